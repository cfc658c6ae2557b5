namespace Platform.Audio;

/// <summary>
/// The engine's audio: the mixer, the sources that are sounding, and the device. In step 8 of each frame it
/// advances every sounding source by the real time the frame took and, when a device is attached, mixes exactly
/// those samples and hands them to it. Without a device playback still advances, so the game runs the same silent.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>The rate playback is counted at when no device is attached.</summary>
    public const int DefaultSampleRate = 44100;

    private const int ChunkSamples = 4096;

    private readonly List<SoundSource> _sounding = [];
    private readonly float[] _chunk = new float[ChunkSamples];
    private double _owedSamples;

    /// <summary>The game's mixer.</summary>
    public Mixer Mixer { get; private set; } = new();

    /// <summary>The device sound goes to, or null (silent).</summary>
    public ISoundDevice? Device { get; set; }

    /// <summary>The rate mixing runs at: the device's, or <see cref="DefaultSampleRate"/>.</summary>
    public int SampleRate => Device?.SampleRate is > 0 and var rate ? rate : DefaultSampleRate;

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
        _owedSamples += Engine.Clock.RealFrameTime * (double)rate;
        var total = (int)_owedSamples;
        _owedSamples -= total;
        if (total <= 0)
        {
            return;
        }

        var device = Device;
        if (device is null)
        {
            // Nothing to hear: advance in one go.
            Advance([], total, rate, false);
            return;
        }

        while (total > 0)
        {
            var n = Math.Min(total, ChunkSamples);
            var chunk = new Span<float>(_chunk, 0, n);
            chunk.Clear();
            Advance(chunk, n, rate, true);
            try
            {
                device.Write(chunk);
            }
            catch (Exception e)
            {
                Engine.ReportException(null, "sound device", e);
            }

            total -= n;
        }
    }

    private void Advance(Span<float> chunk, int samples, int rate, bool write)
    {
        var removed = 0;
        for (var i = 0; i < _sounding.Count; i++)
        {
            var source = _sounding[i];
            if (!source.Render(chunk, samples, rate, write))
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
        if (Device is { } device)
        {
            try
            {
                device.OnSoundStarted(new HeardSound(clip.Name, source.Object.Name, source.Group, gain, oneShot, Engine.Clock.RealTime));
            }
            catch (Exception e)
            {
                Engine.ReportException(source, "sound device", e);
            }
        }
    }
}
