namespace Game.Turret.Scripts;

/// <summary>Whether a sentry turret works and fires, how long it pauses between shots, and how far it sees and shoots.</summary>
public sealed class TurretParameters
{
    /// <summary>When false the turret neither tracks nor aims nor fires.</summary>
    public bool active = true;

    /// <summary>When false the turret tracks and aims but does not fire.</summary>
    public bool canFire = true;

    /// <summary>Game seconds of each scheduled shooting call: the pause before shooting resumes.</summary>
    public float ShootingDelay;

    /// <summary>Radius of the view sphere.</summary>
    public float radius;

    /// <summary>Length of the ray each shot casts.</summary>
    public float distance;
}
