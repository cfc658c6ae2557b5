namespace Platform.Audio;

/// <summary>A mono sound made of float samples (-1 to 1) at a sample rate; immutable once made.</summary>
public sealed class SoundClip
{
    private readonly float[] _samples;

    /// <summary>Makes a clip over samples; the clip owns the array from then on, so the caller must not change it.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="samples"/> is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="sampleRate"/> is below 1.</exception>
    public SoundClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name, for logs and tests.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples.</summary>
    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    /// <summary>The samples.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    internal float[] Data => _samples;

    /// <summary>The largest absolute sample value.</summary>
    public float Peak
    {
        get
        {
            var peak = 0f;
            foreach (var s in _samples)
            {
                peak = Math.Max(peak, Math.Abs(s));
            }

            return peak;
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:F2} s)";
}
