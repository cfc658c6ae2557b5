namespace Platform.Input;

/// <summary>Gamepad buttons by their place on the pad, not by any maker's labels.</summary>
public enum GamepadButton
{
    /// <summary>The bottom face button.</summary>
    South,

    /// <summary>The right face button.</summary>
    East,

    /// <summary>The left face button.</summary>
    West,

    /// <summary>The top face button.</summary>
    North,

    /// <summary>The left shoulder button.</summary>
    LeftShoulder,

    /// <summary>The right shoulder button.</summary>
    RightShoulder,

    /// <summary>The start (menu) button.</summary>
    Start,

    /// <summary>The select (view) button.</summary>
    Select,

    /// <summary>Directional pad up.</summary>
    DPadUp,

    /// <summary>Directional pad down.</summary>
    DPadDown,

    /// <summary>Directional pad left.</summary>
    DPadLeft,

    /// <summary>Directional pad right.</summary>
    DPadRight,
}
