/*
 * Drives the real level canvas with a scripted finger or gamepad stick and watches the camera
 * rig's axes. A drag that begins on the look area, or a held right stick, feeds the axes; letting
 * go must stop the turn at once. Each test compares the horizontal value with one read just before
 * the step it checks.
 */
using System.Numerics;

namespace Game.Tests.LevelUi;

public class CameraLookTests
{
    [Fact]
    public void Dragging_on_the_screen_turns_the_camera_and_it_stops_in_the_frame_the_finger_lifts()
    {
        using var f = new CanvasFixture();
        var start = f.Rig.HorizontalAxis.Value;
        f.Finger.Press(f.OpenSky).MoveTo(f.OpenSky + new Vector2(300, 0), 5);
        Assert.Equal("Mouse X", f.Rig.HorizontalAxis.InputAxisName);
        Assert.Equal("Mouse Y", f.Rig.VerticalAxis.InputAxisName);
        Assert.NotEqual(start, f.Rig.HorizontalAxis.Value);

        // A fast last move, then the lift: the lift's frame adds no more turn.
        f.Finger.MoveTo(f.OpenSky + new Vector2(500, 0), 1);
        var beforeLift = f.Rig.HorizontalAxis.Value;
        f.Finger.Release();
        Assert.Equal(beforeLift, f.Rig.HorizontalAxis.Value);
        Assert.Equal("", f.Rig.HorizontalAxis.InputAxisName);
        Assert.Equal("", f.Rig.VerticalAxis.InputAxisName);
        // A value left over here would go on turning the rig after the lift, so both axes must
        // read zero; the ten frames below confirm that it stays still.
        Assert.Equal(0f, f.Rig.HorizontalAxis.InputAxisValue);
        Assert.Equal(0f, f.Rig.VerticalAxis.InputAxisValue);

        f.Host.StepFrames(10);
        Assert.Equal(beforeLift, f.Rig.HorizontalAxis.Value);
    }

    [Fact]
    public void The_gamepads_right_stick_turns_the_camera_while_held_and_stops_when_let_go()
    {
        using var f = new CanvasFixture();
        var start = f.Rig.HorizontalAxis.Value;
        f.Finger.Stick(Platform.Input.GamepadStick.Right, new Vector2(1, 0), 20);
        Assert.Equal("Mouse X", f.Rig.HorizontalAxis.InputAxisName);
        Assert.NotEqual(start, f.Rig.HorizontalAxis.Value);

        f.Finger.Stick(Platform.Input.GamepadStick.Right, Vector2.Zero, 2);
        var stopped = f.Rig.HorizontalAxis.Value;
        Assert.Equal("", f.Rig.HorizontalAxis.InputAxisName);
        f.Host.StepFrames(10);
        Assert.Equal(stopped, f.Rig.HorizontalAxis.Value);
    }

    [Fact]
    public void A_finger_that_slides_off_the_look_area_onto_other_controls_keeps_turning_until_lifted()
    {
        using var f = new CanvasFixture();
        var pause = CanvasFixture.CentreOf(f.Canvas.PauseButton);
        f.Finger.Press(f.OpenSky).MoveTo(pause, 5);
        // Read with the finger already over the pause button, so the change that follows comes
        // from movement outside the look area.
        var there = f.Rig.HorizontalAxis.Value;
        f.Finger.MoveTo(pause + new Vector2(-150, 40), 3);
        Assert.NotEqual(there, f.Rig.HorizontalAxis.Value);
        Assert.Equal("Mouse X", f.Rig.HorizontalAxis.InputAxisName);
    }

    [Fact]
    public void Picking_a_power_and_steering_do_not_turn_the_camera()
    {
        using var f = new CanvasFixture();
        var start = f.Rig.HorizontalAxis.Value;
        // The receiver is evaluated before the argument, so Entry(1) is measured after the press
        // on the switch button.
        f.Finger.Press(f.SwitchPoint).MoveTo(f.Entry(1), 6).Release();
        var stick = CanvasFixture.CentreOf(f.Canvas.Joystick);
        f.Finger.Press(stick).MoveTo(stick + new Vector2(60, 0), 5);
        // Proves the joystick really took the drag; otherwise a still camera would show nothing.
        Assert.True(f.Canvas.Joystick.Horizontal > 0.3f);
        f.Finger.Release();

        Assert.Equal(start, f.Rig.HorizontalAxis.Value);
        Assert.Equal("", f.Rig.HorizontalAxis.InputAxisName);
    }
}
