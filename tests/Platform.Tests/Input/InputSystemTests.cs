/*
 * Feeds raw key and pointer states into the InputSystem and checks what it reports after each
 * frame. SetKeyDown and SetPointer are called between frames, StepFrames lets the system take them
 * in, and the tests then read edges, held state, axes and pointers. The look-axis tests use a
 * UiFixture, because controls on the screen can claim a finger. Axis names are passed as plain
 * strings, including one that does not exist.
 */
using System.Numerics;
using Platform.Input;
using Platform.Tests.UI;

namespace Platform.Tests.Input;

public class InputSystemTests
{
    [Fact]
    public void A_key_went_down_for_one_frame_is_down_while_held_and_went_up_once()
    {
        using var host = TestHost.Run(_ => { });
        var input = host.Engine.GetSystem<InputSystem>();

        input.SetKeyDown(Key.Space, true);
        host.StepFrames(1);
        Assert.True(input.WentDown(Key.Space) && input.IsDown(Key.Space) && !input.WentUp(Key.Space));
        host.StepFrames(1);
        // The press shows up in a single frame only, while the held state lasts until the release
        // is taken in.
        Assert.True(!input.WentDown(Key.Space) && input.IsDown(Key.Space));
        input.SetKeyDown(Key.Space, false);
        host.StepFrames(1);
        Assert.True(input.WentUp(Key.Space) && !input.IsDown(Key.Space));
        host.StepFrames(1);
        Assert.False(input.WentUp(Key.Space));
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_frames_is_not_lost()
    {
        using var host = TestHost.Run(_ => { });
        var input = host.Engine.GetSystem<InputSystem>();

        input.SetKeyDown(Key.Escape, true);
        input.SetKeyDown(Key.Escape, false);
        // Both changes arrive before one frame, which must report both edges although the key ends
        // up where it began. Comparing only the states at the frame ends would miss the press.
        host.StepFrames(1);

        Assert.True(input.WentDown(Key.Escape));
        Assert.True(input.WentUp(Key.Escape));
        Assert.False(input.IsDown(Key.Escape));
    }

    /// <summary>
    /// Opposite keys cancel to 0, and a diagonal gives a full 1 on each axis without being
    /// shortened to unit length.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.D, Key.S }, 1f, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    public void Horizontal_and_vertical_come_from_wasd_and_the_arrows(Key[] keys, float horizontal, float vertical)
    {
        using var host = TestHost.Run(_ => { });
        var input = host.Engine.GetSystem<InputSystem>();
        foreach (var key in keys)
        {
            input.SetKeyDown(key, true);
        }

        host.StepFrames(1);

        Assert.Equal(horizontal, input.GetAxis("Horizontal"));
        Assert.Equal(vertical, input.GetAxis("Vertical"));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(30)]
    public void The_look_axes_integrate_to_the_same_turn_for_a_drag_whatever_the_number_of_frames(int frames)
    {
        using var ui = new UiFixture();
        var input = ui.Input.Input;
        var clock = ui.Host.Engine.Clock;
        var turnX = 0f;
        var turnY = 0f;

        // The press gets a frame of its own to set the starting point; its axis value is not added
        // to the sums.
        input.SetPointer(0, new Vector2(100, 600), true);
        ui.Host.StepFrames(1);
        for (var i = 1; i <= frames; i++)
        {
            // Each position is worked out from the start, so rounding does not build up and both
            // runs end at (820, 240). With 5 frames a step is 144 pixels across, with 30 it is 24.
            input.SetPointer(0, new Vector2(100 + 720f * i / frames, 600 - 360f * i / frames), true);
            ui.Host.StepFrames(1);
            // The axis is a rate per second, so multiplying by the frame time gives the turn made
            // in that frame.
            turnX += input.GetAxis("Mouse X") * clock.FrameTime;
            turnY += input.GetAxis("Mouse Y") * clock.FrameTime;
        }

        // 720 pixels across a 720-pixel-high screen is one screen height; 360 up is half of one, and up is positive.
        Assert.Equal(InputSystem.PointerLookScale, turnX, 3);
        Assert.Equal(0.5f * InputSystem.PointerLookScale, turnY, 3);

        // The finger lifts away from its last position of (820, 240); that jump must not turn the
        // camera.
        input.SetPointer(0, new Vector2(900, 200), false);
        ui.Host.StepFrames(1);
        Assert.Equal(0f, input.GetAxis("Mouse X"));
    }

    [Fact]
    public void A_finger_taken_by_a_control_stays_out_of_the_look_axes_while_another_finger_turns_the_camera()
    {
        using var ui = new UiFixture(f =>
        {
            // The numbers are left, top, width and height, so (150, 550) lies on the stick, which
            // claims the finger that lands there.
            f.Recorded("Stick", 0, 400, 300, 300).Claims = true;
            f.Recorded("Look", 600, 0, 680, 720);
        });
        var input = ui.Input.Input;

        input.SetPointer(1, new Vector2(150, 550), true);
        ui.Host.StepFrames(1);
        input.SetPointer(1, new Vector2(250, 550), true);
        ui.Host.StepFrames(1);
        // The finger has moved 100 pixels, yet none of it reaches the look axis.
        Assert.Equal(0f, input.GetAxis("Mouse X"));

        input.SetPointer(2, new Vector2(900, 300), true);
        ui.Host.StepFrames(1);
        // The claimed finger moves 150 pixels the other way in the same frame, so any leak would
        // spoil the value expected from the second finger.
        input.SetPointer(1, new Vector2(100, 550), true);
        input.SetPointer(2, new Vector2(950, 300), true);
        ui.Host.StepFrames(1);

        // The second finger moved 50 pixels on a screen 720 high; dividing by the frame time makes
        // it a rate. With a frame of 1/60 second that is about 4.17.
        var expected = 50f / 720f / ui.Host.Engine.Clock.FrameTime;
        Assert.Equal(expected, input.GetAxis("Mouse X"), 3);
    }

    [Fact]
    public void A_lifted_finger_frees_its_slot_and_an_unknown_axis_reads_zero_and_is_logged_once()
    {
        using var host = TestHost.Run(_ => { });
        var input = host.Engine.GetSystem<InputSystem>();

        input.SetPointer(7, new Vector2(10, 10), true);
        host.StepFrames(1);
        input.RemovePointer(7);
        host.StepFrames(1);
        // A removed pointer stays readable for one frame so that its release can be seen, and is
        // gone in the next.
        Assert.True(input.TryGetPointer(7, out var last) && last.WentUp);
        host.StepFrames(1);
        Assert.False(input.TryGetPointer(7, out _));

        Assert.Equal(0f, input.GetAxis("Fire1"));
        Assert.Equal(0f, input.GetAxis("Fire1"));
        // The axis was read twice, so finding a single entry shows that the error is not repeated
        // for the same name.
        Assert.Single(host.Log.Errors, l => l.Contains("Fire1", StringComparison.Ordinal));
    }
}
