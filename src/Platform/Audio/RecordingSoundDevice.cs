namespace Platform.Audio;

/// <summary>
/// A headless sound device that keeps what would be heard: every mixed stereo frame (up to a cap) and every sound
/// that started, so tests can check loudness, overlap, panning and silence.
/// </summary>
public sealed class RecordingSoundDevice : ISoundDevice
{
    private readonly List<float> _left = [];
    private readonly List<float> _right = [];
    private readonly int _maxFrames;

    /// <summary>Makes a device recording at a sample rate, keeping at most <paramref name="maxSeconds"/> of sound.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="sampleRate"/> is below 1.</exception>
    public RecordingSoundDevice(int sampleRate = AudioSystem.DefaultSampleRate, double maxSeconds = 120)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        SampleRate = sampleRate;
        _maxFrames = (int)Math.Min(int.MaxValue / 2, Math.Max(0, maxSeconds) * sampleRate);
    }

    /// <inheritdoc />
    public int SampleRate { get; }

    /// <summary>The kept left samples, oldest first.</summary>
    public IReadOnlyList<float> Left => _left;

    /// <summary>The kept right samples, oldest first.</summary>
    public IReadOnlyList<float> Right => _right;

    /// <summary>Every stereo frame written, kept or not.</summary>
    public long TotalFrames { get; private set; }

    /// <summary>Seconds of sound written.</summary>
    public double Seconds => (double)TotalFrames / SampleRate;

    /// <summary>The largest absolute sample written, of either channel.</summary>
    public float Peak { get; private set; }

    /// <summary>Every sound that started, in order.</summary>
    public List<HeardSound> Heard { get; } = [];

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> samples)
    {
        var frames = samples.Length / 2;
        TotalFrames += frames;
        for (var i = 0; i < frames; i++)
        {
            var l = samples[2 * i];
            var r = samples[(2 * i) + 1];
            Peak = Math.Max(Peak, Math.Max(Math.Abs(l), Math.Abs(r)));
            if (_left.Count < _maxFrames)
            {
                _left.Add(l);
                _right.Add(r);
            }
        }
    }

    /// <inheritdoc />
    public void OnSoundStarted(in HeardSound sound) => Heard.Add(sound);

    /// <summary>The largest absolute kept sample of either channel between two times in seconds of recording.</summary>
    public float PeakBetween(double fromSeconds, double toSeconds) =>
        Math.Max(PeakBetween(fromSeconds, toSeconds, 0), PeakBetween(fromSeconds, toSeconds, 1));

    /// <summary>The largest absolute kept sample of one channel (0 left, 1 right) between two times.</summary>
    public float PeakBetween(double fromSeconds, double toSeconds, int channel)
    {
        var samples = channel == 0 ? _left : _right;
        var (from, to) = Range(fromSeconds, toSeconds);
        var peak = 0f;
        for (var i = from; i < to; i++)
        {
            peak = Math.Max(peak, Math.Abs(samples[i]));
        }

        return peak;
    }

    /// <summary>The root mean square of the kept samples of both channels between two times.</summary>
    public float RmsBetween(double fromSeconds, double toSeconds)
    {
        var l = RmsBetween(fromSeconds, toSeconds, 0);
        var r = RmsBetween(fromSeconds, toSeconds, 1);
        return MathF.Sqrt(((l * l) + (r * r)) / 2);
    }

    /// <summary>The root mean square of one channel (0 left, 1 right) between two times.</summary>
    public float RmsBetween(double fromSeconds, double toSeconds, int channel)
    {
        var samples = channel == 0 ? _left : _right;
        var (from, to) = Range(fromSeconds, toSeconds);
        if (to <= from)
        {
            return 0;
        }

        double sum = 0;
        for (var i = from; i < to; i++)
        {
            sum += samples[i] * (double)samples[i];
        }

        return (float)Math.Sqrt(sum / (to - from));
    }

    /// <summary>Forgets everything recorded.</summary>
    public void Clear()
    {
        _left.Clear();
        _right.Clear();
        Heard.Clear();
        TotalFrames = 0;
        Peak = 0;
    }

    private (int From, int To) Range(double fromSeconds, double toSeconds)
    {
        var from = (int)Math.Clamp(fromSeconds * SampleRate, 0, _left.Count);
        var to = (int)Math.Clamp(toSeconds * SampleRate, from, _left.Count);
        return (from, to);
    }
}
