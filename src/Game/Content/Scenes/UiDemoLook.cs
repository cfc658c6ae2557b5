using Platform.Controls;
using Platform.Input;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>Turns the demo's camera rig while a finger is down on the look area, and stops it when the finger lifts.</summary>
public sealed class UiDemoLook : Behaviour, IPointerTarget
{
    /// <summary>The rig the look area turns.</summary>
    public OrbitRig? Rig;

    void IPointerTarget.OnPress(PointerEvent e) => SetLook(true);

    void IPointerTarget.OnDrag(PointerEvent e) => SetLook(true);

    void IPointerTarget.OnRelease(PointerEvent e) => SetLook(false);

    private void SetLook(bool on)
    {
        if (Rig is null)
        {
            return;
        }

        Rig.HorizontalAxis.InputAxisName = on ? InputSystem.MouseX : "";
        Rig.VerticalAxis.InputAxisName = on ? InputSystem.MouseY : "";
        if (!on)
        {
            Rig.HorizontalAxis.InputAxisValue = 0;
            Rig.VerticalAxis.InputAxisValue = 0;
        }
    }
}
