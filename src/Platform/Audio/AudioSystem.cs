using Platform.Rendering;

namespace Platform.Audio;

/// <summary>
/// The engine's audio: the mixer, the sources that are sounding, and the device. In step 8 of each frame it
/// advances every sounding source by the real time the frame took and, when a device or a recorder is attached,
/// mixes exactly those frames in stereo (sounds of the world panned and faded from the live camera), runs the
/// master limiter over them and hands them on. Without either playback still advances, so the game runs the same
/// silent.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>The rate playback is counted at when no device is attached.</summary>
    public const int DefaultSampleRate = 44100;

    private const int ChunkFrames = 2048;

    private readonly List<SoundSource> _sounding = [];
    private readonly float[] _chunk = new float[ChunkFrames * 2];
    private double _owedSamples;
    private RenderSystem? _render;

    /// <summary>The game's mixer.</summary>
    public Mixer Mixer { get; private set; } = new();

    /// <summary>The device sound goes to, or null (silent).</summary>
    public ISoundDevice? Device { get; set; }

    /// <summary>
    /// A second place the final mix goes, besides the device (a WAV file of the session, say). With a device it must
    /// run at the device's rate; without one the mix runs at its rate.
    /// </summary>
    public ISoundDevice? Recorder { get; set; }

    /// <summary>The rate mixing runs at: the device's, else the recorder's, else <see cref="DefaultSampleRate"/>.</summary>
    public int SampleRate => Device?.SampleRate is > 0 and var rate ? rate : Recorder?.SampleRate is > 0 and var r ? r : DefaultSampleRate;

    /// <summary>The limiter on the master: nothing the game mixes reaches full scale.</summary>
    public MasterLimiter Limiter { get; } = new();

    /// <summary>Where the world was heard from in the last mixed frame.</summary>
    public Listener Listener { get; private set; }

    /// <summary>Hears the world from this object instead of the live camera (null: the live camera).</summary>
    public Scenes.SceneObject? ListenerOverride { get; set; }

    /// <summary>Sources with something playing.</summary>
    public IReadOnlyList<SoundSource> Sounding => _sounding;

    /// <summary>Sounds started since the engine started (own clips and one-shots).</summary>
    public long StartedCount { get; private set; }

    /// <summary>
    /// Mixes after the advertisement service's after-frame step (its own follows every behaviour's anyway), so a
    /// sound started this frame, by an advertisement closing or anything else, is heard this frame.
    /// </summary>
    public override IReadOnlyList<Type> RunsAfter => [typeof(Ads.OfflineAdService)];

    /// <inheritdoc />
    public override void OnRegistered() => Mixer = new Mixer(Engine.Log);

    /// <inheritdoc />
    public override void OnAfterFrame()
    {
        var rate = SampleRate;
        var seconds = Engine.Clock.RealFrameTime;
        Mixer.AdvanceDucks(seconds);
        Listener = FindListener();
        _owedSamples += seconds * (double)rate;
        var total = (int)_owedSamples;
        _owedSamples -= total;
        if (total <= 0)
        {
            return;
        }

        var device = Device;
        var recorder = Recorder;
        if (device is null && recorder is null)
        {
            // Nothing to hear: advance in one go.
            Advance([], total, rate, false);
            return;
        }

        while (total > 0)
        {
            var n = Math.Min(total, ChunkFrames);
            var chunk = new Span<float>(_chunk, 0, n * 2);
            chunk.Clear();
            Advance(chunk, n, rate, true);
            Limiter.Process(chunk, rate);
            Hand(device, chunk);
            Hand(recorder, chunk);
            total -= n;
        }
    }

    private void Hand(ISoundDevice? device, ReadOnlySpan<float> chunk)
    {
        if (device is null)
        {
            return;
        }

        try
        {
            device.Write(chunk);
        }
        catch (Exception e)
        {
            Engine.ReportException(null, "sound device", e);
        }
    }

    private Listener FindListener()
    {
        var ear = ListenerOverride;
        if (ear is null || !ear.ActiveInTree)
        {
            _render ??= Engine.GetSystem<RenderSystem>();
            ear = _render.LiveCamera?.Object;
        }

        return ear is null ? default : new Listener(ear.Position, ear.Right, true);
    }

    private void Advance(Span<float> chunk, int frames, int rate, bool write)
    {
        var listener = Listener;
        var removed = 0;
        for (var i = 0; i < _sounding.Count; i++)
        {
            var source = _sounding[i];
            if (!source.Render(chunk, frames, rate, write, listener))
            {
                removed++;
                source.InSounding = false;
            }
        }

        if (removed > 0)
        {
            _sounding.RemoveAll(static s => !s.InSounding);
        }
    }

    internal void Activate(SoundSource source)
    {
        if (!source.InSounding)
        {
            source.InSounding = true;
            _sounding.Add(source);
        }
    }

    internal void Deactivate(SoundSource source)
    {
        if (source.InSounding)
        {
            source.InSounding = false;
            _sounding.Remove(source);
        }
    }

    internal void Announce(SoundSource source, SoundClip clip, float gain, bool oneShot)
    {
        StartedCount++;
        if (Device is null && Recorder is null)
        {
            return;
        }

        var heard = new HeardSound(clip.Name, source.Object.Name, source.Group, gain, oneShot, Engine.Clock.RealTime);
        Tell(Device, source, heard);
        Tell(Recorder, source, heard);
    }

    private void Tell(ISoundDevice? device, SoundSource source, in HeardSound heard)
    {
        if (device is null)
        {
            return;
        }

        try
        {
            device.OnSoundStarted(heard);
        }
        catch (Exception e)
        {
            Engine.ReportException(source, "sound device", e);
        }
    }
}
