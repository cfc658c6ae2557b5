namespace Platform.Audio;

/// <summary>
/// Where the mixed sound goes. The engine keeps every source's state and mixes, in step 8 of each frame, exactly
/// the samples of the real time that frame took; the device receives them and plays them (the desktop queues them
/// in a <see cref="SampleRing"/> its output stream pulls from) or records them (headless).
/// </summary>
public interface ISoundDevice
{
    /// <summary>The device's sample rate (stereo frames per second); the engine mixes at this rate.</summary>
    int SampleRate { get; }

    /// <summary>
    /// The stereo mix of the frame that just ended, interleaved left, right, left, ...; after the master limiter,
    /// so every sample lies within -1 to 1.
    /// </summary>
    void Write(ReadOnlySpan<float> samples);

    /// <summary>A sound started playing (for logs and tests).</summary>
    void OnSoundStarted(in HeardSound sound)
    {
    }
}
