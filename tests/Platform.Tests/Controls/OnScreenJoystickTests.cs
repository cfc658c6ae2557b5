/*
 * Drives the on-screen joystick through simulated fingers, keys and a gamepad stick, and checks
 * its values and its handle's position. Each test builds its joystick inside the UiFixture's setup
 * callback and keeps the reference in a local. Pixels turn into values by dividing by the radius
 * of 100, and the vertical value is positive up the screen although pixel offsets grow downward.
 */
using System.Numerics;
using Platform.Controls;
using Platform.Input;
using Platform.Tests.UI;

namespace Platform.Tests.Controls;

public class OnScreenJoystickTests
{
    [Fact]
    public void A_drag_from_the_joystick_to_outside_it_keeps_steering_until_the_finger_lifts()
    {
        OnScreenJoystick? stick = null;
        using var ui = new UiFixture(f => stick = ControlsFixture.Joystick(f));
        var centre = ControlsFixture.StickCentre;

        // Fifty pixels of a 100-pixel radius give 0.5. The finger has its own id, which the later
        // move and release must repeat.
        ui.Input.Press(centre + new Vector2(50, 0), id: 4);
        Assert.Equal(0.5f, stick!.Horizontal, 3);
        Assert.Equal(0f, stick.Vertical, 3);

        // Far above and right of the area: full deflection along that direction, handle at the rim.
        ui.Input.MoveTo(centre + new Vector2(600, -600), 6, id: 4);
        // The drag is cut to length 1 with its direction kept, so each axis reads √0.5 = 0.707 and
        // not 1.
        Assert.Equal(MathF.Sqrt(0.5f), stick.Horizontal, 3);
        Assert.Equal(MathF.Sqrt(0.5f), stick.Vertical, 3);
        Assert.True(stick.IsHeld);
        Assert.Equal(1f, stick.Handle!.Offset.Length() / 100f, 3);

        // A finger that stays still sends no new movement, yet the value must hold.
        ui.Input.Wait(10);
        Assert.Equal(MathF.Sqrt(0.5f), stick.Vertical, 3);

        ui.Input.Release(id: 4);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.Handle.Offset);
        Assert.False(stick.IsHeld);
    }

    /// <summary>
    /// Outside the dead zone the value is not rescaled: 60 pixels read 0.6 even with a dead zone of
    /// 0.2. The first row has a length of about 0.14 and so reads zero. With snapping, an axis
    /// reads either 0 or full, so the diagonal gives 1 on both.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false, 10, -10, 0f, 0f)]      // inside the dead zone
    [InlineData(0.2f, false, 60, 0, 0.6f, 0f)]
    [InlineData(0f, true, 60, -20, 1f, 0f)]         // snapped: mostly right reads straight right
    [InlineData(0f, true, 50, -50, 1f, 1f)]         // snapped diagonal
    [InlineData(0f, false, 0, 100, 0f, -1f)]        // down the screen is negative
    public void Dead_zone_and_snapping_shape_the_values(float deadZone, bool snap, float dx, float dy, float h, float v)
    {
        OnScreenJoystick? stick = null;
        using var ui = new UiFixture(f => stick = ControlsFixture.Joystick(f, deadZone, snap));

        ui.Input.Press(ControlsFixture.StickCentre + new Vector2(dx, dy));

        Assert.Equal(h, stick!.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
    }

    [Fact]
    public void Reset_input_zeroes_the_values_and_reset_handle_centres_the_handle()
    {
        OnScreenJoystick? stick = null;
        using var ui = new UiFixture(f => stick = ControlsFixture.Joystick(f));
        ui.Input.Press(ControlsFixture.StickCentre + new Vector2(80, 0));

        // The two resets are separate: this one clears the values and leaves the handle where the
        // finger dragged it.
        stick!.ResetInput();
        Assert.Equal(Vector2.Zero, stick.RawInput);
        Assert.NotEqual(Vector2.Zero, stick.Handle!.Offset);

        stick.ResetHandle();
        Assert.Equal(Vector2.Zero, stick.Handle.Offset);
    }

    [Fact]
    public void Keys_move_the_handle_while_no_finger_holds_it_and_it_springs_back_when_they_are_let_go()
    {
        OnScreenJoystick? stick = null;
        using var ui = new UiFixture(f => stick = ControlsFixture.Joystick(f));

        // Two keys at right angles are brought to length 1, so a diagonal is no stronger than a
        // single key.
        ui.Input.HoldKey(Key.W).HoldKey(Key.D);
        Assert.Equal(MathF.Sqrt(0.5f), stick!.Vertical, 3);
        Assert.Equal(MathF.Sqrt(0.5f), stick.Horizontal, 3);
        Assert.True(stick.Handle!.Offset.Y < 0, "the handle moves up the screen");

        ui.Input.ReleaseKey(Key.W).ReleaseKey(Key.D);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.Handle.Offset);

        // The gamepad's left stick steers the same values once the keys are up.
        ui.Input.Stick(GamepadStick.Left, new Vector2(-1, 0));
        Assert.Equal(-1f, stick.Horizontal, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_joystick_whose_canvas_is_switched_off_lets_go_and_ignores_the_keys_until_it_is_back(bool heldByFinger)
    {
        OnScreenJoystick? stick = null;
        using var ui = new UiFixture(f => stick = ControlsFixture.Joystick(f));
        if (heldByFinger)
        {
            ui.Input.Press(ControlsFixture.StickCentre + new Vector2(80, 0));
        }
        else
        {
            ui.Input.HoldKey(Key.D);
        }

        // Holds for both cases: a finger 80 pixels out reads 0.8 and a held key reads full.
        Assert.True(stick!.Horizontal > 0.5f);

        // The canvas goes off (a cutscene over the HUD) while the finger or the key is still down.
        var canvas = stick.Object.Get<Platform.UI.RectArea>()!.Canvas!;
        canvas.Enabled = false;
        ui.Input.Wait(2);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsHeld);
        // Pressed while the canvas is off and not released afterwards, so the key is still down
        // when the canvas comes back.
        ui.Input.HoldKey(Key.W, 5);
        Assert.Equal(Vector2.Zero, stick.Direction);

        canvas.Enabled = true;
        ui.Input.Wait(1);
        // With W alone the vertical value is 1, and with D still held as well it is 0.707. Both
        // pass, so one check serves both cases.
        Assert.True(stick.Vertical > 0.5f, "the keys steer again once it shows");
    }
}
