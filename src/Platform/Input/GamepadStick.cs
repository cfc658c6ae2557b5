namespace Platform.Input;

/// <summary>The two analogue sticks of a gamepad.</summary>
public enum GamepadStick
{
    /// <summary>The left stick: steers the on-screen joystick.</summary>
    Left,

    /// <summary>The right stick: turns the camera through the look axes.</summary>
    Right,
}
