/*
 * Checks which element receives each pointer event when elements overlap, move out of play or are
 * touched by several pointers at once. The recorded elements write entries such as "A:press" into
 * the fixture's shared Events list, and the tests check its content, counts and order. Input goes
 * either through the fluent helpers, which can be checked at once, or through raw SetPointer
 * calls, which need a stepped frame. Some tests clear the list midway so that only later events
 * are judged.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class PointerRoutingTests
{
    [Fact]
    public void A_drag_across_three_elements_enters_each_in_turn_and_only_the_pressed_one_gets_drag_calls()
    {
        using var ui = new UiFixture(f =>
        {
            f.Recorded("A", 0, 0, 100, 100);
            f.Recorded("B", 200, 0, 100, 100);
            f.Recorded("C", 400, 0, 100, 100);
        });

        // Each move takes 4 steps of 50, so the pointer passes over the gaps between the elements
        // as well. All calls use the same id, which makes them one continuous press.
        ui.Input.Press(new Vector2(50, 50), id: 3)
            .MoveTo(new Vector2(250, 50), 4, id: 3)
            .MoveTo(new Vector2(450, 50), 4, id: 3)
            .Release(id: 3);

        Assert.Equal(["A:enter", "B:enter", "C:enter"], ui.Events.Where(e => e.EndsWith(":enter", StringComparison.Ordinal)));
        // There is no "C:leave", as the pointer is let go while still over C.
        Assert.Equal(["A:leave", "B:leave"], ui.Events.Where(e => e.EndsWith(":leave", StringComparison.Ordinal)));
        Assert.All(ui.Events.Where(e => e.Contains("drag", StringComparison.Ordinal) || e.Contains("press", StringComparison.Ordinal) || e.Contains("release", StringComparison.Ordinal)), e => Assert.StartsWith("A:", e));
        Assert.Equal(1, ui.Events.Count(e => e == "A:dragstart"));
        // Two moves of 4 steps give 8 drag calls, all sent to the pressed A even while the pointer
        // is over B or C.
        Assert.Equal(8, ui.Events.Count(e => e == "A:drag"));
        // Released over C, not over A: no tap.
        Assert.DoesNotContain("A:tap", ui.Events);
        Assert.Equal("A:dragend", ui.Events.Last(e => e.StartsWith("A:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The threshold lies somewhere between 6 and 25. Only the start and end of a drag depend on
    /// it: each of the two move steps sends a drag call even below it, and the tap comes even after
    /// a real drag because the release is over A.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(6, false)]
    [InlineData(25, true)]
    public void A_drag_starts_only_past_the_threshold_and_a_release_over_the_element_is_a_tap(float move, bool dragStarts)
    {
        using var ui = new UiFixture(f => f.Recorded("A", 0, 0, 200, 200));

        ui.Input.Press(new Vector2(50, 50));
        if (move > 0)
        {
            ui.Input.MoveTo(new Vector2(50 + move, 50), 2);
        }

        ui.Input.Release();

        Assert.Equal(dragStarts, ui.Events.Contains("A:dragstart"));
        Assert.Equal(dragStarts, ui.Events.Contains("A:dragend"));
        Assert.Contains("A:tap", ui.Events);
        Assert.Equal(move > 0 ? 2 : 0, ui.Events.Count(e => e == "A:drag"));
        Assert.True(ui.Events.IndexOf("A:press") < ui.Events.IndexOf("A:release"));
    }

    [Fact]
    public void Two_pointers_at_once_are_routed_to_their_own_elements()
    {
        using var ui = new UiFixture(f =>
        {
            f.Recorded("Left", 0, 0, 300, 720);
            f.Recorded("Right", 600, 0, 680, 720);
        });
        var input = ui.Input.Input;

        input.SetPointer(1, new Vector2(100, 400), true);
        input.SetPointer(2, new Vector2(900, 400), true);
        // This frame carries only the two presses, so the five frames that follow give exactly
        // five drag calls to each element.
        ui.Host.StepFrames(1);
        for (var i = 1; i <= 5; i++)
        {
            input.SetPointer(1, new Vector2(100 + i * 10, 400), true);
            input.SetPointer(2, new Vector2(900, 400 - i * 10), true);
            ui.Host.StepFrames(1);
        }

        // The pointer is let go where it last was, (900, 400 - 50), so the release adds no further
        // drag. Left must not notice it, as its own pointer is still down.
        input.SetPointer(2, new Vector2(900, 350), false);
        ui.Host.StepFrames(1);

        Assert.Contains("Right:dragend", ui.Events);
        Assert.DoesNotContain("Left:release", ui.Events);
        Assert.Equal(5, ui.Events.Count(e => e == "Left:drag"));
        Assert.Equal(5, ui.Events.Count(e => e == "Right:drag"));

        input.SetPointer(1, new Vector2(150, 400), false);
        ui.Host.StepFrames(1);
        Assert.Contains("Left:dragend", ui.Events);
    }

    [Fact]
    public void An_inactive_element_gets_nothing_and_the_pointer_reaches_what_lies_beneath()
    {
        PointerRecorder? top = null;
        using var ui = new UiFixture(f =>
        {
            f.Recorded("Under", 0, 0, 400, 400);
            top = f.Recorded("Top", 0, 0, 200, 200);
        });

        // Top was created later and lies over Under at (50, 50), so it would take the tap if it
        // were active.
        top!.Object.Active = false;
        ui.Input.Tap(new Vector2(50, 50));
        Assert.DoesNotContain(ui.Events, e => e.StartsWith("Top:", StringComparison.Ordinal));
        Assert.Contains("Under:tap", ui.Events);

        ui.Events.Clear();
        // Disabling the canvas takes all its elements out of reach, including Under, which had
        // just received a tap.
        ui.Canvas.Enabled = false;
        ui.Input.Tap(new Vector2(50, 50));
        Assert.DoesNotContain(ui.Events, e => e.EndsWith(":press", StringComparison.Ordinal));
    }

    [Fact]
    public void An_element_deactivated_while_held_gets_no_more_events()
    {
        PointerRecorder? a = null;
        using var ui = new UiFixture(f => a = f.Recorded("A", 0, 0, 400, 400));

        ui.Input.Press(new Vector2(50, 50)).MoveTo(new Vector2(100, 50), 2);
        a!.Object.Active = false;
        // Clearing comes after the deactivation, so the test judges only what the later move and
        // release bring.
        ui.Events.Clear();
        ui.Input.MoveTo(new Vector2(150, 50), 2).Release();

        Assert.Empty(ui.Events);
    }

    [Theory]
    [InlineData(0, 5, "High")]
    [InlineData(5, 0, "Low")]
    [InlineData(0, 0, "High")] // equal orders: the canvas that became live later is on top
    public void The_topmost_canvas_by_sort_order_takes_the_pointer(int lowOrder, int highOrder, string expected)
    {
        // Both elements cover the same area, so nothing but the canvas order can decide who gets
        // the tap.
        using var ui = new UiFixture(f =>
        {
            f.Canvas.SortOrder = lowOrder;
            f.Recorded("Low", 0, 0, 300, 300);
            var other = f.Scene.CreateObject("Other canvas");
            other.Add(new Canvas { ReferenceResolution = new Vector2(1280, 720), SortOrder = highOrder });
            f.Recorded("High", 0, 0, 300, 300, other);
        });

        ui.Input.Tap(new Vector2(10, 10));

        // Comparing the whole list also proves that the lower canvas gets nothing, and that no
        // leave follows the tap.
        Assert.Equal([expected + ":enter", expected + ":press", expected + ":release", expected + ":tap"], ui.Events);
    }

    [Fact]
    public void Within_a_canvas_later_children_lie_on_top_and_events_go_to_the_nearest_listening_ancestor()
    {
        using var ui = new UiFixture(f =>
        {
            f.Recorded("First", 0, 0, 300, 300);
            var second = f.Recorded("Second", 0, 0, 300, 300);
            // A picture inside the second element with no listener of its own: its events go to "Second".
            f.Element("Icon", 10, 10, 50, 50, second.Object);
        });

        // The point lies on Icon, which spans 10 to 60 within Second. First is there too, but it
        // lies beneath and is no ancestor of Icon, so it must stay silent.
        ui.Input.Tap(new Vector2(20, 20));

        Assert.Contains("Second:tap", ui.Events);
        Assert.DoesNotContain(ui.Events, e => e.StartsWith("First:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hovering_mouse_enters_and_leaves_without_pressing()
    {
        using var ui = new UiFixture(f => f.Recorded("A", 100, 100, 100, 100));

        // The three points lie before, inside and beyond A's square from 100 to 200. The exact
        // list shows that hovering brings no press, drag or tap.
        ui.Input.PointerAt(new Vector2(10, 10), down: false)
            .PointerAt(new Vector2(150, 150), down: false)
            .PointerAt(new Vector2(300, 300), down: false);

        Assert.Equal(["A:enter", "A:leave"], ui.Events);
    }
}
