/*
 * Drives the power switch panel with a simulated finger on a CanvasFixture. A drag that starts on
 * the switch button opens the panel, entering an entry marks it, and lifting the finger applies
 * the mark to the controller and closes the panel. The tests read the result from the controller's
 * superPowerIndex, the picture and opacity of the power button, and the recorded Uses.
 */
using System.Numerics;
using Game.Content.Pictures;

namespace Game.Tests.LevelUi;

public class PowerPickTests
{
    [Fact]
    public void A_drag_from_the_switch_button_opens_the_panel_and_picks_the_last_entry_it_entered()
    {
        using var f = new CanvasFixture();
        // The drag has only left the button by 40 units and reached no entry, yet the panel is
        // already open and the power button hidden.
        f.Finger.Press(f.SwitchPoint).MoveTo(f.SwitchPoint + new Vector2(0, -40), 3);
        Assert.True(f.Panel.Active);
        Assert.True(f.Hud.powerButtons[1]!.Object.ActiveInTree);
        Assert.False(f.Canvas.PowerButton.Object.Active);

        f.Finger.MoveTo(f.Entry(1), 4).MoveTo(f.Entry(2), 4).MoveTo(f.Entry(3), 4);
        // Lifted outside every entry: the last one entered still counts.
        f.Finger.MoveTo(f.Entry(3) + new Vector2(0, -150), 4).Release();

        Assert.Equal(3, f.Controller.superPowerIndex);
        Assert.Same(LevelIcons.Strength, f.PowerImage.Picture);
        Assert.False(f.Panel.Active);
        Assert.False(f.Hud.powerButtons[3]!.Object.Active);
        Assert.True(f.Canvas.PowerButton.Object.Active);
    }

    [Fact]
    public void A_drag_that_enters_no_entry_applies_the_earlier_pick_again()
    {
        using var f = new CanvasFixture();
        f.Finger.Press(f.SwitchPoint).MoveTo(f.Entry(2), 6).Release();
        Assert.Equal(2, f.Controller.superPowerIndex);

        // Changes the controller behind the HUD's back. Lifting outside the entries must then put
        // 2 back, and the half opacity shows that usability is read again instead of remembered.
        f.Controller.superPowerIndex = 1;
        f.Controller.Usable[2] = false;
        f.Finger.Press(f.SwitchPoint).MoveTo(f.SwitchPoint + new Vector2(-200, 0), 6).Release();

        Assert.Equal(2, f.Controller.superPowerIndex);
        Assert.Same(LevelIcons.Speed, f.PowerImage.Picture);
        Assert.Equal(0.5f, f.PowerImage.Opacity);
        Assert.False(f.Panel.Active);
    }

    [Fact]
    public void A_drag_that_enters_no_entry_before_any_pick_changes_nothing_but_closes_the_panel()
    {
        using var f = new CanvasFixture(startPower: 1);
        f.Finger.Press(f.SwitchPoint).MoveTo(f.SwitchPoint + new Vector2(-200, 0), 6).Release();

        Assert.Equal(1, f.Controller.superPowerIndex);
        Assert.Same(LevelIcons.Jump, f.PowerImage.Picture);
        // -1 means that nothing has been picked through the panel yet, so the release has nothing
        // to apply and the start power stays.
        Assert.Equal(-1, f.Hud.superPowerIndex);
        Assert.False(f.Panel.Active);
        Assert.True(f.Canvas.PowerButton.Object.Active);
    }

    [Fact]
    public void A_tap_on_the_switch_button_does_not_open_the_panel()
    {
        using var f = new CanvasFixture();
        // Press and release without a drag between them, so the power button must stay in view.
        f.Finger.Tap(f.SwitchPoint);
        Assert.False(f.Panel.Active);
        Assert.True(f.Canvas.PowerButton.Object.Active);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.5f)]
    public void The_picked_power_shows_full_or_half_transparent_at_once(bool usable, float opacity)
    {
        using var f = new CanvasFixture();
        f.Controller.Usable[3] = usable;
        f.Finger.Press(f.SwitchPoint).MoveTo(f.Entry(3), 6).Release();
        Assert.Equal(opacity, f.PowerImage.Opacity);
        // Only the opacity carries the state; the red channel stays at full, so the picture is not
        // darkened.
        Assert.Equal(1f, f.PowerImage.Color.R);
    }

    [Fact]
    public void An_entry_is_redrawn_by_its_own_power_alone()
    {
        using var f = new CanvasFixture();
        f.Controller.Usable[1] = false;
        // Despite its name the call works both ways: it redraws the entry from the controller's
        // current usability, giving 0.5 when unusable and 1 when usable again.
        f.Hud.PowerButtonDisable(1);
        Assert.Equal(0.5f, f.Hud.powerButtons[1]!.Image!.Opacity);
        Assert.Equal(1f, f.Hud.powerButtons[2]!.Image!.Opacity);

        f.Controller.Usable[1] = true;
        f.Hud.PowerButtonDisable(1);
        Assert.Equal(1f, f.Hud.powerButtons[1]!.Image!.Opacity);
    }

    [Fact]
    public void The_power_button_uses_the_picked_power_and_does_nothing_before_a_pick()
    {
        using var f = new CanvasFixture();
        // No power is chosen yet, so the tap must reach the controller as no use at all.
        f.Finger.Tap(FixturePoint(f));
        Assert.Empty(f.Controller.Uses);

        f.Finger.Press(f.SwitchPoint).MoveTo(f.Entry(2), 6).Release();
        f.Finger.Tap(FixturePoint(f));
        Assert.Equal([2], f.Controller.Uses);
    }

    [Fact]
    public void The_pads_bottom_button_presses_the_power_button()
    {
        // A start power is enough for the button to work, without a pick from the panel.
        using var f = new CanvasFixture(startPower: 3);
        f.Finger.Input.SetGamepadButton(Platform.Input.GamepadButton.South, true);
        // The press needs a frame to be seen before the release. Both together must count as one
        // use, not two.
        f.Host.StepFrames(1);
        f.Finger.Input.SetGamepadButton(Platform.Input.GamepadButton.South, false);
        f.Host.StepFrames(1);
        Assert.Equal([3], f.Controller.Uses);
    }

    private static Vector2 FixturePoint(CanvasFixture f) => CanvasFixture.CentreOf(f.Canvas.PowerButton);
}
