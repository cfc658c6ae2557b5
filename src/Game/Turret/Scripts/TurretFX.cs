using Platform.Scenes;

namespace Game.Turret.Scripts;

/// <summary>Where a sentry turret's shots leave from, and the flash made at each shot.</summary>
public sealed class TurretFX
{
    /// <summary>Where projectiles and shot rays start; the muzzle flash is attached here.</summary>
    public SceneObject? muzzle;

    /// <summary>The effect made at the muzzle at each shot.</summary>
    public ObjectTemplate? shotFX;
}
