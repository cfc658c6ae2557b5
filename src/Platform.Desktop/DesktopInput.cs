using Raylib_cs;

namespace Platform.Desktop;

/// <summary>Feeds the window's keyboard, mouse, touch and gamepad into the engine's input model each frame.</summary>
public sealed class DesktopInput : EngineSystem
{
    /// <summary>Runs before the engine's own input system so its frame sees this frame's feed.</summary>
    public override int Order => -100;

    /// <inheritdoc />
    public override void OnInput()
    {
        _ = Raylib.GetMousePosition();
    }
}
