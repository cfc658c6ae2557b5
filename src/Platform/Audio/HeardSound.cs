namespace Platform.Audio;

/// <summary>A sound that started playing: what a device is told besides the mixed samples.</summary>
/// <param name="Clip">The clip's name.</param>
/// <param name="Source">The name of the source's object.</param>
/// <param name="Group">The mixer group.</param>
/// <param name="Gain">The effective gain when it started (volume × scale × group gain).</param>
/// <param name="OneShot">True for a one-shot laid over the source's clip.</param>
/// <param name="RealTime">Real seconds since the engine started.</param>
public readonly record struct HeardSound(string Clip, string Source, MixerGroup Group, float Gain, bool OneShot, double RealTime);
