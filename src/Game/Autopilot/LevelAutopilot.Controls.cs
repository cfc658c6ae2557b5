using System.Numerics;
using Game.Scripts;
using Platform.Controls;
using Platform.Scenes;
using Platform.UI;

namespace Game.Autopilot;

/// <summary>The autopilot's fingers on the joystick, the look area, the power button and the switch button.</summary>
public sealed partial class LevelAutopilot
{
    // How far the camera may look away from the way to go before the look finger brings it round, in degrees.
    private const float LookStartDegrees = 35f;
    private const float LookStopDegrees = 8f;
    private const float LookPixelsPerDegree = 1.5f;
    private const float LookMaxPixelsPerFrame = 22f;

    // How the run is paced: a top speed above any cap (the player's own cap, boosted or not, is the limit), the speed kept near a point, how fast
    // the speed falls off with the distance left, and the velocity error that takes the whole stick.
    private const float FullSpeed = 24f;
    private const float ArrivalSpeed = 1.5f;
    private const float ApproachRate = 2.5f;
    private const float SpeedErrorForFullStick = 3f;

    // ----- the controls -----

    /// <summary>Steers towards a point on the ground; true once within <paramref name="radius"/> of it (the stick is then let go).</summary>
    public bool SteerTowards(float x, float z, float radius, float push) => Run(x, z, radius, push, slowing: true);

    /// <summary>Runs at full pace towards a point, not slowing for it; true once within <paramref name="radius"/> of it.</summary>
    public bool RunThrough(float x, float z, float radius) => Run(x, z, radius, 1f, slowing: false);

    private bool Run(float x, float z, float radius, float push, bool slowing)
    {
        var here = PlayerPosition;
        var to = new Vector3(x - here.X, 0, z - here.Z);
        var distance = to.Length();
        if (distance <= radius)
        {
            return true;
        }

        // Aim for a velocity, not a heading: full speed far off, slowing near the point unless the run goes on past
        // it, so the run neither overshoots a turn nor drifts with the wind. The stick pushes along what the
        // velocity lacks.
        var direction = to / distance;
        var top = FullSpeed * Math.Clamp(push, 0f, 1f);
        var speed = slowing ? Math.Min(top, Math.Max(ArrivalSpeed, distance * ApproachRate)) : top;
        var velocity = PlayerVelocity;
        var lack = direction * speed - new Vector3(velocity.X, 0, velocity.Z);
        var size = lack.Length();
        if (size > 1e-3f)
        {
            Steer(lack / size, Math.Min(1f, size / SpeedErrorForFullStick));
        }

        LookAlong(direction);
        return false;
    }

    /// <summary>Holds the joystick so that Whisker runs along a world direction, relative to where the camera looks.</summary>
    public void Steer(Vector3 direction, float push)
    {
        if (_joystick?.Object.Get<RectArea>() is not { } area || _input is null)
        {
            return;
        }

        var (forward, right) = CameraAxes();
        var stick = new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
        if (stick.LengthSquared() > 1e-6f)
        {
            stick = Vector2.Normalize(stick) * Math.Clamp(push, 0f, 1f);
        }

        var rect = area.ScreenRect;
        var half = rect.Size * 0.5f * 0.92f;
        // A half-pixel wobble keeps the finger moving, so the stick takes it again after a checkpoint centred it.
        _jiggle = !_jiggle;
        var at = rect.Center + new Vector2(stick.X * half.X + (_jiggle ? 0.5f : 0f), -stick.Y * half.Y);
        _input.SetPointer(StickFinger, at, true);
        _stickDown = true;
    }

    /// <summary>Lets go of the joystick and the look area.</summary>
    public void StandStill()
    {
        LiftStick();
        LiftLook();
    }

    /// <summary>Taps the power button when its power is ready; true once the tap is done.</summary>
    public bool TapPowerButton()
    {
        if (_hud?.powerButton?.Object.Get<RectArea>() is not { } area)
        {
            return false;
        }

        if (_tapPhase == 0 && (_powers is null || _powers.superPowerIndex <= 0 || !_powers.CanUsePower()))
        {
            return false;
        }

        return Tap(area.ScreenRect.Center);
    }

    /// <summary>Picks a power with the switch button's slide; true once the power button shows it.</summary>
    public bool PickPower(int power)
    {
        if (_hud is null || _powers is null || _switchButton?.Get<RectArea>() is not { } switchArea || _input is null)
        {
            return false;
        }

        if (_pickPhase == 0 && _hud.superPowerIndex == power && _powers.superPowerIndex == power)
        {
            return true;
        }

        StandStill();
        var from = switchArea.ScreenRect.Center;
        switch (_pickPhase)
        {
            case 0:
                _input.SetPointer(TapFinger, from, true);
                _pickPhase = 1;
                _pickFrames = 0;
                return false;
            case 1:
                // Far enough to count as a drag: the panel opens.
                _input.SetPointer(TapFinger, from + new Vector2(-18, -18), true);
                _pickPhase = 2;
                return false;
            case 2:
                if (power >= _hud.powerButtons.Count || _hud.powerButtons[power]?.Object.Get<RectArea>() is not { } entry || !entry.Object.ActiveInTree)
                {
                    if (++_pickFrames > 30)
                    {
                        _input.RemovePointer(TapFinger);
                        _pickPhase = 0;
                    }

                    return false;
                }

                _input.SetPointer(TapFinger, entry.ScreenRect.Center, true);
                _pickPhase = 3;
                return false;
            case 3:
                _input.SetPointer(TapFinger, (_hud.powerButtons[power]?.Object.Get<RectArea>()?.ScreenRect.Center ?? from) + new Vector2(2, 0), true);
                _pickPhase = 4;
                return false;
            default:
                _input.RemovePointer(TapFinger);
                _pickPhase = 0;
                return false;
        }
    }

    // ----- the camera -----

    private void LookAlong(Vector3 direction)
    {
        if (_input is null || _lookArea is null)
        {
            return;
        }

        var (forward, _) = CameraAxes();
        var error = Wrap(Degrees(direction) - Degrees(forward));
        if (!_lookDown && MathF.Abs(error) < LookStartDegrees)
        {
            return;
        }

        if (_lookDown && MathF.Abs(error) < LookStopDegrees)
        {
            LiftLook();
            return;
        }

        var screen = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        if (!_lookDown)
        {
            _lookStart = new Vector2(screen.X * 0.5f, screen.Y * 0.42f);
            _lookX = _lookStart.X;
            _input.SetPointer(LookFinger, _lookStart, true);
            _lookDown = true;
            return;
        }

        var dx = Math.Clamp(error * LookPixelsPerDegree, -LookMaxPixelsPerFrame, LookMaxPixelsPerFrame);
        _lookX += dx;
        if (_lookX < screen.X * 0.2f || _lookX > screen.X * 0.8f)
        {
            // The finger reached the side of the screen: lift it and start again from the middle next frame.
            LiftLook();
            return;
        }

        _input.SetPointer(LookFinger, new Vector2(_lookX, _lookStart.Y), true);
    }

    private (Vector3 Forward, Vector3 Right) CameraAxes()
    {
        var here = PlayerPosition;
        var camera = _rig.IsAlive() ? _rig.Position : here - Vector3.UnitZ;
        var forward = new Vector3(here.X - camera.X, 0, here.Z - camera.Z);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        return (forward, new Vector3(forward.Z, 0, -forward.X));
    }

    private static float Degrees(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
