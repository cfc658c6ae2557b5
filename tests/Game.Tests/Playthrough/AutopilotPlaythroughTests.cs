/*
 * Plays the levels, and the whole game, with an autopilot that runs as an engine system on a
 * headless host. NewGame wires the host and starts a scene, then a test steps until the pilot's
 * outcome is no longer Running or the time limit passes. The outcome, summary, log and exception
 * count then tell whether the run went as it should. Some tests change the frame time, remove an
 * object or alter a hazard before playing, to show that routes react to the level. The caller owns
 * the returned host and must dispose it.
 */
using Game.Autopilot;
using Game.Content;
using Game.Content.Scenes;
using Game.Scripts;
using Game.Scripts.TrafficSystem;
using Game.Tests.Fixtures;
using Platform.Hosting;
using Platform.Time;

namespace Game.Tests.Playthrough;

/// <summary>The levels and the whole game played by the autopilot, through the on-screen controls only.</summary>
public class AutopilotPlaythroughTests
{
    private static (HeadlessHost Host, LevelAutopilot Pilot) NewGame(LevelAutopilot? pilot = null, string scene = Level1Scene.Name, double frameTime = HeadlessHost.DefaultFrameTime)
    {
        var host = GameTestHost.Make();
        host.FrameTime = frameTime;
        host.WithScenes([.. BuildSettings.Scenes]);
        // Keeps the ad callbacks off a worker thread, so their timing does not depend on thread
        // scheduling and runs stay repeatable.
        host.Engine.GetSystem<Platform.Ads.OfflineAdService>().CallbacksOnWorkerThread = false;
        pilot ??= LevelAutopilot.ForFirstLevel();
        // The pilot is added before the scene starts, so it is already there when the first level
        // loads and can lay out its route then.
        host.Engine.AddSystem(pilot);
        host.Start(scene);
        return (host, pilot);
    }

    /// <summary>Steps until the run ends, noting every checkpoint the level manager of <paramref name="level"/> reached.</summary>
    private static HashSet<int> PlayOut(HeadlessHost host, LevelAutopilot pilot, string level, double maxSeconds)
    {
        var seen = new HashSet<int>();
        var ended = host.StepUntil(() =>
        {
            // The scene name is checked first, because the next level can already be active when
            // the run ends and its manager's index must not get into this level's set. The manager
            // is looked up at each step rather than kept from an earlier load.
            if (host.Engine.Scenes.ActiveSceneName == level && host.Engine.FindFirst<GameManagerLevel1>() is { } live)
            {
                seen.Add(live.checkPointIndex);
            }

            return pilot.Outcome != AutopilotOutcome.Running;
        }, maxSeconds);
        // This only says that the run ended in time. A stuck pilot has ended too, so callers must
        // still check the outcome.
        Assert.True(ended, pilot.Summary);
        return seen;
    }

    // The run reached the exit cleanly; when not, the message holds the autopilot's lines: where it died and stopped.
    private static void AssertReachedExit(HeadlessHost host, LevelAutopilot pilot)
    {
        Assert.True(pilot.Outcome == AutopilotOutcome.ReachedExit, string.Join(" | ", host.Log.Texts.Where(t => t.StartsWith("autopilot: ", StringComparison.Ordinal))));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void A_new_game_is_played_to_the_exit_without_skips_and_the_next_level_opens()
    {
        var (host, pilot) = NewGame();
        using var _ = host;
        // Taken before any stepping, because the next level's scene has replaced this one by the
        // time its card index is checked.
        var opening = host.Engine.FindFirst<FirstCutScene>()!;
        var cards = opening.delayPerDialogue.Count;
        var seen = new HashSet<int>();
        var finished = host.StepUntil(() =>
        {
            if (host.Engine.Scenes.ActiveSceneName == Level1Scene.Name && host.Engine.FindFirst<GameManagerLevel1>() is { } live)
            {
                seen.Add(live.checkPointIndex);
            }

            return pilot.Outcome != AutopilotOutcome.Running;
        }, maxSeconds: 600);

        Assert.True(finished, pilot.Summary);
        Assert.Equal(AutopilotOutcome.ReachedExit, pilot.Outcome);
        Assert.Equal("Level 2", host.Engine.Scenes.ActiveSceneName);
        // The set must hold exactly 0 to Count - 1, so a skipped checkpoint fails. Repeats after a
        // death fall together, and the order of visits is not checked.
        Assert.Equal(Enumerable.Range(0, Level1Course.Stops.Count), seen.Order());
        Assert.StartsWith("autopilot: reached exit in ", pilot.Summary, StringComparison.Ordinal);

        // The opening was watched to its last card, the story scene played, and the dash broke the crate wall.
        Assert.Equal(cards, opening.dialogueIndex);
        Assert.Equal(1, host.Log.Count("Play cutscene"));
        Assert.Contains(Level1CrateWall.BrokenLine, host.Log.Texts);
        Assert.DoesNotContain(GameManagerLevel1.LastCheckpointPrompt, host.Log.Texts);
        Assert.Equal(0, host.Engine.ExceptionCount);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_route_that_cannot_go_on_is_reported_stuck_with_where_it_stopped()
    {
        IReadOnlyList<IReadOnlyList<RouteStep>> waitForever = [[RouteStep.WaitUntil("wait for nothing", _ => false)]];
        // The pilot's limit of 40 seconds is below the 60 allowed to the stepping loop, so the
        // pilot gives up by itself and can report why.
        var (host, pilot) = NewGame(new LevelAutopilot(Level1Scene.Name, waitForever) { TimeLimitSeconds = 40 });
        using var _ = host;

        Assert.True(host.StepUntil(() => pilot.Outcome != AutopilotOutcome.Running, maxSeconds: 60));

        Assert.Equal(AutopilotOutcome.Stuck, pilot.Outcome);
        Assert.Contains("wait for nothing", pilot.StuckReason, StringComparison.Ordinal);
        Assert.StartsWith("autopilot: stuck after ", pilot.Summary, StringComparison.Ordinal);
        Assert.Equal(Level1Scene.Name, host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_step_laid_out_from_the_level_is_laid_out_with_its_load_and_again_for_each_new_attempt()
    {
        var routeLayouts = 0;
        var ownLayouts = 0;
        // The counter is passed by reference so that one helper can count the route's lay-outs and
        // the hand-driven step's lay-outs separately.
        RouteStep WaitForNothing(ref int count)
        {
            count++;
            return RouteStep.WaitUntil("wait for nothing", _ => false);
        }

        IReadOnlyList<IReadOnlyList<RouteStep>> route = [[RouteStep.LaidOut("lay out", _ => WaitForNothing(ref routeLayouts))]];
        var (host, pilot) = NewGame(new LevelAutopilot(Level1Scene.Name, route));
        using var _ = host;

        // Laid out as the level loaded, and the first attempt runs that lay-out.
        Assert.Equal(1, routeLayouts);
        host.StepSeconds(1);
        Assert.Equal(1, routeLayouts);

        // A step of the same kind driven by hand: ready from its preparation, laid out again after a reset.
        var step = RouteStep.LaidOut("lay out", _ => WaitForNothing(ref ownLayouts));
        step.Prepare(pilot);
        for (var i = 0; i < 3; i++)
        {
            // The inner wait never comes true, so each update returns false. The count staying at
            // 1 shows that updates reuse the prepared lay-out.
            Assert.False(step.Update(pilot));
            host.StepFrames(1);
        }

        Assert.Equal(1, ownLayouts);
        // A reset drops the lay-out, and the next update has to make a new one, which takes the
        // count from 1 to 2.
        step.Reset();
        step.Update(pilot);
        Assert.Equal(2, ownLayouts);
    }

    [Theory]
    [InlineData(Level2Scene.Name, Level2Scene.NextScene)]
    [InlineData(Level3Scene.Name, Level3Scene.NextScene)]
    public void A_level_played_on_a_fresh_save_is_finished_through_every_checkpoint_and_opens_the_next(string level, string next)
    {
        var (host, pilot) = NewGame(LevelAutopilot.ForLevel(level), level);
        using var _ = host;
        var manager = host.Engine.FindFirst<GameManagerLevel1>()!;
        // The count is read at the start, while this level's manager is still the live one; the
        // run ends in another scene.
        var checkpoints = manager.spawnPoints.Count;

        var seen = PlayOut(host, pilot, level, 600);

        Assert.Equal(AutopilotOutcome.ReachedExit, pilot.Outcome);
        Assert.StartsWith("autopilot: reached exit in ", pilot.Summary, StringComparison.Ordinal);
        Assert.Equal(next, host.Engine.Scenes.ActiveSceneName);
        Assert.Equal(Enumerable.Range(0, checkpoints), seen.Order());
        Assert.Equal(1, host.Log.Count("Play cutscene"));
        Assert.Equal(0, host.Engine.ExceptionCount);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData(AutopilotEnding.AllBarrels, true, Boss_Robot_AI.AllBarrelsBrokenScene)]
    [InlineData(AutopilotEnding.NoBarrels, false, Boss_Robot_AI.BarrelsLeftScene)]
    public void The_factory_is_played_through_the_fight_to_the_ending_it_aims_for_and_back_to_the_main_menu(AutopilotEnding ending, bool burst, int scene)
    {
        var (host, pilot) = NewGame(LevelAutopilot.ForLevel(Level4Scene.Name, ending), Level4Scene.Name);
        using var _ = host;
        var factory = host.Engine.FindFirst<GameManagerLevel4>()!;
        // The barrels, cells and factory are held from the start, so their state can still be read
        // when the final cutscene is found.
        var barrels = factory.gasBarrels;
        var cells = factory.cell;
        var sawFinal = false;
        var barrelsAtEnd = new List<bool>();

        var ended = host.StepUntil(() =>
        {
            // The flag makes this run once, on the first step where the final cutscene is found.
            // The barrels' state is copied then as plain values, so later changes cannot affect
            // the check.
            if (!sawFinal && host.Engine.FindFirst<CutScenes>() is { isFinalCutScene: true })
            {
                sawFinal = true;
                barrelsAtEnd.AddRange(barrels.Select(b => b.alreadyBroken));
                // Both endings need every cell broken and the boss at zero health; only the
                // barrels decide between them.
                Assert.All(cells, c => Assert.True(c.alreadyBroken));
                Assert.Equal(0, factory.boss!.Object.Get<EnemyHealth>()!.health);
            }

            return pilot.Outcome != AutopilotOutcome.Running;
        }, 900);

        Assert.True(ended, pilot.Summary);
        Assert.Equal(AutopilotOutcome.ReachedExit, pilot.Outcome);
        // Needed before the next check, because Assert.All passes on an empty list and would hide
        // a cutscene that was never seen.
        Assert.True(sawFinal);
        Assert.All(barrelsAtEnd, broken => Assert.Equal(burst, broken));
        Assert.Equal(scene, pilot.Ending);
        Assert.Equal(MainMenuScene.Name, host.Engine.Scenes.ActiveSceneName);
        Assert.Contains(GameManagerLevel4.LastBossLine, host.Log.Texts);
        Assert.Equal(0, host.Engine.ExceptionCount);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData(AutopilotEnding.AllBarrels, Boss_Robot_AI.AllBarrelsBrokenScene)]
    [InlineData(AutopilotEnding.NoBarrels, Boss_Robot_AI.BarrelsLeftScene)]
    public void The_whole_game_is_played_from_the_splash_and_New_Game_through_every_level_to_the_ending_and_the_main_menu(AutopilotEnding ending, int scene)
    {
        var (host, pilot) = NewGame(LevelAutopilot.ForWholeGame(ending), BuildSettings.FirstScene);
        using var _ = host;

        Assert.True(host.StepUntil(() => pilot.Outcome != AutopilotOutcome.Running, 2400), pilot.Summary);

        Assert.Equal(AutopilotOutcome.ReachedExit, pilot.Outcome);
        // Comparing the sequences checks the order as well as the names, so a level that is
        // skipped, repeated or out of place fails.
        Assert.Equal(LevelAutopilot.LevelNames, pilot.Results.Select(r => r.Scene));
        Assert.Equal(MainMenuScene.Name, host.Engine.Scenes.ActiveSceneName);
        Assert.Equal(scene, pilot.Ending);

        // One line per level as its exit is reached, then the game's line with the sums and the ending.
        var lines = host.Log.Texts.Where(t => t.StartsWith("autopilot: ", StringComparison.Ordinal) && t.Contains(" reached exit in ", StringComparison.Ordinal)).ToList();
        Assert.Equal(pilot.Results.Select(r => r.Line), lines);
        Assert.All(lines.Zip(LevelAutopilot.LevelNames), pair => Assert.StartsWith("autopilot: " + pair.Second + " reached exit in ", pair.First, StringComparison.Ordinal));
        Assert.Equal(pilot.Results.Sum(r => r.Deaths), pilot.Deaths);
        // Only a lower bound holds, because the whole run also includes time outside the levels,
        // such as the splash and the menu.
        Assert.True(pilot.Seconds >= pilot.Results.Sum(r => r.Seconds));
        Assert.Matches(@"^autopilot: finished the game in \d+\.\d s, deaths=\d+, ending=" + scene + "$", pilot.Summary);
        // The game's line must come after every level's line, so the last autopilot line in the
        // log is the summary itself.
        Assert.Equal(pilot.Summary, host.Log.Texts.Last(t => t.StartsWith("autopilot: ", StringComparison.Ordinal)));
        Assert.Equal(0, host.Engine.ExceptionCount);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_same_level_played_twice_gives_the_same_time_and_deaths()
    {
        string Play()
        {
            var (host, pilot) = NewGame(LevelAutopilot.ForLevel(Level3Scene.Name), Level3Scene.Name);
            // Each run has its own host, disposed before the next begins, so the second cannot
            // inherit a save or state held by the first host.
            using var _ = host;
            PlayOut(host, pilot, Level3Scene.Name, 600);
            return pilot.Summary;
        }

        var first = Play();
        // Without this, two runs that got stuck in the same way would also compare as equal.
        Assert.StartsWith("autopilot: reached exit in ", first, StringComparison.Ordinal);
        Assert.Equal(first, Play());
    }

    [Fact]
    public void A_street_whose_lift_is_gone_cannot_be_finished_and_the_run_says_where_it_stopped()
    {
        var (host, pilot) = NewGame(LevelAutopilot.ForLevel(Level2Scene.Name), Level2Scene.Name);
        using var _ = host;
        host.StepFrames(2);
        // The lift goes after two frames, when the level is already running, so the route meets a
        // way that no longer exists.
        host.Engine.Destroy(host.Engine.Find("Lift")!);

        Assert.True(host.StepUntil(() => pilot.Outcome != AutopilotOutcome.Running, 600), pilot.Summary);

        Assert.Equal(AutopilotOutcome.Stuck, pilot.Outcome);
        Assert.StartsWith("autopilot: stuck after ", pilot.Summary, StringComparison.Ordinal);
        Assert.Contains("checkpoint 4 of Level 2", pilot.StuckReason, StringComparison.Ordinal);
        Assert.Equal(Level2Scene.Name, host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Only_the_levels_have_routes()
    {
        Assert.All(LevelAutopilot.LevelNames, name => Assert.NotNull(LevelAutopilot.ForLevel(name)));
        // A scene without a route gives null rather than an exception, so callers can test for it.
        Assert.Null(LevelAutopilot.ForLevel(MainMenuScene.Name));
    }

    [Theory]
    [InlineData(Level1Scene.Name, 30)]
    [InlineData(Level1Scene.Name, 144)]
    [InlineData(Level2Scene.Name, 30)]
    [InlineData(Level2Scene.Name, 144)]
    [InlineData(Level3Scene.Name, 30)]
    [InlineData(Level3Scene.Name, 144)]
    [InlineData(Level4Scene.Name, 30)]
    [InlineData(Level4Scene.Name, 144)]
    public void A_route_steers_from_where_the_player_is_so_it_finishes_at_other_frame_rates_too(string level, int framesPerSecond)
    {
        // Other frame rates move everything by other steps: a route that replayed inputs frame by frame would miss.
        var (host, pilot) = NewGame(LevelAutopilot.ForLevel(level), level, 1.0 / framesPerSecond);
        using var _ = host;

        PlayOut(host, pilot, level, 900);

        AssertReachedExit(host, pilot);
    }

    [Theory]
    [InlineData(Level1Scene.Name)]
    [InlineData(Level2Scene.Name)]
    [InlineData(Level3Scene.Name)]
    [InlineData(Level4Scene.Name)]
    public void A_route_finishes_when_every_frame_takes_a_different_time_as_in_a_window(string level)
    {
        var (host, pilot) = NewGame(LevelAutopilot.ForLevel(level), level);
        using var _ = host;

        // Frames between a slow 30 and a fast 144 a second, in an order fixed by the seed so a failure repeats.
        var random = new Random(15);
        var played = 0.0;
        // PlayOut is not used here because the frame time changes before each step. The limit
        // counts simulated seconds; if it passes, the outcome is still Running and the final check
        // fails.
        while (pilot.Outcome == AutopilotOutcome.Running && played < 900)
        {
            // Next(115) gives 0 to 114, so the rate lies between 30 and 144 inclusive.
            host.FrameTime = 1.0 / (30 + random.Next(115));
            played += host.FrameTime;
            host.StepFrames(1);
        }

        AssertReachedExit(host, pilot);
    }

    [Theory]
    [InlineData(Level2Scene.Name, "the yard's cameras sweep slower, out of step")]
    [InlineData(Level2Scene.Name, "the last road's vans come closer together")]
    [InlineData(Level3Scene.Name, "the spools roll slower and rest for less")]
    [InlineData(Level3Scene.Name, "the fan blows harder")]
    [InlineData(Level4Scene.Name, "the Warden shoots again sooner after its shock wave")]
    public void A_route_watches_the_hazards_so_an_honest_change_to_their_timing_is_still_played_through(string level, string change)
    {
        var (host, pilot) = NewGame(LevelAutopilot.ForLevel(level), level);
        using var _ = host;
        var engine = host.Engine;
        // The texts in the test data are also the case labels, so a new change needs exactly the
        // same words in both places. It is applied after the level has loaded and before the first
        // step by the test.
        switch (change)
        {
            case "the yard's cameras sweep slower, out of step":
                foreach (var sweep in engine.FindAll<StreetCameraSweep>())
                {
                    sweep.period *= 1.4f;
                    sweep.phase += 0.3f;
                }

                break;
            case "the last road's vans come closer together":
                var lane = engine.FindFirst<TrafficManager>()!.trafficSystems[TrafficManager.FinalLaneIndex];
                lane.timeInterval *= 0.8f;
                // The wait was made from the old interval, so changing the number alone would
                // leave the vans coming at the old pace.
                lane.wait = Wait.RealSeconds(lane.timeInterval);
                break;
            case "the spools roll slower and rest for less":
                foreach (var spool in engine.FindAll<Obstacle>())
                {
                    // Both values change together: three quarters of the force makes a spool
                    // slower, and half the time shortens its rest, so neither the old speed nor
                    // the old gap can be relied on.
                    spool.forwardForce *= 0.75f;
                    spool.timeLeftForNextObstacle *= 0.5f;
                }

                break;
            case "the fan blows harder":
                engine.FindFirst<WindObstacle>()!.windForce *= 1.25f;
                break;
            case "the Warden shoots again sooner after its shock wave":
                // The delay falls to 70 percent, which leaves the route less time after a shock
                // wave before the next shot.
                engine.FindFirst<Boss_Robot_AI>()!.afterShockShootDelay *= 0.7f;
                break;
        }

        PlayOut(host, pilot, level, 900);

        AssertReachedExit(host, pilot);
    }
}
