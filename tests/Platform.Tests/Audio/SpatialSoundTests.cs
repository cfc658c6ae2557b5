/*
 * Tests the audio rules at two levels. The panning, falloff and limiter tests call the code
 * directly with plain numbers. The others build a headless host through Run, which puts a
 * recording device in place of the real output, then play a source, step simulated time and
 * measure what was recorded. Channel 0 is the left and channel 1 the right. Each caller of Run
 * owns the host it gets and disposes it at the end of the test.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Hosting;
using Platform.Rendering;

namespace Platform.Tests.Audio;

public class SpatialSoundTests
{
    private static SoundClip Constant(float value, float seconds, string name = "dc")
    {
        // One sample per time step, all of the same value, so a recorded level reads directly as
        // clip value times gain: 0.5 at full gain gives a peak of 0.5. A fraction of a sample is
        // cut off by the cast.
        var samples = new float[(int)(seconds * AudioSystem.DefaultSampleRate)];
        Array.Fill(samples, value);
        return new SoundClip(name, samples, AudioSystem.DefaultSampleRate);
    }

    /// <summary>A camera at the origin looking down +Z (so +X is its right) and a looping source.</summary>
    private static (HeadlessHost Host, SoundSource Source, RecordingSoundDevice Device) Run(Vector3 at, bool spatial = true)
    {
        var host = TestHost.Make();
        var device = new RecordingSoundDevice();
        // The device goes in before the scene starts, so the recording covers all that the test
        // plays.
        host.Engine.GetSystem<AudioSystem>().Device = device;
        SoundSource? source = null;
        host.StartWith(scene =>
        {
            scene.CreateObject("camera").Add<Camera>();
            var speaker = scene.CreateObject("speaker");
            speaker.Position = at;
            // The near and far distances match the 2 and 40 used in the falloff tests, so levels
            // worked out there hold here too. The clip lasts one second and loops, which lets a
            // test run longer than that.
            source = speaker.Add(new SoundSource { Spatial = spatial, NearDistance = 2, FarDistance = 40, Clip = Constant(0.5f, 1), Loop = true });
        });
        // Drops what was recorded while the scene started, so the time windows in the tests count
        // from their own first step.
        device.Clear();
        return (host, source!, device);
    }

    /// <summary>
    /// The expected pan is x divided by the distance: (10, 0, 10) gives 10 / 14.14 = 0.7071.
    /// Straight ahead, behind and above all give 0. The last row would give 1 by that rule, but a
    /// source one hundredth of a unit away is expected in the centre.
    /// </summary>
    public static TheoryData<Vector3, float> Directions => new()
    {
        { new Vector3(10, 0, 0), 1f },
        { new Vector3(-10, 0, 0), -1f },
        { new Vector3(0, 0, 10), 0f },
        { new Vector3(0, 0, -10), 0f },
        { new Vector3(0, 10, 0), 0f },
        { new Vector3(10, 0, 10), MathF.Sqrt(0.5f) },
        { new Vector3(-3, 0, -3), -MathF.Sqrt(0.5f) },
        { new Vector3(0.01f, 0, 0), 0f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void The_pan_is_the_sideways_share_of_the_direction_from_the_listener(Vector3 source, float pan)
    {
        // The second argument is the listener's right-hand direction, which is the one thing about
        // its facing that the pan needs.
        Assert.Equal(pan, SpatialLaw.Pan(Vector3.Zero, Vector3.UnitX, source), 4);

        // Turning the listener round swaps the sides.
        Assert.Equal(-pan, SpatialLaw.Pan(Vector3.Zero, -Vector3.UnitX, source), 4);
    }

    /// <summary>
    /// At the centre each side gets the square root of one half, not one half. A pan outside the
    /// range is held at the nearer end, so -5 acts as -1, and NaN is treated as the centre.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 0.70711f, 0.70711f)]
    [InlineData(-5f, 1f, 0f)]
    [InlineData(float.NaN, 0.70711f, 0.70711f)]
    public void Pan_gains_follow_the_constant_power_law(float pan, float left, float right)
    {
        var (l, r) = SpatialLaw.PanGains(pan);
        Assert.Equal(left, l, 4);
        Assert.Equal(right, r, 4);
    }

    [Fact]
    public void Every_pan_keeps_the_same_power_and_moves_steadily_across()
    {
        // Starts below any gain, so the first right gain of 0 passes the strict comparison.
        var lastRight = -1f;
        for (var p = -1f; p <= 1f; p += 0.05f)
        {
            var (l, r) = SpatialLaw.PanGains(p);
            Assert.Equal(1f, (l * l) + (r * r), 4);
            Assert.True(r > lastRight);
            lastRight = r;
        }
    }

    /// <summary>
    /// From the near distance on, the level is near / distance times the share of the way still
    /// left to the far distance. At 4 that is 2/4 × 36/38 = 0.474, at 20 it is 2/20 × 20/38 =
    /// 0.053. The second factor brings the level to exactly 0 at 40. Infinity and NaN are expected
    /// to be silent.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(4f, 0.5f * (36f / 38f))]
    [InlineData(20f, 0.1f * (20f / 38f))]
    [InlineData(40f, 0f)]
    [InlineData(400f, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Distance_falloff_is_full_near_inverse_with_distance_and_silent_far(float distance, float level)
    {
        Assert.Equal(level, SpatialLaw.Falloff(distance, 2, 40), 4);
    }

    [Fact]
    public void Falloff_only_ever_falls_with_distance()
    {
        // Above the highest level allowed, so the first step passes.
        var last = 2f;
        for (var d = 0f; d < 45f; d += 0.25f)
        {
            var level = SpatialLaw.Falloff(d, 2, 40);
            Assert.InRange(level, 0f, 1f);
            Assert.True(level <= last);
            last = level;
        }
    }

    [Fact]
    public void A_sound_to_the_right_of_the_camera_is_heard_in_the_right_channel()
    {
        // Two units away is still within the near distance, so the falloff is 1 and the right
        // channel carries the clip's whole 0.5.
        var (host, source, device) = Run(new Vector3(2, 0, 0));
        using var _ = host;
        source.Play();
        host.StepSeconds(0.5);

        Assert.Equal(0f, device.PeakBetween(0.1, 0.4, 0), 3);
        Assert.Equal(0.5f, device.PeakBetween(0.1, 0.4, 1), 3);
    }

    [Fact]
    public void A_sound_passing_in_front_of_the_camera_moves_from_the_left_channel_to_the_right()
    {
        // The path runs from x = -20 to x = 20 in 240 steps of 10/60, five units in front of the
        // camera. At 60 frames a second that takes four seconds and passes the centre at two.
        var (host, source, device) = Run(new Vector3(-20, 0, 5));
        using var _ = host;
        source.Play();
        for (var frame = 0; frame < 240; frame++)
        {
            // Moved before the frame is stepped, so that frame is mixed with the new position.
            source.Object.Position += new Vector3(10f / 60f, 0, 0);
            host.StepFrames(1);
        }

        // First second: still well left; last second: well right; in the middle it is in both.
        Assert.True(device.RmsBetween(0.1, 1, 0) > 3 * device.RmsBetween(0.1, 1, 1));
        Assert.True(device.RmsBetween(3, 3.9, 1) > 3 * device.RmsBetween(3, 3.9, 0));
        var middleLeft = device.RmsBetween(1.9, 2.1, 0);
        var middleRight = device.RmsBetween(1.9, 2.1, 1);
        // In this window x runs from about -1 to 1, a pan within ±0.2, so the two sides are nearly
        // equal. The wide range leaves room for gains that trail the movement a little.
        Assert.InRange(middleLeft / middleRight, 0.6f, 1.6f);

        // It is loudest when it is closest.
        Assert.True(device.RmsBetween(1.9, 2.1) > 2 * device.RmsBetween(0.1, 0.3));
    }

    [Fact]
    public void A_spatial_sound_beyond_its_far_distance_is_silent_and_a_plain_one_is_centred_and_whole()
    {
        // Straight ahead at 50, beyond the far distance of 40, so silence here comes from distance
        // and not from panning.
        var (far, farSource, farDevice) = Run(new Vector3(0, 0, 50));
        using (far)
        {
            farSource.Play();
            far.StepSeconds(0.3);
            Assert.Equal(0f, farDevice.Peak);
        }

        // A spatial source here would be far to the left and much quieter. With the flag off,
        // position must not matter and both channels carry the full 0.5.
        var (host, source, device) = Run(new Vector3(-30, 0, 0), spatial: false);
        using var _ = host;
        source.Play();
        host.StepSeconds(0.3);
        Assert.Equal(0.5f, device.PeakBetween(0.05, 0.25, 0), 3);
        Assert.Equal(0.5f, device.PeakBetween(0.05, 0.25, 1), 3);
    }

    [Fact]
    public void The_limiter_passes_quiet_sound_untouched()
    {
        var limiter = new MasterLimiter();
        float[] stereo = [0.5f, -0.5f, 0.8f, 0.1f, -0.89f, 0.3f];
        // Process changes the array it is given, so the input is kept apart for an exact
        // comparison.
        float[] copy = [.. stereo];
        limiter.Process(stereo, 44100);

        Assert.Equal(copy, stereo);
        Assert.Equal(1f, limiter.LowestGain);
    }

    [Fact]
    public void The_limiter_keeps_every_sample_under_its_ceiling_and_recovers_after_the_peak()
    {
        var limiter = new MasterLimiter();
        const int rate = 44100;
        // Two seconds of two interleaved channels: left at even indexes, right at odd ones.
        var stereo = new float[rate * 2 * 2];
        for (var i = 0; i < rate * 2; i++)
        {
            // One loud second (four times full scale), then a quiet one.
            var loud = i < rate ? 4f : 0.3f;
            var v = loud * MathF.Sin(2 * MathF.PI * 220 * i / rate);
            stereo[2 * i] = v;
            stereo[(2 * i) + 1] = -v * 0.5f;
        }

        limiter.Process(stereo, rate);

        Assert.All(stereo, s => Assert.True(Math.Abs(s) <= MasterLimiter.DefaultCeiling + 1e-6f));
        // Bringing a peak of 4 down to 1 takes a gain of 0.25, and a ceiling below 1 takes a
        // little less. The lower bound catches a limiter that turns down much further than needed.
        Assert.InRange(limiter.LowestGain, 0.2f, 0.25f);

        // Half a second after the loud part the quiet one is back at (almost) its own level.
        var peak = 0f;
        // Measures from 1.7 s, which is 0.7 s after the loud part ends, and on the left channel,
        // where the quiet part peaks at 0.3.
        for (var i = (int)(rate * 1.7); i < rate * 2; i++)
        {
            peak = Math.Max(peak, Math.Abs(stereo[2 * i]));
        }

        Assert.InRange(peak, 0.29f, 0.3001f);
        Assert.True(limiter.Gain > 0.98f);
    }

    [Fact]
    public void The_limiter_silences_broken_samples()
    {
        var limiter = new MasterLimiter();
        // Each pair holds one broken sample, so the test also shows that the good sample beside it
        // keeps its value.
        float[] stereo = [float.NaN, 0.2f, 0.2f, float.NaN];
        limiter.Process(stereo, 44100);
        Assert.Equal([0f, 0.2f, 0.2f, 0f], stereo);
    }

    [Fact]
    public void Many_loud_sounds_at_once_never_reach_full_scale()
    {
        var (host, source, device) = Run(Vector3.Zero, spatial: false);
        using var _ = host;
        for (var i = 0; i < 12; i++)
        {
            // Twelve overlapping shots of 0.6 add up to 7.2 in each channel before limiting. The
            // lower bound of 0.8 below makes sure the limiter holds the mix near its ceiling
            // instead of muting it.
            source.PlayOver(Constant(0.6f, 0.5f, "shot"));
        }

        host.StepSeconds(0.6);
        Assert.True(device.Peak <= MasterLimiter.DefaultCeiling + 1e-6f);
        Assert.True(device.Peak > 0.8f);
    }

    [Fact]
    public void Ducking_lowers_a_group_gently_and_lets_it_back_up()
    {
        var (host, source, device) = Run(Vector3.Zero, spatial: false);
        using var _ = host;
        var mixer = host.Engine.GetSystem<AudioSystem>().Mixer;
        source.Group = MixerGroup.Music;
        source.Play();
        host.StepSeconds(0.5);

        // The amount is in decibels: 12 down is a factor of 10^(-12/20) = 0.2512, the number used
        // below.
        mixer.Duck(MixerGroup.Music, 12);
        // A twentieth of a second catches the gain on its way down: already below 1, not yet at
        // 0.2512.
        host.StepSeconds(0.05);
        Assert.InRange(mixer.DuckGain(MixerGroup.Music), 0.3f, 0.99f);
        host.StepSeconds(0.5);
        // By now 1.05 s have been played, so this window lies at the end, after the duck has
        // settled.
        Assert.Equal(0.5f * 0.2512f, device.PeakBetween(0.8, 1.0), 3);

        mixer.ReleaseDuck(MixerGroup.Music);
        host.StepSeconds(1);
        Assert.Equal(0.5f, device.PeakBetween(1.9, 2.0), 3);

        // Ducking one group leaves the other alone.
        Assert.Equal(1f, mixer.DuckGain(MixerGroup.Sfx));
    }

    [Fact]
    public void The_recorder_writes_the_final_mix_to_a_wav_file()
    {
        var path = Path.Combine(TestFolders.Make(), "mix.wav");
        var (host, source, _) = Run(new Vector3(2, 0, 0));
        var audio = host.Engine.GetSystem<AudioSystem>();
        var recorder = new WavRecorder(path);
        using (host)
        {
            audio.Recorder = recorder;
            source.Play();
            host.StepSeconds(1);
            // Taken off the audio system before it is disposed, so no later mix reaches a closed
            // recorder. The file is read after that.
            audio.Recorder = null;
            recorder.Dispose();
        }

        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // Fields of the plain 44-byte WAV header: channel count at byte 22, sample rate at 24,
        // length of the sample data at 40.
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        var dataBytes = BitConverter.ToInt32(bytes, 40);
        Assert.Equal(bytes.Length - 44, dataBytes);
        // A stereo frame of 16-bit samples takes 4 bytes, so one second is about 44100 frames. The
        // range allows for stepping in whole frames.
        Assert.InRange(dataBytes / 4, 44000, 44200);

        // Half a second in: nothing on the left, the source at half scale on the right.
        var at = 44 + (22050 * 4);
        Assert.Equal(0, BitConverter.ToInt16(bytes, at));
        // Half scale in 16 bits is 0.5 × 32767, about 16384.
        Assert.InRange(BitConverter.ToInt16(bytes, at + 2), 16300, 16400);
    }
}
