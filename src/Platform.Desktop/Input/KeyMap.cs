/*
 * Pairs the engine's keys and pad buttons with the window library's in two static tables, so code
 * that reads input can walk the pairs instead of naming each key. The button table is written out
 * in full, while the key table is built once by a method that runs when the class is initialised.
 */
using Platform.Input;
using RayButton = Raylib_cs.GamepadButton;
using RayKey = Raylib_cs.KeyboardKey;

namespace Platform.Desktop.Input;

/// <summary>Which window keys and pad buttons are which of the engine's keys and buttons.</summary>
public static class KeyMap
{
    /// <summary>Every engine key with its window key.</summary>
    public static readonly (Key Key, RayKey Native)[] Keys = BuildKeys();

    /// <summary>Every engine pad button with the window library's button (by place on the pad).</summary>
    public static readonly (Platform.Input.GamepadButton Button, RayButton Native)[] Buttons =
    [
        (Platform.Input.GamepadButton.South, RayButton.RightFaceDown),
        (Platform.Input.GamepadButton.East, RayButton.RightFaceRight),
        (Platform.Input.GamepadButton.West, RayButton.RightFaceLeft),
        (Platform.Input.GamepadButton.North, RayButton.RightFaceUp),
        (Platform.Input.GamepadButton.LeftShoulder, RayButton.LeftTrigger1),
        (Platform.Input.GamepadButton.RightShoulder, RayButton.RightTrigger1),
        (Platform.Input.GamepadButton.Start, RayButton.MiddleRight),
        (Platform.Input.GamepadButton.Select, RayButton.MiddleLeft),
        (Platform.Input.GamepadButton.DPadUp, RayButton.LeftFaceUp),
        (Platform.Input.GamepadButton.DPadDown, RayButton.LeftFaceDown),
        (Platform.Input.GamepadButton.DPadLeft, RayButton.LeftFaceLeft),
        (Platform.Input.GamepadButton.DPadRight, RayButton.LeftFaceRight),
    ];

    /// <summary>
    /// Starts with three runs built by adding the same offset to both enums, then adds the keys
    /// that are paired by name.
    /// </summary>
    private static (Key, RayKey)[] BuildKeys()
    {
        var list = new List<(Key, RayKey)>();
        // Relies on both enums declaring A to Z in unbroken order: i = 2 pairs C with C. A value
        // inserted among the letters of either enum would shift the later pairs without a compile
        // error.
        for (var i = 0; i < 26; i++)
        {
            list.Add((Key.A + i, RayKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            list.Add((Key.Digit0 + i, RayKey.Zero + i));
        }

        // F1 + 11 gives F12, the last pair of this run.
        for (var i = 0; i < 12; i++)
        {
            list.Add((Key.F1 + i, RayKey.F1 + i));
        }

        list.AddRange(
        [
            (Key.Space, RayKey.Space), (Key.Enter, RayKey.Enter), (Key.Escape, RayKey.Escape), (Key.Tab, RayKey.Tab),
            (Key.Backspace, RayKey.Backspace), (Key.Up, RayKey.Up), (Key.Down, RayKey.Down), (Key.Left, RayKey.Left),
            (Key.Right, RayKey.Right), (Key.LeftShift, RayKey.LeftShift), (Key.RightShift, RayKey.RightShift),
            (Key.LeftControl, RayKey.LeftControl), (Key.RightControl, RayKey.RightControl), (Key.LeftAlt, RayKey.LeftAlt),
            (Key.RightAlt, RayKey.RightAlt),
        ]);
        // The array holds 26 + 10 + 12 + 15 = 63 pairs.
        return [.. list];
    }
}
