namespace Platform.Audio;

/// <summary>
/// The last stage of the mix: a peak limiter on the stereo master. Below <see cref="Ceiling"/> it passes the sound
/// untouched; a peak above it pulls the gain down at once (so no sample ever leaves above the ceiling) and the gain
/// then recovers smoothly over <see cref="ReleaseSeconds"/>, so a loud moment does not pump or crackle.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>The highest level a sample leaves with: -1 dB below full scale.</summary>
    public const float DefaultCeiling = 0.891f;

    /// <summary>Seconds the gain takes to come most of the way back after a peak.</summary>
    public const float DefaultReleaseSeconds = 0.2f;

    private float _gain = 1f;

    /// <summary>The highest level a sample may leave with (0 to 1).</summary>
    public float Ceiling { get; set; } = DefaultCeiling;

    /// <summary>Seconds of recovery after a peak.</summary>
    public float ReleaseSeconds { get; set; } = DefaultReleaseSeconds;

    /// <summary>The gain applied to the last sample, 1 when nothing is being limited.</summary>
    public float Gain => _gain;

    /// <summary>The lowest gain since <see cref="ResetStats"/>: how hard the limiter has worked.</summary>
    public float LowestGain { get; private set; } = 1f;

    /// <summary>Limits interleaved stereo frames in place (NaN becomes silence).</summary>
    public void Process(Span<float> stereo, int sampleRate)
    {
        var ceiling = Math.Clamp(Ceiling, 0.01f, 1f);
        var release = 1f - MathF.Exp(-1f / (Math.Max(0.001f, ReleaseSeconds) * Math.Max(1, sampleRate)));
        var gain = _gain;
        var lowest = LowestGain;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var l = stereo[i];
            var r = stereo[i + 1];
            if (float.IsNaN(l))
            {
                l = 0;
            }

            if (float.IsNaN(r))
            {
                r = 0;
            }

            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            var wanted = peak > ceiling ? ceiling / peak : 1f;
            gain = wanted < gain ? wanted : gain + ((wanted - gain) * release);
            lowest = MathF.Min(lowest, gain);
            stereo[i] = l * gain;
            stereo[i + 1] = r * gain;
        }

        _gain = gain;
        LowestGain = lowest;
    }

    /// <summary>Forgets the lowest gain seen.</summary>
    public void ResetStats() => LowestGain = _gain;
}
