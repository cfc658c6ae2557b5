using Platform.Scenes;

namespace Game.Scripts;

/// <summary>The handle of the power selection panel: a drag on it opens the panel, the drag's end applies the pick.</summary>
public class SwitchButton : Behaviour, IPointerTarget
{
    /// <summary>The scene's power HUD.</summary>
    public HUDUI? hud;

    // The drag belongs to the switch button: its motion must not also turn the camera.
    bool IPointerTarget.ClaimsPointer => true;

    protected override void OnCreate() => hud = Engine.FindFirst<HUDUI>();

    void IPointerTarget.OnDragStart(PointerEvent e) => hud?.onPointerDown?.Invoke();

    void IPointerTarget.OnDragEnd(PointerEvent e) => hud?.onPointerUp?.Invoke();
}
