using System.Numerics;
using Game.Content.Sounds;
using Game.Feedback;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>
/// A projectile: whatever it strikes is named in the log, striking the player kills the player, and the
/// projectile removes itself two seconds after its first impact (it can still kill in those two seconds).
/// </summary>
public sealed class Bullet : Behaviour
{
    /// <summary>The tag of the player's object.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Game seconds a projectile lasts after an impact.</summary>
    public const float SecondsAfterImpact = 2f;

    private LevelFeedback? _feedback;
    private bool _struck;

    protected override void OnContact(Contact contact)
    {
        var other = contact.Other;
        Log.Info(other.Name);
        if (other.Tag == PlayerTag)
        {
            other.Get<Health>()?.KillPlayer();
        }

        // Sparks fly and the bullet rings off what it met, the first time only.
        if (!_struck)
        {
            _struck = true;
            var feedback = _feedback ??= Engine.FindFirst<LevelFeedback>();
            var normal = contact.Normal.LengthSquared() > 1e-6f ? -contact.Normal : Vector3.UnitY;
            feedback?.SparksAt(contact.Point, normal);
            feedback?.PlayAt(GameSounds.Ricochet, contact.Point, 0.7f);
            if (other.Tag == PlayerTag)
            {
                feedback?.Struck(HazardKind.Bullet, contact.Point);
            }
        }

        // Every impact asks again; the earliest removal is the one that happens. A bullet from a shooter's pool is
        // parked for its next shot instead.
        if (Object.Get<PooledObject>() is { } pooled)
        {
            pooled.ParkAfter(SecondsAfterImpact);
        }
        else
        {
            Engine.Destroy(Object, SecondsAfterImpact);
        }
    }
}
