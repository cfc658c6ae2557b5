using Platform.Audio;

namespace Game.Turret.Scripts;

/// <summary>The sound of a sentry turret's shot.</summary>
public sealed class TurretAudio
{
    /// <summary>Played once at each shot.</summary>
    public SoundClip? shotClip;
}
