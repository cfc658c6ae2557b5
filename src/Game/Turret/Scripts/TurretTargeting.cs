using Platform.Physics;

namespace Game.Turret.Scripts;

/// <summary>How a sentry turret turns to its target, which tags mark an enemy, and the enemies it sees now.</summary>
public sealed class TurretTargeting
{
    /// <summary>Gain of the aiming torque.</summary>
    public float aimingSpeed;

    /// <summary>Game seconds of each scheduled aiming call: the pause before aiming resumes.</summary>
    public float aimingDelay;

    /// <summary>Object tags that identify an enemy.</summary>
    public string[] tagsToFire = [];

    /// <summary>Enemies inside the view sphere, each by the first collider of its object, in order of entry.</summary>
    public List<Collider> targets = [];

    /// <summary>The current target, or null.</summary>
    public Collider? target;
}
