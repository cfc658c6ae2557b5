using Platform.Controls;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts;

/// <summary>
/// The look area: while a finger is down on it the free-look camera turns with the finger's motion, and it stops
/// the moment the finger is lifted.
/// </summary>
public class CamLookImage : Behaviour, IPointerTarget
{
    /// <summary>The image on this object; its rectangle is the look area.</summary>
    public Image? imageArea;

    /// <summary>The camera rig's free-look camera.</summary>
    public OrbitRig? cam;

    /// <summary>The input axis that turns the camera round.</summary>
    public string xaxis = "Mouse X";

    /// <summary>The input axis that moves the camera up and down.</summary>
    public string yaxis = "Mouse Y";

    private InputSystem? _input;
    private bool _fingerDown;
    private bool _stickLooking;

    protected override void OnFirstFrame()
    {
        imageArea = Object.Get<Image>();
        _input = Engine.GetSystem<InputSystem>();

        // The camera starts still: it turns only while a finger is down on the look area, never from a drag that
        // begins on a panel or anywhere else before the first touch here.
        InputOff();
    }

    void IPointerTarget.OnPress(PointerEvent e) => InputOn(e);

    void IPointerTarget.OnDrag(PointerEvent e) => InputOn(e);

    void IPointerTarget.OnRelease(PointerEvent e) => FingerUp();

    void IPointerTarget.OnDragEnd(PointerEvent e) => FingerUp();

    protected override void OnFrame()
    {
        // A gamepad's right stick turns the camera as a finger on the look area does, while no finger is down.
        if (_input is null || cam is null || _fingerDown)
        {
            return;
        }

        var deflected = _input.RightStick.LengthSquared() > 0f;
        if (deflected && !_stickLooking)
        {
            _stickLooking = true;
            cam.HorizontalAxis.InputAxisName = xaxis;
            cam.VerticalAxis.InputAxisName = yaxis;
        }
        else if (!deflected && _stickLooking)
        {
            _stickLooking = false;
            InputOff();
        }
    }

    private void FingerUp()
    {
        _fingerDown = false;
        _stickLooking = false;
        InputOff();
    }

    private void InputOn(PointerEvent e)
    {
        // The point is converted through the camera the pointer came in by; on an overlay canvas that always succeeds.
        if (cam is null || imageArea?.Area is not { } area || !area.ScreenToLocal(e.Position, e.Camera, out _))
        {
            return;
        }

        _fingerDown = true;
        cam.HorizontalAxis.InputAxisName = xaxis;
        cam.VerticalAxis.InputAxisName = yaxis;
    }

    private void InputOff()
    {
        if (cam is null)
        {
            return;
        }

        cam.HorizontalAxis.InputAxisName = "";
        cam.VerticalAxis.InputAxisName = "";
        cam.HorizontalAxis.InputAxisValue = 0f;
        cam.VerticalAxis.InputAxisValue = 0f;
    }
}
