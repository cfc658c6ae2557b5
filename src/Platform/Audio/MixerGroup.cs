namespace Platform.Audio;

/// <summary>The mixer group a sound source is routed to; each group's level is a mixer parameter in decibels.</summary>
public enum MixerGroup
{
    /// <summary>Background and cutscene music ("MusicVolume").</summary>
    Music,

    /// <summary>Effects: footsteps, hits, clicks, shots ("SfxVolume").</summary>
    Sfx,
}
