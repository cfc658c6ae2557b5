namespace Platform.Audio;

/// <summary>
/// A headless sound device that keeps what would be heard: every mixed sample (up to a cap) and every sound
/// that started, so tests can check loudness, overlap and silence.
/// </summary>
public sealed class RecordingSoundDevice : ISoundDevice
{
    private readonly List<float> _samples = [];
    private readonly int _maxSamples;

    /// <summary>Makes a device recording at a sample rate, keeping at most <paramref name="maxSeconds"/> of samples.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="sampleRate"/> is below 1.</exception>
    public RecordingSoundDevice(int sampleRate = AudioSystem.DefaultSampleRate, double maxSeconds = 120)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        SampleRate = sampleRate;
        _maxSamples = (int)Math.Min(int.MaxValue / 2, Math.Max(0, maxSeconds) * sampleRate);
    }

    /// <inheritdoc />
    public int SampleRate { get; }

    /// <summary>The kept samples, oldest first.</summary>
    public IReadOnlyList<float> Samples => _samples;

    /// <summary>Every sample written, kept or not.</summary>
    public long TotalSamples { get; private set; }

    /// <summary>Seconds of sound written.</summary>
    public double Seconds => (double)TotalSamples / SampleRate;

    /// <summary>The largest absolute sample written.</summary>
    public float Peak { get; private set; }

    /// <summary>Every sound that started, in order.</summary>
    public List<HeardSound> Heard { get; } = [];

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> samples)
    {
        TotalSamples += samples.Length;
        foreach (var s in samples)
        {
            Peak = Math.Max(Peak, Math.Abs(s));
        }

        var room = _maxSamples - _samples.Count;
        if (room > 0)
        {
            _samples.AddRange(samples[..Math.Min(room, samples.Length)]);
        }
    }

    /// <inheritdoc />
    public void OnSoundStarted(in HeardSound sound) => Heard.Add(sound);

    /// <summary>The largest absolute kept sample between two times in seconds of recording.</summary>
    public float PeakBetween(double fromSeconds, double toSeconds)
    {
        var (from, to) = Range(fromSeconds, toSeconds);
        var peak = 0f;
        for (var i = from; i < to; i++)
        {
            peak = Math.Max(peak, Math.Abs(_samples[i]));
        }

        return peak;
    }

    /// <summary>Forgets everything recorded.</summary>
    public void Clear()
    {
        _samples.Clear();
        Heard.Clear();
        TotalSamples = 0;
        Peak = 0;
    }

    private (int From, int To) Range(double fromSeconds, double toSeconds)
    {
        var from = (int)Math.Clamp(fromSeconds * SampleRate, 0, _samples.Count);
        var to = (int)Math.Clamp(toSeconds * SampleRate, from, _samples.Count);
        return (from, to);
    }
}
