/*
 * Sends keys, gamepad buttons and mouse moves to a panel of controls and checks which control
 * FocusSystem has focused, what gets clicked and which values change. The tests start from the
 * nested Panel, which builds the controls in a UiFixture and steps a frame so that focus has
 * settled; the last test builds its own scene instead. A FocusScope on the panel's root is what
 * brings focus into play, and without one the keys move and click nothing. After a change to the
 * tree a frame must be stepped before the focus is read, whereas PressKey can be checked straight
 * away.
 */
using System.Numerics;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

public class FocusNavigationTests
{
    /// <summary>
    /// A panel laid out as a small grid: two buttons side by side on top, a slider under them, a dropdown, and a
    /// Back button at the bottom right; clicks write their names.
    /// </summary>
    private sealed class Panel : IDisposable
    {
        /// <summary>
        /// Builds the controls in the order Left, Right, Volume, Quality, Back, which is the order
        /// Tab follows. With scoped false the root gets no FocusScope, so nothing takes focus. The
        /// frame stepped at the end lets the first control take focus before a test begins.
        /// </summary>
        public Panel(bool scoped = true)
        {
            F = new UiFixture(f =>
            {
                Root = f.Element("Panel", 100, 100, 800, 500);
                if (scoped)
                {
                    Root.Add<FocusScope>();
                }

                Left = ButtonAt(f, "Left", 120, 120);
                Right = ButtonAt(f, "Right", 520, 120);
                var sliderObj = f.Element("Volume", 120, 260, 400, 40, Root);
                Slider = sliderObj.Add(new Slider { MinValue = 0, MaxValue = 1 });
                // Starting in the middle leaves room for steps either way, and the silent setter
                // tells no listener.
                Slider.SetValueSilently(0.5f);
                var dropObj = f.Element("Quality", 120, 340, 400, 40, Root);
                Dropdown = dropObj.Add(new Dropdown());
                Dropdown.Options.AddRange(["Low", "Medium", "High"]);
                Back = ButtonAt(f, "Back", 700, 520);
            });
            F.Host.StepFrames(1);
            Focus = F.Host.Engine.GetSystem<FocusSystem>();
        }

        public UiFixture F { get; }

        public FocusSystem Focus { get; }

        /// <summary>
        /// The builder run by the UiFixture constructor fills this and the controls below, so they
        /// are null only until that call has run.
        /// </summary>
        public SceneObject Root { get; private set; } = null!;

        public Button Left { get; private set; } = null!;

        public Button Right { get; private set; } = null!;

        public Slider Slider { get; private set; } = null!;

        public Dropdown Dropdown { get; private set; } = null!;

        public Button Back { get; private set; } = null!;

        public List<string> Clicks { get; } = [];

        public void Dispose() => F.Dispose();

        /// <summary>
        /// Root must be set before the first call, since each button becomes its child.
        /// </summary>
        private Button ButtonAt(UiFixture f, string name, float x, float y)
        {
            var button = f.Element(name, x, y, 180, 60, Root).Add<Button>();
            button.Clicked.AddListener(() => Clicks.Add(name));
            return button;
        }
    }

    [Fact]
    public void The_first_control_takes_focus_when_the_panel_opens_and_none_without_a_panel()
    {
        using var p = new Panel();
        Assert.Same(p.Left, p.Focus.Focused);

        p.Root.Active = false;
        p.F.Host.StepFrames(1);
        // With its only panel closed the system holds no focus at all, and reopening the panel
        // starts again at the first control.
        Assert.Null(p.Focus.Focused);

        p.Root.Active = true;
        p.F.Host.StepFrames(1);
        Assert.Same(p.Left, p.Focus.Focused);
    }

    /// <summary>
    /// Each case starts on Left. Down goes through Volume and Quality to Back, which lies well to
    /// the right but is the only control further down. Two tabs go from Left to Right and on to
    /// Volume.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right }, "Right")]
    [InlineData(new[] { Key.Right, Key.Left }, "Left")]
    [InlineData(new[] { Key.Down }, "Volume")]
    [InlineData(new[] { Key.Down, Key.Down }, "Quality")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down }, "Back")]
    [InlineData(new[] { Key.Up }, "Back")] // up from the top wraps round to the bottom
    [InlineData(new[] { Key.Tab, Key.Tab }, "Volume")]
    public void Arrows_move_to_the_nearest_control_that_way_and_tab_follows_the_panel_order(Key[] keys, string expected)
    {
        using var p = new Panel();
        foreach (var key in keys)
        {
            p.F.Input.PressKey(key);
        }

        Assert.Equal(expected, p.Focus.Focused?.Name);
    }

    [Fact]
    public void The_pad_moves_the_focus_too_and_its_south_button_activates()
    {
        using var p = new Panel();
        var input = p.F.Input.Input;
        input.SetGamepadButton(GamepadButton.DPadRight, true);
        // A frame passes with the button down and another with it up, so the system sees one
        // complete press.
        p.F.Host.StepFrames(1);
        input.SetGamepadButton(GamepadButton.DPadRight, false);
        p.F.Host.StepFrames(1);
        Assert.Same(p.Right, p.Focus.Focused);

        // The stick leaning left is one step, however long it stays leaning short of the repeat delay.
        p.F.Input.Stick(GamepadStick.Left, new Vector2(-0.9f, 0), frames: 5);
        p.F.Input.Stick(GamepadStick.Left, Vector2.Zero);
        Assert.Same(p.Left, p.Focus.Focused);

        // The click must come from Left, where the stick has just moved the focus, and not from
        // Right, where the pad had put it before.
        input.SetGamepadButton(GamepadButton.South, true);
        p.F.Host.StepFrames(1);
        input.SetGamepadButton(GamepadButton.South, false);
        p.F.Host.StepFrames(1);
        Assert.Equal(["Left"], p.Clicks);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_delay()
    {
        using var p = new Panel();
        // Held down for well past the delay: one step at once, more once the repeat starts (wrapping round the column).
        p.F.Input.HoldKey(Key.Down, frames: 3);
        Assert.Equal("Volume", p.Focus.Focused?.Name);
        // The delay and interval are turned into frames at 60 a second. The cast drops any
        // fraction, and the 2 extra frames make up for it so that at least one repeat falls within
        // the hold.
        p.F.Input.HoldKey(Key.Down, frames: (int)((FocusSystem.RepeatDelay + FocusSystem.RepeatInterval) * 60) + 2);
        p.F.Input.ReleaseKey(Key.Down);
        // How many repeats fit depends on the constants, and the focus may wrap, so the test asks
        // only that it has left Volume.
        Assert.NotEqual("Volume", p.Focus.Focused?.Name);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_space_click_the_focused_button(Key key)
    {
        using var p = new Panel();
        // Moving to Right first shows that the key clicks the focused button and not simply the
        // panel's first one.
        p.F.Input.PressKey(Key.Right).PressKey(key);
        Assert.Equal(["Right"], p.Clicks);
    }

    [Fact]
    public void Left_and_right_change_a_focused_slider_and_dropdown_instead_of_moving()
    {
        using var p = new Panel();
        p.F.Input.PressKey(Key.Down).PressKey(Key.Right).PressKey(Key.Right);
        Assert.Same(p.Slider, p.Focus.Focused);
        // Two presses add two steps to the starting 0.5; comparing to 4 decimals allows for float
        // rounding.
        Assert.Equal(0.5f + (2 * FocusSystem.SliderStep), p.Slider.Value, 4);

        p.F.Input.PressKey(Key.Down).PressKey(Key.Right);
        Assert.Same(p.Dropdown, p.Focus.Focused);
        Assert.Equal(1, p.Dropdown.Value);
        // The first Left takes the index from 1 to 0 and the other two leave it there, so the
        // dropdown stops at its end and does not wrap round to "High".
        p.F.Input.PressKey(Key.Left).PressKey(Key.Left).PressKey(Key.Left);
        Assert.Equal(0, p.Dropdown.Value);
    }

    [Fact]
    public void An_open_dropdown_list_takes_the_keys_and_the_back_key_closes_it_with_the_focus_back_on_the_field()
    {
        using var p = new Panel();
        p.F.Input.PressKey(Key.Down).PressKey(Key.Down).PressKey(Key.Enter);
        Assert.True(p.Dropdown.IsOpen);
        // Opening puts the focus on the entry of the current value: "Item 0" here, and "Item 1"
        // further down once 1 has been picked.
        Assert.Equal("Item 0", p.Focus.Focused?.Name);

        p.F.Input.PressKey(Key.Down).PressKey(Key.Enter);
        Assert.False(p.Dropdown.IsOpen);
        Assert.Equal(1, p.Dropdown.Value);
        // Closing the list is seen at once, but the focus is back on the field only after a frame.
        p.F.Host.StepFrames(1);
        Assert.Same(p.Dropdown, p.Focus.Focused);

        p.F.Input.PressKey(Key.Enter);
        Assert.True(p.Dropdown.IsOpen);
        Assert.Equal("Item 1", p.Focus.Focused?.Name);
        // Escape closes the list without choosing, so the value stays 1.
        p.F.Input.PressKey(Key.Escape);
        Assert.False(p.Dropdown.IsOpen);
        Assert.Equal(1, p.Dropdown.Value);
    }

    [Fact]
    public void Disabled_buttons_and_buttons_that_take_no_focus_are_passed_over()
    {
        using var p = new Panel();
        p.Right.Interactable = false;
        p.Left.TakesFocus = false;
        p.F.Host.StepFrames(1);
        // With Left and Right both passed over, the slider is the first control that can take
        // focus. Up from there finds nothing above it that can, so it wraps round to Back at the
        // bottom.
        Assert.Same(p.Slider, p.Focus.Focused);
        p.F.Input.PressKey(Key.Up);
        Assert.Same(p.Back, p.Focus.Focused);
    }

    [Fact]
    public void A_panel_opened_over_another_takes_the_keys_and_the_focus_returns_where_it_was()
    {
        using var p = new Panel();
        var confirm = p.F.Element("Confirm", 400, 300, 300, 200);
        confirm.Add<FocusScope>();
        var yes = p.F.Element("Yes", 420, 400, 100, 50, confirm).Add<Button>();
        confirm.Active = false;
        // Focus is moved off the first control so that coming back to Right can be told apart from
        // the panel starting afresh at Left.
        p.F.Input.PressKey(Key.Right);

        confirm.Active = true;
        p.F.Host.StepFrames(1);
        Assert.Same(yes, p.Focus.Focused);
        // Yes is the only control in the open dialog, so the key has nowhere to go; it must not
        // reach the panel beneath.
        p.F.Input.PressKey(Key.Left);
        Assert.Same(yes, p.Focus.Focused);

        confirm.Active = false;
        p.F.Host.StepFrames(1);
        Assert.Same(p.Right, p.Focus.Focused);
    }

    [Fact]
    public void Without_a_panel_the_keys_are_left_to_the_game()
    {
        using var p = new Panel(scoped: false);
        p.F.Input.PressKey(Key.Right).PressKey(Key.Enter);
        Assert.Null(p.Focus.Focused);
        Assert.Empty(p.Clicks);
    }

    [Fact]
    public void Moving_the_mouse_hides_the_ring_and_hovering_moves_the_focus_then_a_key_shows_it_again()
    {
        using var p = new Panel();
        Assert.True(p.Focus.RingVisible);
        // Children are placed relative to their parent: Right at (520, 120) in a panel at (100,
        // 100) covers x 620 to 800 and y 220 to 280. All three points lie inside it.
        p.F.Input.MoveTo(new Vector2(680, 230)).MoveTo(new Vector2(690, 240)).MoveTo(new Vector2(700, 250));
        Assert.False(p.Focus.RingVisible);
        Assert.Same(p.Right, p.Focus.Focused);

        // The first key shows the ring where the focus is; the next one moves it.
        p.F.Input.PressKey(Key.Left);
        Assert.True(p.Focus.RingVisible);
        Assert.Same(p.Right, p.Focus.Focused);
        p.F.Input.PressKey(Key.Left);
        Assert.Same(p.Left, p.Focus.Focused);
    }

    [Fact]
    public void In_a_panel_the_back_key_and_the_pads_east_button_press_only_its_own_back_button()
    {
        var clicks = new List<string>();
        using var f = new UiFixture(f =>
        {
            // Pause carries a BackButton but belongs to no FocusScope, so it stands for a button
            // of the game screen behind the dialog.
            var hudPause = f.Element("Pause", 10, 10, 50, 50).Add<Button>();
            hudPause.Clicked.AddListener(() => clicks.Add("Pause"));
            hudPause.Object.Add<BackButton>();
        });
        f.Host.StepFrames(1);
        // In play, East is the game's own.
        f.Input.Input.SetGamepadButton(GamepadButton.East, true);
        f.Host.StepFrames(1);
        f.Input.Input.SetGamepadButton(GamepadButton.East, false);
        f.Host.StepFrames(1);
        Assert.Empty(clicks);

        var dialog = f.Element("Dialog", 300, 300, 400, 200);
        dialog.Add<FocusScope>();
        var ok = f.Element("Ok", 320, 320, 100, 50, dialog).Add<Button>();
        f.Host.StepFrames(1);
        // The dialog has no back button yet. Escape must then do nothing, and not fall through to
        // Pause outside it.
        f.Input.PressKey(Key.Escape);
        Assert.Empty(clicks);

        var back = f.Element("Back", 500, 320, 100, 50, dialog).Add<Button>();
        back.Clicked.AddListener(() => clicks.Add("Back"));
        back.Object.Add<BackButton>();
        f.Host.StepFrames(1);
        // The button is never let go here, so the click must come from the press itself and not
        // from the release.
        f.Input.Input.SetGamepadButton(GamepadButton.East, true);
        f.Host.StepFrames(1);
        Assert.Equal(["Back"], clicks);
        Assert.NotNull(ok);
    }
}
