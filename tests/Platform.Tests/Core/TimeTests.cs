/*
 * Checks routines, scheduled calls and physics steps against the engine's real and game clocks.
 * Most tests get a host and a Probe from Make, start waits or schedule calls on the probe, step
 * the host by hand and read the probe's list of hits. Setting TimeScale to 0 freezes game time
 * while real time runs on, which is how the tests tell the two clocks apart. The physics test uses
 * its own StepCounter instead of the probe.
 */
using Platform.Scenes;
using Platform.Time;

namespace Platform.Tests.Core;

public class TimeTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<(string What, double Real, double Game)> Hits = [];
        public int Counter;

        /// <summary>
        /// Both clocks are read at the moment of the hit, so a test can measure when it came as
        /// well as whether it came.
        /// </summary>
        public void Hit(string what) => Hits.Add((what, Clock.RealTime, Clock.GameTime));

        public IEnumerator<Wait> WaitReal(double seconds)
        {
            // The line after the yield runs only if the engine resumes the routine, so a hit
            // proves that the wait ended normally.
            yield return Wait.RealSeconds(seconds);
            Hit("real");
        }

        public IEnumerator<Wait> WaitGame(double seconds)
        {
            yield return Wait.Seconds(seconds);
            Hit("game");
        }

        /// <summary>
        /// Takes the handle that StartRoutine returned, so the inner routine has to be started
        /// first.
        /// </summary>
        public IEnumerator<Wait> Outer(Routine inner)
        {
            yield return Wait.For(inner);
            Hit("outer");
        }

        /// <summary>
        /// Counter is read when the call fires, not when it is scheduled.
        /// </summary>
        public void Increment() => Hits.Add(("scheduled " + Counter, Clock.RealTime, Clock.GameTime));
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it; the tests do so with a discard-like
    /// using variable.
    /// </summary>
    private static (Platform.Hosting.HeadlessHost Host, Probe Probe) Make()
    {
        Probe? probe = null;
        var host = TestHost.Run(scene => probe = scene.CreateObject("probe").Add<Probe>());
        return (host, probe!);
    }

    [Fact]
    public void A_two_second_real_wait_fires_within_one_frame_of_two_seconds_at_sixty_frames_a_second()
    {
        var (host, probe) = Make();
        using var _ = host;
        var start = host.Engine.Clock.RealTime;
        probe.StartRoutine(probe.WaitReal(2));
        host.StepSeconds(3);

        var hit = Assert.Single(probe.Hits);
        // The wait may not end early and may overshoot by one frame at most: 2 to about 2.0167
        // seconds, with 1e-9 for rounding.
        Assert.InRange(hit.Real - start, 2.0 - 1e-9, 2.0 + (1.0 / 60) + 1e-9);
    }

    [Fact]
    public void Real_time_waits_run_while_paused_and_game_time_waits_stay_frozen()
    {
        var (host, probe) = Make();
        using var _ = host;
        host.Engine.Clock.TimeScale = 0;
        probe.StartRoutine(probe.WaitReal(1));
        probe.StartRoutine(probe.WaitGame(1));
        host.StepSeconds(5);
        Assert.Equal(["real"], probe.Hits.Select(h => h.What));

        host.Engine.Clock.TimeScale = 1;
        // No game time passed during the pause, so the game wait still has its full second to go;
        // 1.1 seconds cover it.
        host.StepSeconds(1.1);
        Assert.Equal(["real", "game"], probe.Hits.Select(h => h.What));
    }

    [Fact]
    public void A_routine_waiting_on_another_goes_on_when_that_one_ends_and_stopping_ends_it_quietly()
    {
        var (host, probe) = Make();
        using var _ = host;
        var inner = probe.StartRoutine(probe.WaitGame(0.5));
        probe.StartRoutine(probe.Outer(inner));
        host.StepSeconds(1);
        Assert.Equal(["game", "outer"], probe.Hits.Select(h => h.What));

        var stopped = probe.StartRoutine(probe.WaitGame(0.5));
        probe.StopRoutine(stopped);
        host.StepSeconds(1);
        Assert.False(stopped.IsRunning);
        // The two hits are those of the first half; the stopped routine adds none although its
        // half second has passed.
        Assert.Equal(2, probe.Hits.Count);
    }

    [Fact]
    public void Deactivating_or_destroying_an_object_ends_its_behaviours_waiting_routines()
    {
        var (host, probe) = Make();
        using var _ = host;
        // Taken as a baseline, so the checks do not depend on routines the engine may already have
        // waiting.
        var before = host.Engine.PendingRoutineCount;
        probe.StartRoutine(probe.WaitGame(5));
        probe.StartRoutine(probe.WaitReal(5));
        Assert.Equal(before + 2, host.Engine.PendingRoutineCount);

        probe.Object.Active = false;
        // Deactivating ends the routines at once: no frame is stepped before this check.
        Assert.Equal(0, probe.RunningRoutineCount);

        probe.Object.Active = true;
        probe.StartRoutine(probe.WaitGame(5));
        host.Engine.Destroy(probe.Object);
        // One frame is run before the check, so that the destroy has taken effect.
        host.StepFrames(1);
        Assert.Equal(0, probe.RunningRoutineCount);

        // The ended ones leave the queue when their wait would have ended, and never resume.
        host.StepSeconds(6);
        Assert.Equal(before, host.Engine.PendingRoutineCount);
        Assert.Empty(probe.Hits);
    }

    [Fact]
    public void Scheduled_calls_read_state_when_they_fire_and_cancel_by_name()
    {
        var (host, probe) = Make();
        using var _ = host;
        probe.Schedule(nameof(Probe.Increment), 1f);
        probe.Counter = 7;
        host.StepSeconds(1.1);
        // Counter was still 0 when the call was scheduled, so the 7 shows that nothing was
        // captured then.
        Assert.Equal("scheduled 7", Assert.Single(probe.Hits).What);

        probe.Schedule(nameof(Probe.Increment), 1f);
        probe.Schedule(nameof(Probe.Increment), 2f);
        probe.CancelScheduled(nameof(Probe.Increment));
        probe.Schedule(nameof(Probe.Increment), 0.5f);
        host.StepSeconds(3);
        // One cancel removes both waiting calls of that name but does not touch one scheduled
        // afterwards. That gives one hit from before plus the one at half a second; without the
        // cancel there would be four.
        Assert.Equal(2, probe.Hits.Count);
    }

    [Fact]
    public void A_behaviour_asking_again_every_step_until_its_delay_has_passed_grows_no_queue_in_play()
    {
        // A turret asks for its shot every physics step and the calls wait out a delay: a couple of hundred wait at once.
        var (host, probe) = Make();
        using var _ = host;
        // One call is scheduled and given two frames before measuring, so that first-use
        // allocations stay out of the count.
        probe.Schedule(nameof(Probe.Increment), 0f);
        host.StepFrames(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            probe.Schedule(nameof(Probe.Increment), 10f);
        }

        // The difference is taken before the asserts, which may allocate on this thread
        // themselves.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The sum counts the warm-up call whether it has fired or still waits: 1 + 200 = 201.
        Assert.Equal(201, host.Engine.PendingScheduledCount + probe.Hits.Count);
        // Below 256 bytes for 200 calls is under 1.3 bytes each, so there is no room for an object
        // per call.
        Assert.True(bytes < 256, $"{bytes} bytes for 200 calls waiting");
    }

    [Fact]
    public void Scheduled_calls_follow_game_time_and_an_unknown_name_is_logged()
    {
        var (host, probe) = Make();
        using var _ = host;
        host.Engine.Clock.TimeScale = 0;
        probe.Schedule(nameof(Probe.Increment), 0.5f);
        host.StepSeconds(2);
        Assert.Empty(probe.Hits);
        host.Engine.Clock.TimeScale = 1;
        host.StepSeconds(0.6);
        Assert.Single(probe.Hits);

        probe.Schedule("NoSuchMethod", 0.1f);
        // Nothing is stepped before this check: the unknown name is reported by Schedule itself,
        // not when the delay ends.
        Assert.Contains(host.Log.Errors, e => e.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_with_the_fixed_step_as_frame_time()
    {
        var steps = new List<float>();
        using var host = TestHost.Run(scene => scene.CreateObject("s").Add(new StepCounter(steps)));
        steps.Clear();
        host.StepSeconds(1);
        // One second holds 50 steps of 0.02; one more or fewer allows for time left over between
        // frames.
        Assert.InRange(steps.Count, 49, 51);
        Assert.All(steps, s => Assert.Equal(0.02f, s));
        Assert.False(host.Engine.Clock.InPhysicsStep);

        steps.Clear();
        host.Engine.Clock.TimeScale = 0;
        host.StepSeconds(1);
        Assert.Empty(steps);
    }

    private sealed class StepCounter(List<float> steps) : Behaviour
    {
        /// <summary>
        /// NaN marks a call made outside a physics step, and it can never equal the expected 0.02.
        /// </summary>
        protected override void OnPhysicsStep() => steps.Add(Clock.InPhysicsStep ? Clock.FrameTime : float.NaN);
    }
}
