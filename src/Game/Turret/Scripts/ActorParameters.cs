namespace Game.Turret.Scripts;

/// <summary>How much a damageable actor can take, how hard a strike must be to hurt it, and how far damage throws it.</summary>
public sealed class ActorParameters
{
    /// <summary>Health left; it only falls.</summary>
    public float toughness;

    /// <summary>Impact speed, in units per second, that a collision must exceed to do damage.</summary>
    public float armor;

    /// <summary>Explosion force per point of damage.</summary>
    public float damageFactor;
}
