using Game.Scripts;
using Platform.Scenes;

namespace Game.Content.Templates;

/// <summary>
/// Turns the hero's model, smoothly, to face the way it last ran. The player's orientation pivot follows the
/// camera, so without this the little mouse would always show its back whatever way it runs.
/// </summary>
public sealed class HeroFacing : Behaviour
{
    /// <summary>How fast the model turns, in degrees per second of game time.</summary>
    public const float TurnSpeed = 720f;

    /// <summary>The movement whose last steering heading the model takes.</summary>
    public PlayerMovement? movement;

    private float _yaw;

    /// <summary>The model's heading now, in degrees (0 along +z, 90 along +x).</summary>
    public float Yaw => _yaw;

    protected override void OnFirstFrame()
    {
        _yaw = movement?.rotationOnYAxis ?? 0f;
        Object.Rotation = Angles.FromEuler(0, _yaw, 0);
    }

    protected override void OnAfterFrame()
    {
        if (movement is null)
        {
            return;
        }

        var step = TurnSpeed * Clock.FrameTime;
        var delta = Angles.DeltaAngle(_yaw, movement.rotationOnYAxis);
        if (delta == 0f && step == 0f)
        {
            return;
        }

        _yaw = Angles.Wrap(_yaw + Math.Clamp(delta, -step, step));
        Object.Rotation = Angles.FromEuler(0, _yaw, 0);
    }
}
