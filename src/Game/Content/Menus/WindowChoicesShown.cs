using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Menus;

/// <summary>
/// Shows the window's size and mode as they are whenever the display page opens: F11, Alt+Enter or dragging the
/// window's edge change them outside the page.
/// </summary>
public sealed class WindowChoicesShown : Behaviour
{
    /// <summary>The window size choice.</summary>
    public Dropdown? size;

    /// <summary>The fullscreen choice.</summary>
    public Dropdown? fullscreen;

    protected override void OnActivated()
    {
        var screen = Engine.Screen;
        size?.SetValueSilently(OptionsPanelBuilder.NearestPreset(screen.Width, screen.Height));
        fullscreen?.SetValueSilently(screen.Fullscreen ? 1 : 0);
    }
}
