using Platform.Input;

namespace Game.Hud;

/// <summary>
/// The named actions that pick a power directly, with their default keys and gamepad buttons. The game adds them to
/// the player's bindings (the controls page lists and rebinds them); the picks follow what the player bound.
/// </summary>
public static class PowerPickBindings
{
    /// <summary>Picks the jump.</summary>
    public const string PickJump = "Pick jump";

    /// <summary>Picks the speed boost.</summary>
    public const string PickSpeed = "Pick speed";

    /// <summary>Picks strength.</summary>
    public const string PickStrength = "Pick strength";

    /// <summary>Picks the power before the picked one (strength, speed, jump, round again).</summary>
    public const string PreviousPower = "Previous power";

    /// <summary>Picks the power after the picked one (jump, speed, strength, round again).</summary>
    public const string NextPower = "Next power";

    /// <summary>What an action does when its key or button goes down.</summary>
    /// <param name="Id">The action's id in the bindings and the settings keys.</param>
    /// <param name="Action">The action's name, as the controls page shows it.</param>
    /// <param name="Key">Its default key, if it has one.</param>
    /// <param name="Button">Its default gamepad button, if it has one.</param>
    /// <param name="Power">The power index it picks (1 jump, 2 speed, 3 strength), or 0 for a step.</param>
    /// <param name="Step">-1 or +1 for the previous or next power, 0 for a direct pick.</param>
    public readonly record struct Binding(string Id, string Action, Key? Key, GamepadButton? Button, int Power, int Step);

    /// <summary>The default bindings.</summary>
    public static IReadOnlyList<Binding> Defaults { get; } =
    [
        new("pickJump", PickJump, Key.Digit1, null, 1, 0),
        new("pickSpeed", PickSpeed, Key.Digit2, null, 2, 0),
        new("pickStrength", PickStrength, Key.Digit3, null, 3, 0),
        new("previousPower", PreviousPower, null, GamepadButton.LeftShoulder, 0, -1),
        new("nextPower", NextPower, null, GamepadButton.RightShoulder, 0, 1),
    ];
}
