/*
 * Checks sound playback by what reaches a recording device and by the state the source reports.
 * Run installs the device before the scene starts, and tests then play constant-valued clips, step
 * simulated time and read peak levels in chosen time windows. Because the clips are constant,
 * overlapping sounds add up to predictable sums, and mixer levels show as plain factors. Other
 * tests check timing, pausing, starting with the scene and copying settings.
 */
using Platform.Audio;
using Platform.Hosting;

namespace Platform.Tests.Audio;

public class SoundSourceTests
{
    /// <summary>A clip of one constant value, so the mix shows exactly which clips sound and how loud.</summary>
    private static SoundClip Constant(float value, float seconds, string name = "dc")
    {
        // The sample count is cut to a whole number, so the clip lasts the given seconds to within
        // one sample.
        var samples = new float[(int)(seconds * AudioSystem.DefaultSampleRate)];
        Array.Fill(samples, value);
        return new SoundClip(name, samples, AudioSystem.DefaultSampleRate);
    }

    /// <summary>
    /// Returns a live source in the given group with a recorder listening. The caller disposes the
    /// host.
    /// </summary>
    private static (HeadlessHost Host, SoundSource Source, RecordingSoundDevice Device) Run(MixerGroup group = MixerGroup.Sfx)
    {
        var host = TestHost.Make();
        var device = new RecordingSoundDevice();
        host.Engine.GetSystem<AudioSystem>().Device = device;
        SoundSource? source = null;
        host.StartWith(scene => source = scene.CreateObject("speaker").Add(new SoundSource { Group = group }));
        // Drops whatever was recorded during startup, so the times given to PeakBetween count from
        // here.
        device.Clear();
        return (host, source!, device);
    }

    [Fact]
    public void One_shots_overlap_and_each_ends_after_its_own_length()
    {
        var (host, source, device) = Run();
        using var _ = host;
        var clip = Constant(0.25f, 0.5f, "hit");

        source.PlayOver(clip);
        host.StepSeconds(0.25);
        source.PlayOver(clip);
        Assert.Equal(2, source.OneShotCount);
        host.StepSeconds(1);

        Assert.Equal(0, source.OneShotCount);
        Assert.False(source.IsPlaying);
        // The shots sound from 0 to 0.5 s and from 0.25 to 0.75 s. The peaks are therefore 0.25
        // alone, 0.5 together, 0.25 alone and then silence. The windows keep clear of the edges,
        // where a frame's rounding could matter.
        Assert.Equal(0.25f, device.PeakBetween(0.05, 0.2), 3);
        Assert.Equal(0.5f, device.PeakBetween(0.3, 0.45), 3);
        Assert.Equal(0.25f, device.PeakBetween(0.55, 0.7), 3);
        Assert.Equal(0f, device.PeakBetween(0.8, 1.2));
        Assert.Equal(2, device.Heard.Count(h => h.Clip == "hit" && h.OneShot));
    }

    [Fact]
    public void A_one_shot_scales_with_its_volume_scale_and_plays_over_a_paused_clip()
    {
        var (host, source, device) = Run();
        using var _ = host;
        source.Clip = Constant(0.5f, 2, "loop");
        source.Loop = true;
        source.Play();
        source.Pause();

        source.PlayOver(Constant(0.4f, 0.5f, "shot"), 0.5f);
        host.StepSeconds(0.3);
        // The shot gives 0.4 * 0.5 = 0.2. If the paused clip leaked into the mix, its 0.5 would
        // raise the peak to 0.7.
        Assert.Equal(0.2f, device.PeakBetween(0.05, 0.25), 3);
        Assert.True(source.IsPaused);
    }

    /// <summary>
    /// Pairs a level in decibels with its linear gain, 10^(dB / 20): -20 gives 0.1 and -6.0206
    /// gives 0.5. Levels of -80 and lower, negative infinity and NaN are expected to be silent.
    /// </summary>
    public static TheoryData<float, float> Levels => new()
    {
        { 0f, 1f },
        { -6.0206f, 0.5f },
        { -20f, 0.1f },
        { -80f, 0f },
        { -120f, 0f },
        { float.NegativeInfinity, 0f },
        { float.NaN, 0f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_mixer_level_of_a_group_sets_a_source_effective_gain(float decibels, float gain)
    {
        var (host, source, _) = Run(MixerGroup.Music);
        using var _ = host;
        var mixer = host.Engine.GetSystem<AudioSystem>().Mixer;
        source.Volume = 0.8f;

        Assert.True(mixer.SetParameter("MusicVolume", decibels));
        Assert.Equal(0.8f * gain, source.EffectiveGain, 3);
        Assert.True(mixer.TryGetParameter("MusicVolume", out var read));
        // A finite level reads back as set but never below the silence floor. NaN needs its own
        // branch, because Math.Max would pass it through.
        Assert.Equal(float.IsFinite(decibels) ? Math.Max(decibels, Mixer.SilenceDecibels) : Mixer.SilenceDecibels, read, 3);
    }

    [Fact]
    public void The_mixer_level_is_what_is_heard_and_only_in_its_own_group()
    {
        var (host, source, device) = Run(MixerGroup.Sfx);
        using var _ = host;
        var mixer = host.Engine.GetSystem<AudioSystem>().Mixer;
        // The source plays in the Sfx group, so only this level may count: 0.8 * 0.5 = 0.4. The
        // music level would make it almost inaudible if it were applied too.
        mixer.SetParameter(Mixer.SfxVolume, -6.0206f);
        mixer.SetParameter(Mixer.MusicVolume, -80f);
        source.Clip = Constant(0.8f, 1);
        source.Play();
        host.StepSeconds(0.5);

        Assert.Equal(0.4f, device.PeakBetween(0.1, 0.4), 3);
        // An unknown parameter is refused with a false result and a logged error, not an
        // exception.
        Assert.False(mixer.SetParameter("MasterVolume", 0));
        Assert.False(mixer.TryGetParameter("MasterVolume", out var unknown));
        Assert.Contains("The mixer has no exposed parameter MasterVolume", host.Log.Errors);
    }

    [Fact]
    public void Playback_advances_with_real_time_while_the_game_is_paused()
    {
        var (host, source, _) = Run();
        using var _ = host;
        host.Engine.Clock.TimeScale = 0;
        source.Clip = Constant(0.1f, 1);
        source.Play();

        host.StepSeconds(0.5);
        Assert.InRange(source.Time, 0.49f, 0.51f);
        // The total is now 1.1 s against a one-second clip, so it has ended by itself and its time
        // is back at zero.
        host.StepSeconds(0.6);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.Time);
    }

    [Fact]
    public void Pause_keeps_the_place_resume_continues_from_it_and_play_starts_over()
    {
        var (host, source, _) = Run();
        using var _ = host;
        source.Clip = Constant(0.1f, 3);
        source.Play();
        host.StepSeconds(1);

        source.Pause();
        // This second passes while paused, so the time must stay near 1 and not reach 2.
        host.StepSeconds(1);
        Assert.False(source.IsPlaying);
        Assert.InRange(source.Time, 0.98f, 1.02f);

        source.Resume();
        host.StepSeconds(0.5);
        Assert.InRange(source.Time, 1.48f, 1.52f);

        // Unlike Resume, Play goes back to the start, and does so before another frame is stepped.
        source.Play();
        Assert.Equal(0, source.Time);
    }

    [Fact]
    public void A_looping_clip_comes_round_and_a_deactivated_source_falls_silent()
    {
        var (host, source, device) = Run();
        using var _ = host;
        source.Clip = Constant(0.3f, 0.4f);
        source.Loop = true;
        source.Play();
        host.StepSeconds(1);
        Assert.True(source.IsPlaying);
        // The clip lasts 0.4 s, so this window lies in its third pass.
        Assert.Equal(0.3f, device.PeakBetween(0.8, 0.95), 3);

        source.Object.Active = false;
        Assert.False(source.IsPlaying);
        // Switching the object back on must not restart the sound by itself; this source was not
        // set to play on start.
        source.Object.Active = true;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_start_plays_when_the_source_becomes_live()
    {
        using var host = TestHost.Make();
        var clip = Constant(0.1f, 5, "music");
        SoundSource? source = null;
        host.StartWith(scene => source = scene.CreateObject("music").Add(new SoundSource { Clip = clip, Loop = true, PlayOnStart = true, Group = MixerGroup.Music }));

        Assert.True(source!.IsPlaying);
    }

    [Fact]
    public void Without_a_device_playback_still_advances()
    {
        using var host = TestHost.Make();
        SoundSource? source = null;
        host.StartWith(scene => source = scene.CreateObject("speaker").Add<SoundSource>());
        // No recorder is installed here, so the end of the shot has to come from the stepped time
        // and not from a device consuming samples.
        source!.PlayOver(Constant(0.5f, 0.2f));

        host.StepSeconds(0.5);
        Assert.False(source.IsPlaying);
        Assert.Empty(host.Engine.GetSystem<AudioSystem>().Sounding);
    }

    [Fact]
    public void A_copy_of_a_template_source_plays_as_the_template_was_set()
    {
        var (host, template, _) = Run(MixerGroup.Music);
        using var _ = host;
        template.Clip = Constant(0.1f, 1, "template");
        template.Volume = 0.3f;
        template.Loop = true;

        var copy = host.Engine.CreateObject("copy").Add<SoundSource>();
        copy.CopySettingsFrom(template);
        // The copy refers to the same clip object, so the sample data is shared and not
        // duplicated.
        Assert.Same(template.Clip, copy.Clip);
        Assert.Equal((0.3f, true, MixerGroup.Music), (copy.Volume, copy.Loop, copy.Group));
    }
}
