using Platform.Scenes;

namespace Game.Scripts;

/// <summary>
/// Pins a raccoon at a fixed world offset from the player and gives it the heading the player last steered in,
/// so it faces where the stick pointed even while the player slides or is pushed another way.
/// </summary>
public sealed class RaccoonFollow : Behaviour
{
    /// <summary>The player's orientation object, whose position is followed.</summary>
    public SceneObject? player;

    /// <summary>Offset of the raccoon from the player's position, on world axes (it does not turn with the player).</summary>
    public Vec3 offset;

    /// <summary>The player's movement, whose last steering heading the raccoon takes.</summary>
    public PlayerMovement? playerMovement;

    protected override void OnFrame()
    {
        if (!player.IsAlive())
        {
            return;
        }

        Object.Position = player.Position + offset;
        if (playerMovement is not null)
        {
            // Only the heading: no tilt, no roll, and whatever turn the raccoon had before is dropped.
            Object.Rotation = Angles.FromEuler(0, playerMovement.rotationOnYAxis, 0);
        }
    }
}
