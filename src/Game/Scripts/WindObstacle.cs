using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>
/// A wind zone: while the player is inside its volume the player's movement pushes the player along the zone's
/// direction. Zones do not count entries, so leaving either of two overlapping zones turns the wind off.
/// </summary>
public sealed class WindObstacle : Behaviour
{
    /// <summary>The tag of the player's object.</summary>
    public const string PlayerTag = "Player";

    /// <summary>The player movement last seen entering the zone.</summary>
    public PlayerMovement? player;

    /// <summary>Direction of the push, in world axes.</summary>
    public Vec3 windDirection;

    /// <summary>Strength of the push.</summary>
    public float windForce;

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != PlayerTag || other.Object.Get<PlayerMovement>() is not { } movement)
        {
            return;
        }

        player = movement;
        movement.windObstacle = true;
        movement.windDirection = windDirection;
        movement.windForce = windForce;
    }

    protected override void OnVolumeExit(Collider other)
    {
        if (other.Object.Tag != PlayerTag || player is null)
        {
            return;
        }

        // Direction and force stay in the movement; only the switch goes off.
        player.windObstacle = false;
    }
}
