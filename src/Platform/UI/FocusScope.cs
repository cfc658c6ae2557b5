using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Marks a panel whose controls the keyboard and the gamepad can reach: while it is shown, the arrows, Tab, the
/// D-pad and the left stick move the focus among the buttons, sliders and dropdowns below it. When several are
/// shown, the one shown last takes the keys (a confirmation opened over a menu); the focus comes back to where it
/// was when that one closes. With none shown (play), the keys are left to the game.
/// </summary>
public sealed class FocusScope : Component
{
    private FocusSystem? _system;

    /// <summary>The control focused when the panel opens; null takes the first one in the panel's order.</summary>
    public Behaviour? FirstFocus { get; set; }

    /// <summary>What the back key does in this panel when no back button inside it answers (an open list closes).</summary>
    public Action? OnBack { get; set; }

    /// <summary>The order this became live, so the newest shown one takes the keys.</summary>
    internal long LiveSequence { get; set; }

    /// <summary>The control focused in this panel last, so coming back to it keeps the place.</summary>
    internal Behaviour? LastFocused { get; set; }

    /// <inheritdoc />
    protected override void OnActivated() => (_system ??= Engine.GetSystem<FocusSystem>()).Add(this);

    /// <inheritdoc />
    protected override void OnDeactivated() => _system?.Remove(this);
}
