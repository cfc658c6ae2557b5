using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>A barrier that stops the player's momentum when the player runs into it; it does not kill.</summary>
public sealed class ObstacleLevel2 : Behaviour
{
    /// <summary>The tag of the player's object.</summary>
    public const string PlayerTag = "Player";

    protected override void OnContact(Contact contact)
    {
        if (contact.Other.Tag == PlayerTag && (contact.OtherBody ?? contact.Other.Get<PhysicsBody>()) is { } body)
        {
            body.Velocity = Vec3.Zero;
            body.AngularVelocity = Vec3.Zero;
        }
    }
}
