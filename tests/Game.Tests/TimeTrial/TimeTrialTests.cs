/*
 * Checks time trials by playing whole levels headlessly, mostly level 3 under the autopilot. A
 * session is begun before its level starts; the level then holds a TimeTrialRun with the clock,
 * splits, ghost and HUD that the tests read. Bests and recordings go through BestTimes into the
 * host's data folder, so two hosts given the same folder share them. Other tests replay recorded
 * input and compare state hashes, or feed the loader damaged files.
 */
using Game.Autopilot;
using Game.Content;
using Game.Content.Scenes;
using Game.Replays;
using Game.Scripts;
using Game.Tests.Fixtures;
using Game.TimeTrial;
using Platform.Hosting;
using Platform.Replays;
using Platform.Scenes;
using Platform.Storage;

namespace Game.Tests.TimeTrial;

/// <summary>Time trials played by the autopilot: the timer, splits, ghost, results, the files and watching again.</summary>
public class TimeTrialTests
{
    private const string Level = Level3Scene.Name;

    /// <summary>
    /// Builds a host with the game's real scene list over the given data folder. Whatever a test
    /// needs on disk, such as a save or a best time, has to be in that folder before the code that
    /// reads it runs.
    /// </summary>
    private static HeadlessHost MakeHost(string data)
    {
        var host = GameTestHost.Make(data);
        host.WithScenes([.. BuildSettings.Scenes]);
        // Ad callbacks stay on the stepping thread, so they cannot arrive at a different moment
        // from one run to the next.
        host.Engine.GetSystem<Platform.Ads.OfflineAdService>().CallbacksOnWorkerThread = false;
        return host;
    }

    /// <summary>
    /// Plays one trial to its exit and returns the session with the finished run. The menu route
    /// needs a save in the data folder that opens the level, and no best time yet; the direct route
    /// begins the session itself.
    /// </summary>
    private static (TimeTrialSession Session, TimeTrialRun Run) RunTrial(HeadlessHost host, bool fromMenu = false)
    {
        var pilot = LevelAutopilot.ForLevel(Level)!;
        // The pilot joins the engine before any scene starts, so it is there from the level's
        // first frame.
        host.Engine.AddSystem(pilot);
        TimeTrialSession session;
        if (fromMenu)
        {
            // The menu's list, through the loading screen, as a player starts one.
            host.Start(MainMenuScene.Name);
            host.StepFrames(2);
            host.Engine.FindFirst<Game.Scripts.MainMenu.UIManagerMainMenu>()!.TurnOnPanels(Game.Scripts.MainMenu.UIManagerMainMenu.ModesPanelSlot);
            host.StepFrames(1);
            var list = host.Engine.FindFirst<TimeTrialList>()!;
            var entry = list.entries.Single(e => e.Scene == Level);
            Assert.True(list.IsOpen(entry));
            Assert.Equal("No time yet", entry.Best.Text);
            list.Run(entry);
            // On this route the list created the session when the entry was run, so it is fetched
            // here instead of begun a second time.
            session = host.Engine.GetSystem<TimeTrialSession>();
        }
        else
        {
            // Begin must come before Start, because the level has to find the session when it
            // loads to run as a trial.
            session = TimeTrialSession.Begin(host.Engine, Level);
            host.Start(Level);
        }

        // Stepping stops at any outcome, including a failed one, so reaching the exit is asserted
        // separately. The pilot's summary is the message if 120 seconds pass first.
        Assert.True(host.StepUntil(() => pilot.Outcome != AutopilotOutcome.Running, maxSeconds: 120), pilot.Summary);
        Assert.Equal(AutopilotOutcome.ReachedExit, pilot.Outcome);
        host.StepFrames(2);
        return (session, host.Engine.FindFirst<TimeTrialRun>()!);
    }

    [Fact]
    public void A_trial_runs_from_the_first_checkpoint_to_the_results_and_keeps_its_best_apart_from_the_story_save()
    {
        var data = TestFolders.Make();
        var save = Path.Combine(data, BuildSettings.SaveFileName);
        const string story = "{\n  \"currentLevel\": 3,\n  \"checkpointsReached\": 2,\n  \"remainingRespawns\": 4,\n  \"noOfSkipsLeft\": 1,\n  \"barrelData\": [true, false, false, false]\n}";
        File.WriteAllText(save, story);

        // A slow best on the board: the autopilot is ahead of it at every checkpoint, and its ghost runs.
        var slow = new BestRun { Level = Level, Seconds = 900, Splits = [0, 300, 600, 800], Ghost = [new(0, new(0, 1, 0), 0), new(900, new(0, 1, 50), 0)] };
        // Another host on the same folder writes the slow best, so the host under test can only
        // get it by reading the file.
        Assert.True(BestTimes.Save(MakeHost(data).Engine, 3, slow, null));

        using var host = MakeHost(data);
        var (session, run) = RunTrial(host);
        var hud = run.Hud!;

        // The level started at its first checkpoint with a fresh stock, not at the story's checkpoint 2.
        Assert.Contains("time trial: " + Level, host.Log.Texts);
        Assert.True(run.Splits.Count > 1);
        // The first checkpoint is the start, so its split is 0; later splits must lie strictly
        // between the start and the finish.
        Assert.Equal(0, run.Splits[0]);
        Assert.All(run.Splits.Skip(1), s => Assert.True(s > 0 && s < run.Elapsed));
        Assert.StartsWith("-", hud.SplitDifference.Text, StringComparison.Ordinal);
        Assert.Equal(TimeTrialHud.AheadColor, hud.SplitDifference.Color);
        Assert.NotNull(run.Ghost);

        // The results: time, the best beaten, deaths; time stands still behind them.
        Assert.True(run.Finished && hud.Results.Active);
        Assert.Equal(RunClock.Format(run.Elapsed), hud.ResultTime.Text);
        Assert.Equal(RunClock.Format(run.Elapsed), hud.Timer.Text);
        // The slow best of 900 seconds is 15 minutes, shown as 15:00.00.
        Assert.Equal("New best! (was 15:00.00)", hud.ResultBest.Text);
        Assert.Equal("0 deaths", hud.ResultDeaths.Text);
        Assert.True(hud.Watch.Object.Active);
        Assert.Equal(0f, host.Engine.Clock.TimeScale);
        // The log line ends in plain seconds, so [2..] cuts a one-digit minute and its colon from
        // the formatted time.
        Assert.Contains(host.Log.Texts, l => l.StartsWith($"time trial: {Level} finished in ", StringComparison.Ordinal) && l.EndsWith($"best {RunClock.Format(run.Elapsed)[2..]} s", StringComparison.Ordinal));

        // The best and its recording are files of their own; the story's save is as it was, byte for byte.
        var best = BestTimes.Load(host.Engine, 3, Level)!;
        Assert.Equal(run.Elapsed, best.Seconds);
        Assert.Equal(run.Splits, best.Splits);
        // The ghost needs about one sample for each sampling step of the run; the factor 0.9
        // allows a tenth fewer.
        Assert.True(best.Ghost.Count > run.Elapsed * TimeTrialRun.SamplesPerSecond * 0.9);
        Assert.True(File.Exists(BestTimes.RecordingPath(host.Engine, 3)));
        Assert.True(File.Exists(BestTimes.LastAttemptPath(host.Engine, 3)));
        // Quitting comes before the comparison so that a save written on the way out would be
        // noticed too.
        host.SendQuit();
        Assert.Equal(story, File.ReadAllText(save));
        Assert.Empty(host.Log.Errors);
        Assert.Equal(0, host.Engine.ExceptionCount);
        Assert.NotNull(session.LastAttempt);
    }

    [Fact]
    public void A_trial_from_the_menu_can_be_watched_again_to_the_same_time_and_Back_leaves_for_the_menu()
    {
        var data = TestFolders.Make();
        // The story has reached level 3, which opens that level's entry in the menu's list.
        File.WriteAllText(Path.Combine(data, BuildSettings.SaveFileName), "{ \"currentLevel\": 3 }");
        using var host = MakeHost(data);
        var (session, first) = RunTrial(host, fromMenu: true);
        var time = first.Elapsed;
        // The splits are copied now because watching loads the level again with a new run.
        var splits = first.Splits.ToList();

        first.Hud!.Watch.Clicked.Invoke();
        // The first run is finished already, so the wait asks for a finished run that is a
        // different object; otherwise it would end at once.
        Assert.True(host.StepUntil(() => host.Engine.FindFirst<TimeTrialRun>() is { Finished: true } again && again != first, maxSeconds: 120));
        var watched = host.Engine.FindFirst<TimeTrialRun>()!;

        Assert.Equal("REPLAY", watched.Hud!.Mode.Text);
        // The times are compared without tolerance: the same input must give the same run down to
        // the last bit.
        Assert.Equal(time, watched.Elapsed);
        Assert.Equal(splits, watched.Splits);
        // An equal time is shown as the standing best, not as a new one.
        Assert.Equal($"Best {RunClock.Format(time)}", watched.Hud.ResultBest.Text);
        Assert.False(session.Watching);
        Assert.DoesNotContain(host.Log.Texts, l => l.StartsWith("replay: left its recording", StringComparison.Ordinal));

        session.Back();
        host.StepUntil(() => host.Engine.Scenes.ActiveSceneName == MainMenuScene.Name, maxSeconds: 5);
        Assert.False(session.Active);
        // The results had stopped the clock, and leaving must set it going again or the menu would
        // stand still.
        Assert.Equal(1f, host.Engine.Clock.TimeScale);
    }

    [Fact]
    public void A_replay_into_a_changed_course_is_told_from_one_into_the_same_course()
    {
        // The autopilot's run of the level, recorded.
        Recording recording;
        using (var host = MakeHost(TestFolders.Make()))
        {
            var pilot = LevelAutopilot.ForLevel(Level)!;
            host.Engine.AddSystem(pilot);
            // The recorder keeps hashes of the run's state beside the input. The replay below must
            // use the same hash function, or even an identical run would seem to differ.
            var recorder = new InputRecorder(host.Engine, n => RunState.Hash(host.Engine, n)).Start();
            host.Start(Level);
            Assert.True(host.StepUntil(() => pilot.Outcome != AutopilotOutcome.Running, maxSeconds: 120), pilot.Summary);
            recording = recorder.Finish(BuildSettings.Version, Level, "story");
        }

        (bool Matches, long DivergedAt) Replay(Action<Scene>? change)
        {
            using var host = MakeHost(TestFolders.Make());
            if (change is not null)
            {
                // Only this level's definition is copied with a new Build. The change runs after
                // the original build, because the object it alters must exist by then.
                var scenes = BuildSettings.Scenes.Select(s => s.Name != Level ? s : s with { Build = scene => { s.Build(scene); change(scene); } });
                host.WithScenes([.. scenes]);
            }

            var replay = new InputReplay(host.Engine, recording, n => RunState.Hash(host.Engine, n)).Start();
            host.Start(Level);
            // No autopilot is added here; the recording alone supplies the input, so the wait is
            // for its end.
            host.StepUntil(() => replay.AtEnd, maxSeconds: 120);
            return (replay.Matches(), replay.DivergedAt);
        }

        // A replay that never parts from its recording reports -1.
        Assert.Equal((true, -1L), Replay(null));

        // The wind that pushes Whisker across the gap is gone: the same hands no longer make the same run.
        var (matches, divergedAt) = Replay(scene => scene.Find("Wind Zone")!.Active = false);
        Assert.False(matches);
        // Above zero rules out both the -1 of a matching run and a difference at the very start.
        Assert.True(divergedAt > 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_best_runs_ghost_follows_its_path_unless_the_option_hides_it(bool shown)
    {
        var data = TestFolders.Make();
        using var host = MakeHost(data);
        // The ghost covers 4 units of Z in 2 seconds, so after one second on the clock it should
        // be near 2.
        var best = new BestRun { Level = Level, Seconds = 30, Splits = [0], Ghost = [new(0, new(0, 1, 0), 0), new(2, new(0, 1, 4), 0)] };
        Assert.True(BestTimes.Save(host.Engine, 3, best, null));
        TimeTrialSession.ShowGhost(host.Engine, shown);

        TimeTrialSession.Begin(host.Engine, Level);
        host.Start(Level);
        host.StepSeconds(1);
        var run = host.Engine.FindFirst<TimeTrialRun>()!;

        // A hidden ghost is not created at all, so the run holds null rather than an invisible
        // object.
        Assert.Equal(shown, run.Ghost is not null);
        if (run.Ghost is { } ghost)
        {
            // As far along its two-second path as the clock has run.
            Assert.Equal(run.Elapsed * 2, ghost.Object.Position.Z, 1);
            Assert.Equal(1f, ghost.Object.Position.Y, 3);
        }
    }

    /// <summary>
    /// Pairs a case name, which the test ignores, with a change to the text of a good file. The
    /// changed digit still leaves a readable number, so rejecting it takes more than parsing. The
    /// replacements depend on the exact wording ToText writes; if that changed, the file would stay
    /// intact and load.
    /// </summary>
    public static TheoryData<string, Func<string, string>> DamagedBest => new()
    {
        { "cut short", t => t[..(t.Length / 2)] },
        { "a changed digit", t => t.Replace("time 12.5", "time 10.5", StringComparison.Ordinal) },
        { "a foreign file", _ => "{ \"currentLevel\": 1 }" },
        { "empty", _ => "" },
        { "another level's", t => t.Replace("level " + Level, "level Level 2", StringComparison.Ordinal) },
    };

    [Theory]
    [MemberData(nameof(DamagedBest))]
    public void A_best_time_file_that_cannot_be_used_is_told_once_kept_aside_and_the_trial_goes_on(string _, Func<string, string> damage)
    {
        var data = TestFolders.Make();
        using var host = MakeHost(data);
        var best = new BestRun { Level = Level, Seconds = 12.5, Deaths = 1, Splits = [0, 4.25], Ghost = [new(0, new(1, 2, 3), 0.5f)] };
        var path = BestTimes.BestPath(host.Engine, 3);
        // The text is written directly instead of through Save, so the damage reaches the disk as
        // it is.
        File.WriteAllText(path, damage(best.ToText()));

        Assert.Null(BestTimes.Load(host.Engine, 3, Level));

        Assert.StartsWith("time trial: the best time ", Assert.Single(host.Log.Errors), StringComparison.Ordinal);
        // The bad file is moved, not deleted: nothing is left at its path, and one copy is kept
        // aside.
        Assert.False(File.Exists(path));
        Assert.Single(SafeFile.KeptAside(path));

        // With nothing usable on the board the trial runs as a first one.
        Assert.Null(TimeTrialSession.Begin(host.Engine, Level).Best);
    }

    [Fact]
    public void A_best_time_written_and_read_back_is_the_same_run_and_no_file_reads_as_none_without_a_word()
    {
        using var host = MakeHost(TestFolders.Make());
        // A missing file is the normal state before a first run, so it gives null with no error,
        // unlike a damaged one.
        Assert.Null(BestTimes.Load(host.Engine, 3, Level));
        Assert.Empty(host.Log.Errors);

        // The values are picked to strain the text form: a NaN split, 0.1f with no exact binary
        // value, and a negative last number in a ghost sample.
        var best = new BestRun { Level = Level, Seconds = 61.2345, Deaths = 2, Splits = [0, 10.5, double.NaN, 40.125], Ghost = [new(0, new(1, 2, 3), 0.5f), new(0.1f, new(1.5f, 2, 3.25f), -3f)] };
        Assert.True(BestTimes.Save(host.Engine, 3, best, null));
        var read = BestTimes.Load(host.Engine, 3, Level)!;

        Assert.Equal((best.Level, best.Seconds, best.Deaths), (read.Level, read.Seconds, read.Deaths));
        // NaN counts as equal here because the comparison goes through Equals, not the ==
        // operator.
        Assert.Equal(best.Splits, read.Splits);
        Assert.Equal(best.Ghost, read.Ghost);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void An_info_page_of_the_first_run_gives_way_to_the_banner_in_a_trial_and_the_clock_runs_on()
    {
        using var host = MakeHost(TestFolders.Make());
        TimeTrialSession.Begin(host.Engine, Level1Scene.Name);
        host.Start(Level1Scene.Name);
        host.StepFrames(3);
        var ui = host.Engine.FindFirst<UIManagerLevel1>()!;

        // Page 0 is asked for outright, so the test does not depend on whether this level would
        // show it by itself.
        ui.ShowInfoPanel(0);
        host.StepFrames(1);

        // A time scale of 1 means that the page did not pause the game, which would have stopped
        // the trial's clock.
        Assert.Equal(1f, host.Engine.Clock.TimeScale);
        Assert.False(ui.helpPanels[0]!.Active);
    }
}
