using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>Kills the player on any touch, solid or through a trigger volume.</summary>
public sealed class KillOnCollision : Behaviour
{
    /// <summary>The tag of the player's object.</summary>
    public const string PlayerTag = "Player";

    protected override void OnContact(Contact contact) => KillIfPlayer(contact.Other);

    protected override void OnVolumeEnter(Collider other) => KillIfPlayer(other.Object);

    /// <summary>Calls the player's death when the object is the player and has a health; anything else is ignored.</summary>
    internal static void KillIfPlayer(SceneObject other)
    {
        if (other.Tag == PlayerTag && other.Get<Health>() is { } health)
        {
            health.KillPlayer();
        }
    }
}
