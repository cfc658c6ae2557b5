namespace Platform.Audio;

/// <summary>
/// How loud a sound is over its length: rises over <see cref="Attack"/> seconds, falls over <see cref="Decay"/>
/// seconds to the <see cref="Sustain"/> level, and fades out over the last <see cref="Release"/> seconds.
/// </summary>
/// <param name="Attack">Seconds to full level.</param>
/// <param name="Decay">Seconds from full to the sustain level.</param>
/// <param name="Sustain">Level held after the decay, 0 to 1.</param>
/// <param name="Release">Seconds of fade at the end.</param>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A plucked note: instant start, quick fall, short tail.</summary>
    public static Envelope Pluck => new(0.005f, 0.15f, 0.35f, 0.08f);

    /// <summary>A soft pad: slow rise and fall.</summary>
    public static Envelope Pad => new(0.25f, 0.3f, 0.8f, 0.4f);

    /// <summary>A hit: instant start and a fall to nothing.</summary>
    public static Envelope Percussive => new(0.002f, 0.2f, 0f, 0.02f);

    /// <summary>Flat: full level with tiny fades against clicks.</summary>
    public static Envelope Flat => new(0.003f, 0f, 1f, 0.003f);

    /// <summary>The level at a time into a sound of a length.</summary>
    public float Gain(float t, float length)
    {
        if (t < 0 || t >= length)
        {
            return 0;
        }

        float level;
        if (t < Attack)
        {
            level = t / Attack;
        }
        else if (t < Attack + Decay)
        {
            level = 1 - ((1 - Sustain) * ((t - Attack) / Decay));
        }
        else
        {
            level = Sustain;
        }

        var left = length - t;
        if (Release > 0 && left < Release)
        {
            level *= left / Release;
        }

        return level;
    }
}
