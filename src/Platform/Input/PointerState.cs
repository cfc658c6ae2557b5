using System.Numerics;

namespace Platform.Input;

/// <summary>One pointer (mouse button or finger) as seen by this frame, in window pixels, y down.</summary>
public struct PointerState
{
    /// <summary>The pointer's id (0 for the mouse, touch ids for fingers).</summary>
    public int Id;

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position;

    /// <summary>How far it moved since the last frame.</summary>
    public Vector2 Delta;

    /// <summary>Where it last went down.</summary>
    public Vector2 PressPosition;

    /// <summary>True while it is held down.</summary>
    public bool IsDown;

    /// <summary>It went down since the last frame.</summary>
    public bool WentDown;

    /// <summary>It went up since the last frame (a press and release within one frame sets both).</summary>
    public bool WentUp;

    /// <summary>A control (joystick, button, slider) took this press, so its motion does not turn the camera.</summary>
    public bool Claimed;

    /// <summary>False once a finger has gone and its slot is free.</summary>
    public bool InUse;
}
