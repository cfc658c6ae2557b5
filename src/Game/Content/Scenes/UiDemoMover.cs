using System.Numerics;
using Platform.Controls;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>Moves the demo's marker with the joystick, relative to where the camera looks.</summary>
public sealed class UiDemoMover : Behaviour
{
    /// <summary>Units per second at full deflection.</summary>
    public const float Speed = 4f;

    /// <summary>The joystick that steers.</summary>
    public OnScreenJoystick? Joystick;

    /// <summary>The camera whose view decides what forward is.</summary>
    public SceneObject? View;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Joystick is null || View is null)
        {
            return;
        }

        var forward = Object.Position - View.Position;
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-6f)
        {
            return;
        }

        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0, -forward.X);
        Object.Position += (forward * Joystick.Vertical + right * Joystick.Horizontal) * Speed * Clock.FrameTime;
    }
}
