/*
 * Checks the order in which components are created, activated, given frames and destroyed, and how
 * lookups see them along the way. Recorder components append "label:event" strings to a list owned
 * by the test, so order is checked by comparing positions in that list. Some tests build their
 * objects in the scene callback, others add them to a running engine, because creation is timed
 * differently in the two cases. Activation changes take effect at the call, while first frames and
 * destruction need a stepped frame.
 */
using Platform.Scenes;

namespace Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Every_creation_step_of_a_scene_runs_before_any_first_frame()
    {
        var events = new List<string>();
        using var host = TestHost.Run(scene =>
        {
            for (var i = 0; i < 3; i++)
            {
                var obj = scene.CreateObject("o" + i);
                obj.Add(new Recorder { Events = events, Label = "r" + i });
            }
        });

        // Comparing the earliest first frame with the latest creation covers all three objects in
        // one check.
        var firstFrame = events.FindIndex(e => e.EndsWith(":first", StringComparison.Ordinal));
        var lastCreate = events.FindLastIndex(e => e.EndsWith(":create", StringComparison.Ordinal));
        Assert.Equal(3, events.Count(e => e.EndsWith(":create", StringComparison.Ordinal)));
        Assert.True(lastCreate < firstFrame, string.Join(", ", events));
        // Creation and activation alternate object by object, in the order the recorders were
        // added; creation is not a separate pass before activation.
        Assert.Equal(["r0:create", "r0:activate", "r1:create", "r1:activate", "r2:create", "r2:activate"], events.Take(6));
    }

    [Fact]
    public void A_component_added_at_run_time_is_created_at_once_and_gets_its_first_frame_before_its_first_frame_call()
    {
        var events = new List<string>();
        using var host = TestHost.Run(_ => { });
        var obj = host.Engine.CreateObject("late");
        obj.Add(new Recorder { Events = events, Label = "late" });
        // No frame has been stepped since Add, so both events must come from the call itself.
        Assert.Equal(["late:create", "late:activate"], events);

        host.StepFrames(1);
        var first = events.IndexOf("late:first");
        var frame = events.IndexOf("late:frame");
        // IndexOf returns −1 for a missing event, which would pass as "earlier"; the test for zero
        // or more rules that out.
        Assert.True(first >= 0 && first < frame, string.Join(", ", events));
    }

    [Fact]
    public void Components_on_an_inactive_object_are_created_when_it_is_first_activated()
    {
        var events = new List<string>();
        SceneObject? child = null;
        using var host = TestHost.Run(scene =>
        {
            var parent = scene.CreateObject("parent");
            // The parent is switched off before the child exists, so the recorder is added under
            // an inactive tree and its creation has to wait.
            parent.Active = false;
            child = parent.CreateChild("child");
            child.Add(new Recorder { Events = events, Label = "c" });
        });

        host.StepFrames(3);
        Assert.Empty(events);
        Assert.False(child!.ActiveInTree);

        // Only the parent is switched on. The child was never switched off itself, so it becomes
        // active in the tree and its recorder is created then.
        child.Parent!.Active = true;
        host.StepFrames(1);
        Assert.Equal(["c:create", "c:activate", "c:first"], events.Take(3));
    }

    [Fact]
    public void Deactivating_stops_frame_calls_and_ends_routines_and_reactivating_calls_activation_again()
    {
        var events = new List<string>();
        Recorder? recorder = null;
        using var host = TestHost.Run(scene => recorder = scene.CreateObject("o").Add(new Recorder { Events = events, Label = "r" }));
        // The routine has no end of its own, so if it stops, deactivation stopped it.
        var routine = recorder!.StartRoutine(Forever());
        host.StepFrames(2);

        recorder.Object.Active = false;
        Assert.False(routine.IsRunning);
        // Cleared after deactivation, so whatever that call recorded does not count as a frame
        // call in the five frames that follow.
        events.Clear();
        host.StepFrames(5);
        Assert.Empty(events);

        recorder.Object.Active = true;
        host.StepFrames(1);
        Assert.Equal("r:activate", events[0]);
        // The first frame was already given before the pause; coming back repeats activation but
        // not that event.
        Assert.DoesNotContain("r:first", events);
        Assert.Contains("r:frame", events);

        static IEnumerator<Time.Wait> Forever()
        {
            while (true)
            {
                yield return Time.Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void An_exception_in_one_callback_is_logged_with_its_object_and_the_frame_goes_on()
    {
        var events = new List<string>();
        using var host = TestHost.Run(scene =>
        {
            scene.CreateObject("bad").Add<Thrower>();
            scene.CreateObject("good").Add(new Recorder { Events = events, Label = "g" });
        }, expectExceptions: true);

        // Starting the scene already runs a frame, in which Thrower throws, so the count is taken
        // as a baseline and the recorder's list is emptied.
        var before = host.Engine.ExceptionCount;
        events.Clear();
        host.StepFrames(3);
        // Three frames add three exceptions: a behaviour that throws is not switched off and is
        // called again in the next frame.
        Assert.Equal(3, host.Engine.ExceptionCount - before);
        Assert.Contains(host.Log.Errors, e => e.Contains("Thrower on 'bad'", StringComparison.Ordinal) && e.Contains("OnFrame", StringComparison.Ordinal));
        Assert.Equal(3, events.Count(e => e == "g:frame"));
    }

    [Fact]
    public void Without_a_word_from_the_test_the_first_exception_in_a_behaviour_fails_the_frame_once()
    {
        using var host = TestHost.Make();
        // This host was not told to expect exceptions, so the failure comes out of StartWith
        // itself, which runs the first frame.
        var failure = Assert.Throws<CallbackFailedException>(() => host.StartWith(scene => scene.CreateObject("bad").Add<Thrower>()));

        // The exception thrown by the behaviour is kept inside, while the outer message names the
        // object and the callback.
        Assert.IsType<InvalidOperationException>(failure.InnerException);
        Assert.Contains("Thrower on 'bad'", failure.Message, StringComparison.Ordinal);
        Assert.Contains("OnFrame", failure.Message, StringComparison.Ordinal);
        Assert.Equal(1, host.Engine.ExceptionCount);
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void A_behaviour_moves_through_its_states_and_gets_one_first_frame_however_often_it_is_switched()
    {
        var events = new List<string>();
        using var host = TestHost.Run(_ => { });
        var obj = host.Engine.CreateObject("o");
        var recorder = obj.Add(new Recorder { Events = events, Label = "r" });
        // Added and active but without a frame so far, so it is waiting for its first one.
        Assert.Equal(ComponentState.Starting, recorder.State);

        // Switched off and on again before its first frame: still one first frame, in the next frame.
        recorder.Enabled = false;
        // Switching off before the first frame goes back to Created; after the first frame the
        // same act gives Paused, as seen below. The difference records whether a first frame is
        // still owed.
        Assert.Equal(ComponentState.Created, recorder.State);
        recorder.Enabled = true;
        host.StepFrames(1);
        Assert.Equal(ComponentState.Running, recorder.State);

        obj.Active = false;
        Assert.Equal(ComponentState.Paused, recorder.State);
        obj.Active = true;
        host.StepFrames(1);
        Assert.Equal(1, events.Count(e => e == "r:first"));

        // Destruction is completed by the next frame, so the state and the last event are read
        // after a step.
        host.Engine.Destroy(obj);
        host.StepFrames(1);
        Assert.Equal(ComponentState.Destroyed, recorder.State);
        Assert.Equal("r:removed", events[^1]);
    }

    /// <summary>
    /// Running cannot go back to Starting, nor Paused to Created, which keeps the first frame from
    /// being given twice. Destroyed is final: even a move to itself is refused.
    /// </summary>
    [Theory]
    [InlineData(ComponentState.Attached, ComponentState.Created, true)]
    [InlineData(ComponentState.Attached, ComponentState.Running, false)]
    [InlineData(ComponentState.Created, ComponentState.Starting, true)]
    [InlineData(ComponentState.Created, ComponentState.Paused, false)]
    [InlineData(ComponentState.Starting, ComponentState.Created, true)]
    [InlineData(ComponentState.Starting, ComponentState.Paused, false)]
    [InlineData(ComponentState.Running, ComponentState.Paused, true)]
    [InlineData(ComponentState.Running, ComponentState.Starting, false)]
    [InlineData(ComponentState.Paused, ComponentState.Running, true)]
    [InlineData(ComponentState.Paused, ComponentState.Created, false)]
    [InlineData(ComponentState.Paused, ComponentState.Destroyed, true)]
    [InlineData(ComponentState.Destroyed, ComponentState.Running, false)]
    [InlineData(ComponentState.Destroyed, ComponentState.Destroyed, false)]
    public void A_component_moves_only_along_its_life(ComponentState from, ComponentState to, bool allowed) =>
        Assert.Equal(allowed, ComponentLife.CanMove(from, to));

    [Fact]
    public void Filling_a_list_with_every_component_of_a_type_clears_it_and_keeps_the_listing_order_over_roots_and_children()
    {
        using var host = TestHost.Run(scene =>
        {
            var first = scene.CreateObject("first");
            first.Add<Marked>();
            // A child is listed directly after its parent and before the next root, although it is
            // a separate object.
            scene.CreateObject("first's child", first).Add<MarkedChild>();
            scene.CreateObject("off").Add<Marked>();
            scene.Find("off")!.Active = false;
            scene.CreateObject("last").Add<MarkedChild>();
        });

        // The list starts with a stray component that belongs to no object in the scene; it must
        // be gone after the search.
        var into = new List<IMarker> { new Marked() };
        host.Engine.FindAll(into);
        Assert.Equal(["first", "first's child", "last"], into.Select(m => ((Component)m).Name));
        Assert.Equal(host.Engine.FindAll<IMarker>(), into);

        // The same list is filled again, so this also shows that earlier results are not kept. The
        // inactive object takes its place in creation order, between the child and "last".
        host.Engine.FindAll(into, includeInactive: true);
        Assert.Equal(["first", "first's child", "off", "last"], into.Select(m => ((Component)m).Name));
    }

    [Fact]
    public void Lookups_skip_destroyed_and_inactive_objects_and_find_derived_types_and_interfaces()
    {
        using var host = TestHost.Run(scene =>
        {
            scene.CreateObject("off").Add<Marked>();
            scene.Find("off")!.Active = false;
            scene.CreateObject("on").Add<MarkedChild>();
        });

        // "off" was created first, so it would be the answer if inactive objects counted. The
        // match is a MarkedChild, found through its base type and, on the next line, through its
        // interface.
        Assert.Equal("on", host.Engine.FindFirst<Marked>()!.Name);
        Assert.Equal("on", ((Component)host.Engine.FindFirst<IMarker>()!).Name);
        Assert.Equal(2, host.Engine.FindAll<IMarker>(includeInactive: true).Count);

        var on = host.Engine.Find("on")!;
        host.Engine.Destroy(on);
        // Destroy only marks the object: it is still alive until the next frame has run, after
        // which lookups by type and by name return null.
        Assert.True(on.IsAlive());
        host.StepFrames(1);
        Assert.False(on.IsAlive());
        Assert.Null(host.Engine.FindFirst<Marked>());
        Assert.Null(host.Engine.Find("on"));
    }

    private interface IMarker;

    private class Marked : Behaviour, IMarker;

    /// <summary>
    /// Derived from Marked without naming the interface again, so a search for either type has to
    /// follow inheritance.
    /// </summary>
    private sealed class MarkedChild : Marked;

    /// <summary>
    /// Throws in each frame call it gets, which makes the number of exceptions equal the number of
    /// frames.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
