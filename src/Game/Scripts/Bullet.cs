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

    protected override void OnContact(Contact contact)
    {
        var other = contact.Other;
        Log.Info(other.Name);
        if (other.Tag == PlayerTag)
        {
            other.Get<Health>()?.KillPlayer();
        }

        // Every impact asks again; the earliest removal is the one that happens.
        Engine.Destroy(Object, SecondsAfterImpact);
    }
}
