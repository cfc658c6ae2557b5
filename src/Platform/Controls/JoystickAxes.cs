namespace Platform.Controls;

/// <summary>Which axes an on-screen joystick moves along.</summary>
public enum JoystickAxes
{
    /// <summary>Both axes.</summary>
    Both,

    /// <summary>Only left and right.</summary>
    Horizontal,

    /// <summary>Only up and down.</summary>
    Vertical,
}
