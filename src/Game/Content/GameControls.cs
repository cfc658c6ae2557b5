using Platform.Input;

namespace Game.Content;

/// <summary>
/// The game's own bindable actions, added to the engine's steering, camera and pause: using the picked power, and
/// picking each power directly or stepping through them. Defining them twice does nothing.
/// </summary>
public static class GameControls
{
    /// <summary>The action id of using the picked power, as the settings keys spell it.</summary>
    public const string UsePower = "usePower";

    /// <summary>Adds the game's actions to the input's bindings.</summary>
    public static void Define(InputSystem input)
    {
        var bindings = input.Bindings;
        if (bindings.Find(UsePower) is not null)
        {
            return;
        }

        bindings.Define(UsePower, "Jump / use power", Key.Space, Key.None, GamepadButton.South);
        foreach (var pick in Hud.PowerPickBindings.Defaults)
        {
            bindings.Define(pick.Id, pick.Action, pick.Key ?? Key.None, Key.None, pick.Button);
        }
    }

    /// <summary>The name the controls page and the help show for a key.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "-",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.Backspace => "Backspace",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        _ => key.ToString(),
    };

    /// <summary>The name shown for a pad button (by its place on the pad).</summary>
    public static string PadName(GamepadButton? button) => button switch
    {
        null => "-",
        GamepadButton.South => "Pad bottom",
        GamepadButton.East => "Pad right",
        GamepadButton.West => "Pad left",
        GamepadButton.North => "Pad top",
        GamepadButton.LeftShoulder => "L shoulder",
        GamepadButton.RightShoulder => "R shoulder",
        GamepadButton.Start => "Start",
        GamepadButton.Select => "Select",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        _ => "D-pad right",
    };
}
