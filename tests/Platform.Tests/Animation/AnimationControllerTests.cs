/*
 * Exercises animation graphs as a controller plays them, without a window. A typical test builds a
 * graph of states, transitions, poses and events, hands it to Run, and gets back a host whose
 * simulated frames it steps by hand. Parameters and triggers set between steps take effect when
 * the next frame tests the transitions, while Play acts at once. Results are read from the
 * controller's current state and clock, from the calls recorded by the small behaviours and hook
 * below, and from the host's error log. The graph must be complete before it runs, because a
 * running graph refuses new states.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Tests.Animation;

public class AnimationControllerTests
{
    /// <summary>Receives animation events and counts hook calls.</summary>
    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// Entries keep call order and carry the argument, so a test can check sequence, count and
        /// payload from one list.
        /// </summary>
        public readonly List<string> Calls = [];

        public void Step() => Calls.Add("Step");

        public void Say(string text) => Calls.Add("Say " + text);

        public void Strength(float value) => Calls.Add("Strength " + value);
    }

    /// <summary>Counts an animation event without allocating.</summary>
    private sealed class Beats : Behaviour
    {
        /// <summary>
        /// A plain integer, because adding to a list could allocate and spoil the tests that expect
        /// zero bytes.
        /// </summary>
        public int Count;

        public void Beat() => Count++;
    }

    /// <summary>
    /// Keeps state names in call order, so a state that is entered or left twice shows up as two
    /// equal entries.
    /// </summary>
    private sealed class CountingHook : StateHook
    {
        public readonly List<string> Left = [];
        public readonly List<string> Entered = [];

        public override void OnStateLeft(AnimationController controller, AnimationState state) => Left.Add(state.Name);

        public override void OnStateEntered(AnimationController controller, AnimationState state) => Entered.Add(state.Name);
    }

    /// <summary>
    /// Puts a Listener and a controller for the graph on one object named "animated", a name the
    /// expected log messages contain. The build callback runs before the controller is added, so
    /// children it creates already exist when the controller arrives. The caller owns the returned
    /// host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, AnimationController Controller, Listener Listener) Run(AnimationGraph graph, Action<SceneObject>? build = null)
    {
        AnimationController? controller = null;
        Listener? listener = null;
        var host = TestHost.Run(scene =>
        {
            var obj = scene.CreateObject("animated");
            build?.Invoke(obj);
            listener = obj.Add<Listener>();
            controller = obj.Add(new AnimationController { Graph = graph });
        });
        // The scene callback has filled both locals by the time the host is returned, which is why
        // the null-forgiving marks hold.
        return (host, controller!, listener!);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_one_transition_that_takes_it()
    {
        var graph = new AnimationGraph("chain").AddTrigger("Go");
        var a = graph.AddState("A", 1, loop: true);
        var b = graph.AddState("B", 1, loop: true);
        var c = graph.AddState("C", 1, loop: true);
        // Both transitions wait for the same trigger. If the first did not use it up, the machine
        // would run on from B to C without a second SetTrigger.
        graph.AddTransition(a, b).WhenTrigger("Go");
        graph.AddTransition(b, c).WhenTrigger("Go");
        var (host, controller, _) = Run(graph);
        // The underscore is a real local here, not a discard: its disposal shuts the host down
        // when the test ends, even if an assertion fails.
        using var _ = host;

        controller.SetTrigger("Go");
        host.StepFrames(1);
        Assert.Equal("B", controller.CurrentStateName);
        Assert.False(controller.IsTriggerSet("Go"));

        // Ten more frames give the second transition ample chance to fire on a leftover trigger.
        host.StepFrames(10);
        Assert.Equal("B", controller.CurrentStateName);

        controller.SetTrigger("Go");
        host.StepFrames(1);
        Assert.Equal("C", controller.CurrentStateName);
    }

    [Fact]
    public void A_trigger_no_transition_tests_stays_set_until_one_does()
    {
        var graph = new AnimationGraph("waiting").AddTrigger("Go").AddBool("Ready");
        var a = graph.AddState("A", 1, loop: true);
        var b = graph.AddState("B", 1, loop: true);
        // The two conditions must hold together. With only Go set the transition is not taken, and
        // a transition not taken must not use up the trigger.
        graph.AddTransition(a, b).WhenTrigger("Go").WhenBool("Ready", true);
        var (host, controller, _) = Run(graph);
        using var _ = host;

        controller.SetTrigger("Go");
        host.StepFrames(5);
        Assert.Equal("A", controller.CurrentStateName);
        Assert.True(controller.IsTriggerSet("Go"));

        // Go was set five frames earlier and is still pending, so making Ready true is enough to
        // move on the next frame.
        controller.SetBool("Ready", true);
        host.StepFrames(1);
        Assert.Equal("B", controller.CurrentStateName);
        Assert.False(controller.IsTriggerSet("Go"));
    }

    [Fact]
    public void A_state_hook_runs_once_when_its_state_is_left_by_a_transition_and_once_when_play_jumps_away()
    {
        var hook = new CountingHook();
        var graph = new AnimationGraph("hooked").AddBool("Shock");
        var idle = graph.AddState("Idle", 1, loop: true);
        var shock = graph.AddState("Shock", 0.5f, loop: false).AddHook(hook);
        graph.AddTransition(idle, shock).WhenBool("Shock", true);
        // The only way out of Shock in this graph is reaching its end, half a second after it is
        // entered.
        graph.AddTransition(shock, idle).AtEnd();
        var (host, controller, _) = Run(graph);
        using var _ = host;

        controller.SetBool("Shock", true);
        host.StepFrames(1);
        Assert.Equal("Shock", controller.CurrentStateName);
        // A bool is not consumed as a trigger is. Left true, it would send Idle straight back to
        // Shock, and the hook would count further visits.
        controller.SetBool("Shock", false);
        host.StepSeconds(1);
        Assert.Equal("Idle", controller.CurrentStateName);
        Assert.Equal(["Shock"], hook.Left);

        controller.Play("Shock");
        // No frame is stepped between Play and this check, so Play has to enter the state
        // immediately. The first entry came from the transition, the second from Play.
        Assert.Equal(["Shock", "Shock"], hook.Entered);
        controller.Play("Idle");
        Assert.Equal(["Shock", "Shock"], hook.Left);
        // A further second in Idle shows that the jump does not report the same departure again
        // later.
        host.StepSeconds(1);
        Assert.Equal(2, hook.Left.Count);
    }

    [Fact]
    public void Playing_the_state_that_plays_restarts_it_without_leaving_it()
    {
        var hook = new CountingHook();
        var graph = new AnimationGraph("loading");
        graph.AddState("Loading animation", 1, loop: true).AddHook(hook);
        var (host, controller, _) = Run(graph);
        using var _ = host;
        // Moves the clock to mid-cycle first; otherwise a time of zero after Play would prove
        // nothing.
        host.StepSeconds(0.5);

        controller.Play("Loading animation");
        Assert.Equal(0, controller.NormalizedTime);
        Assert.Empty(hook.Left);
    }

    [Fact]
    public void Playing_an_unknown_state_logs_and_keeps_the_current_one()
    {
        var graph = new AnimationGraph("small");
        graph.AddState("Idle", 1, loop: true);
        var (host, controller, _) = Run(graph);
        using var _ = host;

        // An unknown name must not throw. The logged error names the graph, the object and the
        // missing state.
        controller.Play("Nope");
        Assert.Equal("Idle", controller.CurrentStateName);
        Assert.Contains("Animation graph small on animated has no state Nope", host.Log.Errors);
    }

    [Fact]
    public void Animation_events_fire_once_per_cycle_at_speed_one_and_never_at_speed_zero()
    {
        var graph = new AnimationGraph("walk");
        // Event positions are fractions of the state's length. In this half-second state 0.25
        // falls at 0.125 s, and 1 falls at 0.5 s, the same instant at which position 0 of the next
        // cycle begins.
        graph.AddState("Walk", 0.5f, loop: true).AddEvent<Listener>(0.25f, nameof(Listener.Step)).AddEvent<Listener>(1f, nameof(Listener.Say), "end").AddEvent<Listener>(0f, nameof(Listener.Strength), 2.5f);
        var (host, controller, listener) = Run(graph);
        using var _ = host;
        listener.Calls.Clear();

        // The first frame already played the start of cycle one (and its event at 0); 1.9 s more ends in cycle four.
        host.StepSeconds(1.9);
        // At 1.9 s the state is 3.8 cycles in. Step falls at 0.125, 0.625, 1.125 and 1.625 s,
        // which makes four. The end falls at 0.5, 1.0 and 1.5 s, which makes three, and so do the
        // starts of cycles two to four.
        Assert.Equal(4, listener.Calls.Count(c => c == "Step"));
        Assert.Equal(3, listener.Calls.Count(c => c == "Say end"));
        Assert.Equal(3, listener.Calls.Count(c => c == "Strength 2.5"));

        // Three seconds would be six more cycles at normal speed, so an empty list shows that the
        // clock really stands still.
        controller.Speed = 0;
        listener.Calls.Clear();
        host.StepSeconds(3);
        Assert.Empty(listener.Calls);
    }

    [Fact]
    public void Events_of_a_one_shot_state_fire_once_including_one_at_its_very_end()
    {
        var graph = new AnimationGraph("once");
        graph.AddState("Swing", 0.3f, loop: false).AddEvent<Listener>(0.5f, nameof(Listener.Step)).AddEvent<Listener>(1f, nameof(Listener.Say), "done");
        var (host, _, listener) = Run(graph);
        using var _ = host;

        // Two seconds run far past the 0.3 s length. Comparing the whole list checks the order,
        // that the event at exactly 1 is not skipped, and that holding at the end does not repeat
        // it.
        host.StepSeconds(2);
        Assert.Equal(["Step", "Say done"], listener.Calls);
    }

    [Fact]
    public void A_paused_game_freezes_a_controller_and_real_time_ones_run_on()
    {
        var graph = new AnimationGraph("paused").AddTrigger("Go");
        var a = graph.AddState("A", 1, loop: true).AddEvent<Listener>(0.5f, nameof(Listener.Step));
        var b = graph.AddState("B", 1, loop: true);
        graph.AddTransition(a, b).WhenTrigger("Go");
        var (host, controller, listener) = Run(graph);
        using var _ = host;
        var real = host.Engine.FindFirst<AnimationController>()!;
        Assert.Same(controller, real);

        // With a time scale of zero the host still steps frames, but game time does not advance.
        host.Engine.Clock.TimeScale = 0;
        var before = controller.NormalizedTime;
        // Set during the pause, the trigger must neither be acted on nor lost, since the end of
        // the test relies on it still pending.
        controller.SetTrigger("Go");
        host.StepSeconds(2);
        Assert.Equal(before, controller.NormalizedTime);
        Assert.Equal("A", controller.CurrentStateName);
        Assert.True(controller.IsTriggerSet("Go"));
        Assert.Empty(listener.Calls);

        // The time scale is still zero here. Switching to real time alone lets the next frame test
        // the transition and take the waiting trigger.
        controller.UseRealTime = true;
        host.StepFrames(1);
        Assert.Equal("B", controller.CurrentStateName);
    }

    [Fact]
    public void A_looping_state_reaches_its_end_once_per_cycle_and_a_one_shot_holds_at_its_end()
    {
        var graph = new AnimationGraph("ends").AddBool("Leave");
        var loop = graph.AddState("Loop", 1, loop: true);
        var once = graph.AddState("Once", 0.5f, loop: false);
        // Combines a bool with the end of the cycle: Leave is true from the start, yet the loop
        // may only be left as its one-second cycle completes. Hence it is still Loop after 0.5 s,
        // and Once after 1.05 s.
        graph.AddTransition(loop, once).WhenBool("Leave", true).AtEnd();
        var (host, controller, _) = Run(graph);
        using var _ = host;

        controller.SetBool("Leave", true);
        host.StepSeconds(0.5);
        Assert.Equal("Loop", controller.CurrentStateName);
        host.StepSeconds(0.55);
        Assert.Equal("Once", controller.CurrentStateName);

        // Nothing leads out of Once, and two seconds are about four times its length, so the cycle
        // time must stop at 1 and not wrap or grow.
        host.StepSeconds(2);
        Assert.Equal("Once", controller.CurrentStateName);
        Assert.Equal(1f, controller.CycleTime);
    }

    /// <summary>
    /// Rows hold the kind, the threshold, the value to set and whether the state should change. The
    /// rows where value equals threshold pin the strict comparison; 0.5 is exact in binary, so no
    /// rounding blurs them.
    /// </summary>
    public static TheoryData<ConditionKind, float, float, bool> Conditions => new()
    {
        { ConditionKind.FloatGreater, 0.5f, 1f, true },
        { ConditionKind.FloatGreater, 0.5f, 0.5f, false },
        { ConditionKind.FloatLess, 0.5f, 0f, true },
        { ConditionKind.FloatLess, 0.5f, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Float_conditions_compare_strictly(ConditionKind kind, float threshold, float value, bool moves)
    {
        // The starting value equals the threshold used in the rows, so neither strict comparison
        // can move the state before the test sets its own value. A row with another threshold
        // could break that.
        var graph = new AnimationGraph("floats").AddFloat("Multiplier", 0.5f);
        var a = graph.AddState("A", 1, loop: true);
        var b = graph.AddState("B", 1, loop: true);
        var t = graph.AddTransition(a, b);
        if (kind == ConditionKind.FloatGreater)
        {
            t.WhenFloatGreater("Multiplier", threshold);
        }
        else
        {
            t.WhenFloatLess("Multiplier", threshold);
        }

        var (host, controller, _) = Run(graph);
        using var _ = host;
        controller.SetFloat("Multiplier", value);
        host.StepFrames(1);
        Assert.Equal(moves ? "B" : "A", controller.CurrentStateName);
    }

    [Fact]
    public void A_speed_parameter_of_zero_holds_the_state_clock()
    {
        // Multiplier is given no starting value and must act as zero, which the first time check
        // below depends on.
        var graph = new AnimationGraph("boss").AddFloat("Multiplier");
        graph.AddState("Sleep", 1, loop: true).WithSpeedParameter("Multiplier");
        var (host, controller, _) = Run(graph);
        using var _ = host;

        host.StepSeconds(1);
        Assert.Equal(0, controller.NormalizedTime);
        controller.SetFloat("Multiplier", 1);
        host.StepSeconds(0.5);
        // Half a second of a one-second state gives about 0.5; the margin allows for whole frames
        // not adding up exactly.
        Assert.InRange(controller.NormalizedTime, 0.45f, 0.55f);
    }

    [Fact]
    public void A_state_that_first_poses_its_children_in_play_finds_them_made_with_the_controller()
    {
        var graph = new AnimationGraph("limbs");
        graph.AddState("Idle", 1, loop: true);
        var wave = graph.AddState("Wave", 1, loop: true);
        foreach (var limb in new[] { "Arm", "Leg", "Head", "Tail" })
        {
            // The static lambda captures nothing, so calling it for a pose needs no closure. It
            // raises the limb by the cycle time.
            wave.AddPose(new PoseTrack(limb, Offset: static t => new Vector3(0, t, 0)));
        }

        // A first pass in a throwaway scene runs the code once (the runtime's first calls allocate on their own).
        // Each measured pass is a new controller, so children not found ahead of play show in both; the fewer bytes
        // of the two leave out the runtime's own occasional work on this thread while other tests run beside it.
        Measure(graph, out _);
        // Both passes share one graph but build their own host and controller. The tail comes from
        // the later pass.
        var bytes = Math.Min(Measure(graph, out _), Measure(graph, out var tail));

        Assert.Equal(0, bytes);
        // Guards against an empty success: zero bytes would also result if the state had never
        // posed anything.
        Assert.True(tail.LocalPosition.Y > 0, "the state posed its children");

        // Returns the bytes that this thread allocates while Wave is entered and posed for one
        // frame. The host and its objects are built before counting starts.
        static long Measure(AnimationGraph graph, out SceneObject tail)
        {
            // A lambda cannot capture an out parameter, so the child goes through this local and
            // is copied to tail afterwards.
            SceneObject? made = null;
            var (host, controller, _) = Run(graph, obj =>
            {
                foreach (var limb in new[] { "Arm", "Leg", "Head" })
                {
                    obj.CreateChild(limb);
                }

                made = obj.CreateChild("Tail");
            });
            using var _ = host;
            host.StepFrames(2);

            var before = GC.GetAllocatedBytesForCurrentThread();
            controller.Play("Wave");
            host.StepFrames(1);
            tail = made!;
            // The return value is worked out before the host is disposed, so the shutdown is not
            // counted.
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    [Fact]
    public void A_controller_the_scene_starts_with_switched_off_makes_its_storage_with_the_load_and_rests_its_children_as_they_stand_at_switch_on()
    {
        var graph = new AnimationGraph("stride");
        graph.AddFloat("Speed", 1);
        // An event at position 0 is due in the first frame played, so finding its receiver falls
        // inside the measured span.
        var walk = graph.AddState("Walk", 1, loop: true).AddEvent<Beats>(0, nameof(Beats.Beat));
        // A slash walks down the hierarchy: "Hip/LegL" is the child LegL of the child Hip, as
        // built in Measure below.
        foreach (var limb in new[] { "Hip/LegL", "Hip/LegR", "Arm", "Head" })
        {
            walk.AddPose(new PoseTrack(limb, Offset: static t => new Vector3(0, t, 0)));
        }

        // A first pass in a throwaway scene runs the code once (the runtime's first calls allocate on their own);
        // the fewer bytes of two fresh passes leave out other work on this thread while other tests run beside it.
        Measure(graph, out _, out _);
        var bytes = Math.Min(Measure(graph, out _, out _), Measure(graph, out var state, out var rest));

        Assert.Equal(0, bytes);
        Assert.Equal("Walk", state);

        // The head was moved after the load, while its machine was still switched off: that is where it rests.
        Assert.Equal(new Vector3(0, 0, 5), rest);

        // Loads a machine that is switched off, then counts the bytes this thread allocates in
        // switching it on and playing one frame. The state name and the head's rest position are
        // handed back for the caller to check.
        static long Measure(AnimationGraph graph, out string state, out Vector3 rest)
        {
            SceneObject? machine = null;
            SceneObject? made = null;
            AnimationController? attached = null;
            Beats? beats = null;
            using var host = TestHost.Run(scene =>
            {
                machine = scene.CreateObject("machine");
                // Switched off before the controller is attached, so that nothing plays during the
                // load and the first play falls inside the measurement.
                machine.Active = false;
                machine.CreateChild("Hip").CreateChild("LegL");
                machine.FindChild("Hip")!.CreateChild("LegR");
                machine.CreateChild("Arm");
                made = machine.CreateChild("Head");
                beats = machine.Add<Beats>();
                attached = machine.Add(new AnimationController { Graph = graph });
            });
            host.StepFrames(2);
            // Moves the head after the load. Had the controller taken its rest pose while loading,
            // the position read at the end would be the old one.
            made!.LocalPosition = new Vector3(0, 0, 5);

            // The engine's own lists of the objects a switch touches and of behaviours waiting for their first frame
            // grow once per engine: grown here first.
            var spare = host.Engine.ActiveScene!.CreateObject("spare");
            spare.Active = false;
            // Thirty-two children outnumber the machine's own five and its two behaviours, so
            // lists grown for them have room for the machine.
            for (var i = 0; i < 32; i++)
            {
                spare.CreateChild("part").Add<Beats>();
            }

            spare.Active = true;
            host.StepFrames(1);
            host.Engine.Destroy(spare);
            // One more frame keeps any work that follows the destruction out of the count.
            host.StepFrames(1);

            var before = GC.GetAllocatedBytesForCurrentThread();
            machine!.Active = true;
            host.StepFrames(1);
            // Taken before the assertions below, whose own allocations must not be counted.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            state = attached!.CurrentStateName;
            Assert.Equal(1, beats!.Count);
            // Shows that the pose really moved the head away from its rest, so the rest position
            // read next is a restored one.
            Assert.NotEqual(new Vector3(0, 0, 5), made.LocalPosition);
            // Taking the graph away puts the posed children back, which is how the stored rest
            // position becomes visible. The read has to come after this line.
            attached.Graph = null;
            rest = made.LocalPosition;
            return bytes;
        }
    }

    [Fact]
    public void A_controller_made_ready_with_the_load_finds_a_receiver_added_after_it_and_tells_of_an_event_nobody_receives()
    {
        var graph = new AnimationGraph("late");
        graph.AddState("Walk", 1, loop: true)
            .AddEvent<Beats>(0, nameof(Beats.Beat))
            .AddEvent<Listener>(0.5f, nameof(Listener.Step));
        SceneObject? machine = null;
        using var host = TestHost.Run(scene =>
        {
            machine = scene.CreateObject("machine");
            machine.Active = false;
            machine.Add(new AnimationController { Graph = graph });
        });
        host.StepFrames(2);

        // The behaviour comes after the load, while the machine is still switched off.
        var beats = machine!.Add<Beats>();
        machine.Active = true;
        // This passes the Step event at 0.5 but stops short of the next cycle, so Beat at position
        // 0 has been due exactly once.
        host.StepSeconds(0.75);

        Assert.Equal(1, beats.Count);
        // No Listener is ever added to this machine, so Step finds no receiver and is reported,
        // while Beat still reaches its own.
        Assert.Equal(1, host.Log.Count("Animation event Step of state Walk has no receiver on machine"));
    }

    [Fact]
    public void A_state_poses_a_child_and_the_child_returns_to_rest_when_the_state_is_left()
    {
        var graph = new AnimationGraph("bob").AddBool("Move");
        var idle = graph.AddState("Idle", 1, loop: true);
        // Offset and rotation are functions of the cycle time, the rotation in degrees. At 0.5
        // they give 0.5 up and 45 degrees about Y.
        var walk = graph.AddState("Walk", 1, loop: true)
            .AddPose(new PoseTrack("Body", Offset: t => new Vector3(0, t, 0), Rotation: t => new Vector3(0, 90 * t, 0)));
        graph.AddTransition(idle, walk).WhenBool("Move", true);
        graph.AddTransition(walk, idle).WhenBool("Move", false);
        SceneObject? body = null;
        var (host, controller, _) = Run(graph, obj =>
        {
            body = obj.CreateChild("Body");
            // A rest position other than zero tells an added offset from an absolute one: 2 + 0.5
            // gives the 2.5 checked below, not 0.5.
            body.LocalPosition = new Vector3(1, 2, 3);
        });
        using var _ = host;

        controller.SetBool("Move", true);
        host.StepFrames(1);
        host.StepSeconds(0.5);
        Assert.InRange(body!.LocalPosition.Y, 2.45f, 2.55f);
        Assert.InRange(body.LocalEulerAngles.Y, 40f, 50f);

        controller.SetBool("Move", false);
        host.StepFrames(1);
        // Compared exactly, because the child must return to its stored rest and not merely come
        // near it.
        Assert.Equal(new Vector3(1, 2, 3), body.LocalPosition);
        Assert.Equal(Quaternion.Identity, body.LocalRotation);
    }

    [Fact]
    public void An_unknown_parameter_is_logged_once_however_often_it_is_set()
    {
        var graph = new AnimationGraph("player").AddBool("Move");
        graph.AddState("Idle", 1, loop: true);
        var (host, controller, _) = Run(graph);
        using var _ = host;

        // Each round makes two different mistakes: Jump does not exist, and Move exists but is a
        // bool. Ten bad calls must leave one log line of each sort.
        for (var i = 0; i < 5; i++)
        {
            controller.SetBool("Jump", true);
            controller.SetFloat("Move", 1);
        }

        Assert.Equal(1, host.Log.Count("Animation graph player on animated has no parameter Jump"));
        Assert.Equal(1, host.Log.Count("Animation parameter Move of graph player is a Bool, not a Float"));
        // Reading a parameter the graph lacks gives false and does not throw.
        Assert.False(controller.GetBool("Jump"));
    }

    [Fact]
    public void A_graph_refuses_conditions_on_parameters_it_does_not_have_and_changes_once_running()
    {
        var graph = new AnimationGraph("strict");
        var a = graph.AddState("A", 1, loop: true);
        // A parameter has to be added to the graph before a condition may name it.
        Assert.Throws<ArgumentException>(() => graph.AddTransition(a, a).WhenBool("Missing", true));

        var (host, _, _) = Run(graph);
        using var _ = host;
        // The controller has started on this graph by now, so its set of states is closed.
        Assert.Throws<InvalidOperationException>(() => graph.AddState("B", 1, loop: false));
    }

    [Fact]
    public void An_event_whose_receiving_behaviour_is_not_on_the_object_is_logged_once()
    {
        var graph = new AnimationGraph("mech");
        // At 0.2 s per cycle the event comes due about five times in the second stepped below, yet
        // only one message is expected.
        graph.AddState("Walk", 0.2f, loop: true).AddEvent<Walker>(0.5f, nameof(Walker.EndOfWalk));
        var (host, _, _) = Run(graph);
        using var _ = host;

        host.StepSeconds(1);
        Assert.Equal(1, host.Log.Count("Animation event EndOfWalk of state Walk has no receiver on animated"));
    }

    /// <summary>
    /// The rows cover a name that does not exist, methods whose parameter does not match the
    /// argument kind, and a field in place of a method.
    /// </summary>
    [Theory]
    [InlineData("NoSuchMethod", AnimationEventArgument.None)]
    [InlineData(nameof(Listener.Say), AnimationEventArgument.None)]
    [InlineData(nameof(Listener.Say), AnimationEventArgument.Number)]
    [InlineData(nameof(Listener.Strength), AnimationEventArgument.Text)]
    [InlineData(nameof(Listener.Calls), AnimationEventArgument.None)]
    public void An_event_naming_a_method_its_receiver_does_not_have_is_refused_where_the_graph_is_built(string method, AnimationEventArgument argument)
    {
        var state = new AnimationGraph("built").AddState("Walk", 1f, loop: true);
        var error = Assert.Throws<ArgumentException>(() => state.AddEvent(new AnimationEvent(0.5f, typeof(Listener), method, argument)));
        Assert.Contains($"Listener has no void method {method}", error.Message, StringComparison.Ordinal);
        // A refused event must leave nothing behind in the state.
        Assert.Empty(state.Events);
    }

    [Fact]
    public void An_event_is_refused_when_its_receiver_is_not_a_behaviour()
    {
        var state = new AnimationGraph("built").AddState("Walk", 1f, loop: true);
        // Trim does exist on string, so the refusal has to come from the receiver type and not
        // from a missing method.
        Assert.Throws<ArgumentException>(() => state.AddEvent(new AnimationEvent(0.5f, typeof(string), nameof(string.Trim))));
    }

    /// <summary>A behaviour the animated object does not carry.</summary>
    private sealed class Walker : Behaviour
    {
        /// <summary>
        /// Has to exist as a void method for the graph to accept the event; its body does not
        /// matter, since no object carries this behaviour.
        /// </summary>
        public void EndOfWalk()
        {
        }
    }
}
