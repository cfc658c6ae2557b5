using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Makes the button on its object the one the back key presses: Esc on the desktop, a pad's start button. Put it on
/// a level's pause button and on a menu's back button; when several are live, the one that became live last wins
/// (the menu opened over the level), and buttons that cannot be pressed now are passed over.
/// </summary>
public sealed class BackButton : Component
{
    private BackButtonSystem? _system;

    /// <summary>The order this became live, so the newest live one is pressed.</summary>
    internal long LiveSequence { get; set; }

    /// <inheritdoc />
    protected override void OnActivated() => (_system ??= Engine.GetSystem<BackButtonSystem>()).Add(this);

    /// <inheritdoc />
    protected override void OnDeactivated() => _system?.Remove(this);
}
