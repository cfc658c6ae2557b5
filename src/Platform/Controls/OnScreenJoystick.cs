using System.Numerics;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Controls;

/// <summary>
/// An on-screen joystick: a background area (this object's rectangle) and a handle (the child named "Handle").
/// A finger pressed on the area steers by the handle's offset from the centre, and keeps steering when it slides off
/// the area, until it is lifted. <see cref="Horizontal"/> and <see cref="Vertical"/> are in [-1, 1] (up is +1),
/// after the dead zone and snapping. While no finger holds it, WASD, the arrows and a gamepad's left stick move the
/// handle, so the player sees the same control whatever drives it.
/// </summary>
public sealed class OnScreenJoystick : Behaviour, IPointerTarget
{
    /// <summary>The name of the handle child.</summary>
    public const string HandleName = "Handle";

    private const int NoPointer = int.MinValue;
    private const float SnapShare = 0.38f;

    private Vector2 _input;
    private int _pointer = NoPointer;
    private bool _fromKeys;
    private InputSystem? _keys;
    private RectArea? _handle;
    private RectArea? _area;

    /// <summary>Deflections shorter than this (0 to 1) read as centred.</summary>
    public float DeadZone { get; set; }

    /// <summary>How far the handle travels, as a fraction of the area's half-size.</summary>
    public float HandleTravel { get; set; } = 1f;

    /// <summary>Which axes the stick moves along.</summary>
    public JoystickAxes Axes { get; set; } = JoystickAxes.Both;

    /// <summary>Snap the horizontal value to -1, 0 or 1.</summary>
    public bool SnapHorizontal { get; set; }

    /// <summary>Snap the vertical value to -1, 0 or 1.</summary>
    public bool SnapVertical { get; set; }

    /// <summary>Whether keys and the gamepad's left stick drive the joystick while no finger does.</summary>
    public bool FeedFromKeys { get; set; } = true;

    /// <summary>The raw deflection (x right, y up), length at most 1, before snapping.</summary>
    public Vector2 RawInput => _input;

    /// <summary>The horizontal value in [-1, 1].</summary>
    public float Horizontal => SnapHorizontal ? Snap(_input.X, _input) : _input.X;

    /// <summary>The vertical value in [-1, 1] (up the screen is positive).</summary>
    public float Vertical => SnapVertical ? Snap(_input.Y, _input) : _input.Y;

    /// <summary>Both values as a vector.</summary>
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>True while a finger holds the joystick.</summary>
    public bool IsHeld => _pointer != NoPointer;

    /// <summary>The handle's rectangle, if the joystick has a handle child (found once, again only if it goes).</summary>
    public RectArea? Handle => _handle.IsAlive() ? _handle : _handle = Object.FindChild(HandleName)?.Get<RectArea>();

    bool IPointerTarget.ClaimsPointer => true;

    /// <summary>Sets the raw input to zero (the handle stays where it is until <see cref="ResetHandle"/>).</summary>
    public void ResetInput() => _input = Vector2.Zero;

    /// <summary>Puts the handle back at the centre.</summary>
    public void ResetHandle()
    {
        if (Handle is { } handle)
        {
            handle.Offset = Vector2.Zero;
        }
    }

    /// <inheritdoc />
    protected override void OnCreate() => _keys = Engine.GetSystem<InputSystem>();

    /// <inheritdoc />
    protected override void OnDeactivated()
    {
        _pointer = NoPointer;
        _fromKeys = false;
        ResetInput();
        ResetHandle();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // A joystick whose canvas is switched off (the HUD under a cutscene) is out of reach: a finger on it is let
        // go, as its lift would never arrive, and the keys do not steer it until it is shown again.
        if ((_area.IsAlive() ? _area : _area = Object.Get<RectArea>())?.Canvas is { IsLive: false })
        {
            if (IsHeld || _fromKeys)
            {
                _pointer = NoPointer;
                _fromKeys = false;
                ResetInput();
                ResetHandle();
            }

            return;
        }

        if (!FeedFromKeys || IsHeld || _keys is null)
        {
            return;
        }

        var keys = new Vector2(_keys.GetAxis(InputSystem.Horizontal), _keys.GetAxis(InputSystem.Vertical));
        if (keys != Vector2.Zero)
        {
            _fromKeys = true;
            SetInput(keys.LengthSquared() > 1 ? Vector2.Normalize(keys) : keys);
        }
        else if (_fromKeys)
        {
            // The keys were let go: the stick springs back as it does when a finger lifts.
            _fromKeys = false;
            ResetInput();
            ResetHandle();
        }
    }

    void IPointerTarget.OnPress(PointerEvent e)
    {
        if (IsHeld)
        {
            return;
        }

        _pointer = e.PointerId;
        _fromKeys = false;
        Steer(e);
    }

    void IPointerTarget.OnDrag(PointerEvent e)
    {
        if (e.PointerId == _pointer)
        {
            Steer(e);
        }
    }

    void IPointerTarget.OnRelease(PointerEvent e)
    {
        if (e.PointerId != _pointer)
        {
            return;
        }

        _pointer = NoPointer;
        ResetInput();
        ResetHandle();
    }

    private void Steer(PointerEvent e)
    {
        if (Object.Get<RectArea>() is not { } area || !area.ScreenToLocal(e.Position, e.Camera, out var local))
        {
            return;
        }

        // Local space is y down with the origin at the pivot; steering is y up from the centre of the area.
        var rect = area.LocalRect;
        var centre = rect.Center;
        var radius = rect.Size * 0.5f;
        var offset = local - centre;
        var deflection = new Vector2(radius.X > 0 ? offset.X / radius.X : 0, radius.Y > 0 ? -offset.Y / radius.Y : 0);
        SetInput(deflection);
    }

    private void SetInput(Vector2 deflection)
    {
        if (Axes == JoystickAxes.Horizontal)
        {
            deflection.Y = 0;
        }
        else if (Axes == JoystickAxes.Vertical)
        {
            deflection.X = 0;
        }

        var length = deflection.Length();
        if (length > 1)
        {
            deflection /= length;
            length = 1;
        }

        _input = length > DeadZone ? deflection : Vector2.Zero;
        if (Handle is { } handle && Object.Get<RectArea>() is { } area)
        {
            var half = area.LocalRect.Size * 0.5f * HandleTravel;
            // The handle follows the finger even inside the dead zone, so the player sees where it is.
            handle.Offset = new Vector2(deflection.X * half.X, -deflection.Y * half.Y);
        }
    }

    private static float Snap(float value, Vector2 input)
    {
        var length = input.Length();
        if (value == 0 || length == 0)
        {
            return 0;
        }

        return MathF.Abs(value) >= SnapShare * length ? MathF.Sign(value) : 0;
    }
}
