using Game.Feedback;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>Kills the player on any touch, solid or through a trigger volume.</summary>
public sealed class KillOnCollision : Behaviour
{
    /// <summary>The tag of the player's object.</summary>
    public const string PlayerTag = "Player";

    /// <summary>What the player hears and sees when this kills (water under a course splashes).</summary>
    public HazardKind kind = HazardKind.Obstacle;

    /// <summary>
    /// For a volume over a liquid that kills before the surface is reached: the surface's height, where the splash
    /// shows under the player. Unset, the hazard shows where the player is.
    /// </summary>
    public float? surfaceHeight;

    protected override void OnContact(Contact contact) => KillIfPlayer(contact.Other, kind, surfaceHeight);

    protected override void OnVolumeEnter(Collider other) => KillIfPlayer(other.Object, kind, surfaceHeight);

    /// <summary>Calls the player's death when the object is the player and has a health; anything else is ignored.</summary>
    internal static void KillIfPlayer(SceneObject other, HazardKind kind = HazardKind.Obstacle, float? surfaceHeight = null)
    {
        if (other.Tag == PlayerTag && other.Get<Health>() is { } health)
        {
            health.KillPlayer();
            var at = other.Position;
            LevelFeedback.StruckIn(other.Engine, kind, surfaceHeight is { } y ? at with { Y = y } : at);
        }
    }
}
