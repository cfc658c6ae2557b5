using System.Numerics;

namespace Platform.Input;

/// <summary>
/// A snapshot of everything a back end fed the <see cref="InputSystem"/> between two latches: held keys and buttons
/// with their presses and releases, both sticks and every pointer slot. A frame's behaviour follows from it alone.
/// </summary>
public sealed class InputFeed
{
    /// <summary>Keys held.</summary>
    public bool[] Keys { get; } = new bool[InputSystem.KeyCount];

    /// <summary>Keys pressed since the last latch.</summary>
    public bool[] KeyWentDown { get; } = new bool[InputSystem.KeyCount];

    /// <summary>Keys released since the last latch.</summary>
    public bool[] KeyWentUp { get; } = new bool[InputSystem.KeyCount];

    /// <summary>Gamepad buttons held.</summary>
    public bool[] Buttons { get; } = new bool[InputSystem.ButtonCount];

    /// <summary>Gamepad buttons pressed since the last latch.</summary>
    public bool[] ButtonWentDown { get; } = new bool[InputSystem.ButtonCount];

    /// <summary>Gamepad buttons released since the last latch.</summary>
    public bool[] ButtonWentUp { get; } = new bool[InputSystem.ButtonCount];

    /// <summary>The left stick before its dead zone.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>The right stick before its dead zone.</summary>
    public Vector2 RightStick { get; set; }

    /// <summary>The pointer slots.</summary>
    public FeedPointer[] Pointers { get; } = new FeedPointer[InputSystem.MaxPointers];

    /// <summary>Makes this snapshot a copy of another.</summary>
    public void CopyFrom(InputFeed other)
    {
        other.Keys.CopyTo(Keys, 0);
        other.KeyWentDown.CopyTo(KeyWentDown, 0);
        other.KeyWentUp.CopyTo(KeyWentUp, 0);
        other.Buttons.CopyTo(Buttons, 0);
        other.ButtonWentDown.CopyTo(ButtonWentDown, 0);
        other.ButtonWentUp.CopyTo(ButtonWentUp, 0);
        LeftStick = other.LeftStick;
        RightStick = other.RightStick;
        other.Pointers.CopyTo(Pointers, 0);
    }
}
