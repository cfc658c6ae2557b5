/*
 * Drives buttons, sliders, dropdowns and labels through simulated pointer input or direct property
 * writes, and checks their values, events and text. Each test builds its control in a UiFixture,
 * either in the builder passed to the constructor or afterwards through the fixture, and adds
 * listeners before sending input. Taps, drags and presses can be checked as soon as the call
 * returns, while raw SetPointer calls need a stepped frame to take effect.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class ControlsTests
{
    [Fact]
    public void A_tap_on_a_button_clicks_once_and_a_press_dragged_off_it_or_a_switched_off_button_does_not()
    {
        Button? button = null;
        using var ui = new UiFixture(f => button = f.Element("Button", 100, 100, 200, 80).Add<Button>());
        var clicks = 0;
        button!.Clicked.AddListener(() => clicks++);

        ui.Input.Tap(new Vector2(150, 140));
        Assert.Equal(1, clicks);

        // The button covers x 100 to 300 and y 100 to 180, so the press lands on it and the
        // release at (600, 600) does not. The count staying at 1 shows that a click needs both.
        ui.Input.Drag(new Vector2(150, 140), new Vector2(600, 600), 5);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        ui.Input.Tap(new Vector2(150, 140));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_and_release_fed_between_two_frames_still_clicks()
    {
        Button? button = null;
        using var ui = new UiFixture(f => button = f.Element("Button", 100, 100, 200, 80).Add<Button>());
        var clicks = 0;
        button!.Clicked.AddListener(() => clicks++);
        ui.Input.PointerAt(new Vector2(150, 140), down: false);

        // A touchpad tap: both reach the back end before the next frame latches them.
        ui.Input.Input.SetPointer(0, new Vector2(150, 140), true);
        // No frame runs between down and up, so the pointer's last state alone would look as if
        // nothing had happened; the press must be remembered until the next frame.
        ui.Input.Input.SetPointer(0, new Vector2(150, 140), false);
        ui.Host.StepFrames(1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_listener_that_throws_fails_the_tap_with_its_own_exception_reported_once()
    {
        Button? button = null;
        using var ui = new UiFixture(f => button = f.Element("Button", 100, 100, 200, 80).Add<Button>());
        button!.Clicked.AddListener(() => throw new FormatException("bad listener"));

        // Three guards stand between the listener and the test (listeners, pointer routing, the input step).
        var failure = Assert.Throws<CallbackFailedException>(() => ui.Input.Tap(new Vector2(150, 140)));
        // The inner exception must be the listener's own, not another wrapper, and a count of 1
        // shows that the outer guards pass it on without reporting it again.
        Assert.IsType<FormatException>(failure.InnerException);
        Assert.Equal(1, ui.Host.Engine.ExceptionCount);
    }

    [Fact]
    public void A_button_keeps_the_opacity_code_gave_its_image_and_tints_apart_while_pressed()
    {
        Button? button = null;
        using var ui = new UiFixture(f => button = f.Element("Button", 100, 100, 200, 80).Add<Button>());
        button!.Image!.Opacity = 0.5f;

        ui.Input.Press(new Vector2(150, 140));
        Assert.Equal(button.PressedTint, button.CurrentTint);
        ui.Input.Release();

        // Opacity shows in R as well as in A. Both being 0.5 after the release means the pressed
        // tint was never written into the image's own colour.
        Assert.Equal(0.5f, button.Image.Color.A);
        Assert.Equal(0.5f, button.Image.Color.R);
    }

    /// <summary>
    /// The cases show a default range of 0 to 1. NaN needs a case of its own because it compares
    /// false with both bounds, so a plain comparison would let it through; it ends at the minimum.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_slider_value_outside_its_range_is_clamped(float set, float expected)
    {
        using var ui = new UiFixture();
        var slider = ui.Element("Slider", 0, 0, 400, 40).Add<Slider>();

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Pressing_and_dragging_along_a_slider_sets_its_value_and_tells_the_listeners_each_change()
    {
        Slider? slider = null;
        using var ui = new UiFixture(f => slider = f.Element("Slider", 100, 100, 400, 40).Add(new Slider { MinValue = 0, MaxValue = 10 }));
        var heard = new List<float>();
        slider!.ValueChanged.AddListener(heard.Add);

        // The track runs from x 100 to 500 for values 0 to 10. The press at 200 gives 100 / 400 ×
        // 10 = 2.5, the two steps to 400 pass 300 and give 5 and 7.5, and 900 lies past the end
        // and gives 10. The release changes nothing, so it is not heard.
        ui.Input.Press(new Vector2(200, 120)).MoveTo(new Vector2(400, 120), 2).MoveTo(new Vector2(900, 120), 1).Release();

        Assert.Equal([2.5f, 5f, 7.5f, 10f], heard);
        Assert.Equal(10f, slider.Value);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(-5, 0)]
    [InlineData(9, 2)]
    public void A_dropdown_index_outside_its_options_is_clamped(int set, int expected)
    {
        using var ui = new UiFixture();
        var dropdown = ui.Element("Dropdown", 0, 0, 300, 40).Add(new Dropdown { Options = { "Low", "Medium", "High" } });

        dropdown.Value = set;

        Assert.Equal(expected, dropdown.Value);
    }

    [Fact]
    public void A_tap_opens_the_dropdown_list_a_tap_on_an_entry_selects_it_and_a_tap_outside_closes_it()
    {
        Dropdown? dropdown = null;
        Label? caption = null;
        using var ui = new UiFixture(f =>
        {
            var obj = f.Element("Quality", 100, 100, 300, 40);
            dropdown = obj.Add(new Dropdown { Options = { "Low", "Medium", "High" } });
            var text = obj.CreateChild("Caption");
            text.Add<RectArea>().Fill();
            caption = text.Add<Label>();
        });
        var heard = new List<int>();
        dropdown!.ValueChanged.AddListener(heard.Add);
        // The caption shows the first option before anything has been picked.
        Assert.Equal("Low", caption!.Text);

        // The field spans y 100 to 140, so this tap hits it. The list starts at 140, and 2.5 entry
        // heights below that is the middle of the third entry, index 2.
        ui.Input.Tap(new Vector2(150, 120));
        Assert.True(dropdown.IsOpen);

        // Entries sit under the dropdown, one entry height each: the third is "High".
        ui.Input.Tap(new Vector2(150, 140 + 2.5f * Dropdown.EntryHeight));
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal([2], heard);
        Assert.Equal("High", caption.Text);

        // The first tap opens the list again and the second lands outside it, which closes it
        // without a choice, so the listeners hear nothing new.
        ui.Input.Tap(new Vector2(150, 120)).Tap(new Vector2(1000, 600));
        Assert.False(dropdown.IsOpen);
        Assert.Equal([2], heard);
        // The list is a scene object named after the dropdown's object; it must be gone once a
        // frame has passed, not merely hidden from IsOpen.
        ui.Host.StepFrames(1);
        Assert.Null(ui.Host.Engine.Find("Quality List"));
    }

    [Fact]
    public void A_label_wraps_at_its_width_with_the_headless_measurer()
    {
        using var ui = new UiFixture();
        var obj = ui.CanvasObject.CreateChild("Label");
        obj.Add(new RectArea { Size = new Vector2(100, 200) });
        // 0.55 × 20 = 11 per character: 9 characters fit in 100.
        var label = obj.Add(new Label { Text = "one two three four", FontSize = 20 });

        // "one two" takes 7 × 11 = 77, but adding "three" makes 13 characters, or 143. "three
        // four" is 10 characters, or 110, so it breaks as well.
        Assert.Equal(["one two", "three", "four"], label.Lines());
        label.Wrap = false;
        Assert.Equal(["one two three four"], label.Lines());
    }
}
