using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>A lift that, once the player has touched it, travels to its end point and stays there.</summary>
public sealed class Lift : Behaviour
{
    /// <summary>The tag of the player's object.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Where the lift stood when it was created.</summary>
    public Vec3 initialPosition;

    /// <summary>The lift's destination; the lift follows it if it moves.</summary>
    public SceneObject? endPoint;

    /// <summary>True once the player has touched the lift: the lift travels while it is set.</summary>
    public bool moveUp;

    /// <summary>Travel speed in units per second.</summary>
    public float speed;

    protected override void OnCreate() => initialPosition = Object.Position;

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag == PlayerTag)
        {
            moveUp = true;
        }
    }

    protected override void OnFrame()
    {
        if (!moveUp || endPoint is null)
        {
            return;
        }

        var position = Object.Position;
        var target = endPoint.Position;
        var step = speed * Clock.FrameTime;
        var toTarget = target - position;
        var distance = toTarget.Length();
        if (distance <= step || distance == 0)
        {
            if (position != target)
            {
                Object.Position = target;
            }

            return;
        }

        Object.Position = position + toTarget / distance * step;
    }

    /// <summary>Puts the lift back where it started and stops it.</summary>
    public void ResetPosition()
    {
        Object.Position = initialPosition;
        moveUp = false;
    }
}
