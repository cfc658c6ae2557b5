using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>
/// A surveillance camera that keeps turning to face its target and, on every physics step, looks along its line of
/// sight up to a set distance: when the first thing it sees is the player, the player is caught. A player already
/// dead is not caught again while the beam stays on the body.
/// </summary>
public sealed class CameraSurvveillance : Behaviour
{
    /// <summary>The line written when the camera catches the player.</summary>
    public const string CaughtLine = "Player got caught";

    /// <summary>Below this distance from its target the camera has no direction to look in.</summary>
    public const float SameSpot = 0.00001f;

    /// <summary>The point the camera faces (the scene may move it about).</summary>
    public SceneObject? target;

    /// <summary>Length of the camera's ray, in units.</summary>
    public float distance;

    /// <summary>The player's health, whom the camera kills.</summary>
    public Health? health;

    /// <summary>The layers the ray can hit.</summary>
    public int layerMask = Layers.DefaultRayMask;

    protected override void OnPhysicsStep()
    {
        if (target is null)
        {
            return;
        }

        var origin = Object.Position;
        var toTarget = target.Position - origin;
        var length = toTarget.Length();
        var direction = length > SameSpot ? toTarget / length : Vec3.Zero;
        Object.Facing = direction;
        if (direction == Vec3.Zero)
        {
            return;
        }

        if (Physics.RayCast(Engine, origin, direction, out var hit, distance, layerMask)
            && hit.Collider is { } seen && CheckPoint.BodyObject(seen).Tag == CheckPoint.PlayerTag
            && health is not { IsDead: true })
        {
            health?.KillPlayer();
            Log.Info(CaughtLine);
            Feedback.LevelFeedback.StruckIn(Engine, Feedback.HazardKind.Camera, hit.Point);
        }
    }
}
