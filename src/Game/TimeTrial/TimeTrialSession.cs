using System.Globalization;
using Game.Autopilot;
using Game.Content;
using Game.Replays;
using Game.Scripts;
using Platform;
using Platform.Replays;
using Platform.Scenes;

namespace Game.TimeTrial;

/// <summary>
/// A time trial across its scene loads: which level is run, the best run so far, the recording of the attempt
/// under way (every attempt is recorded from the frame it was asked for, so it replays from the same place) and the
/// replay being watched. It ends when a scene other than its level opens (Back, or the main menu from the pause panel).
/// </summary>
public sealed class TimeTrialSession : EngineSystem
{
    /// <summary>The settings key of the ghost option (1 shows the best run's ghost, 0 hides it).</summary>
    public const string GhostKey = "TimeTrialGhost";

    /// <summary>The mode a time trial's recording names.</summary>
    public const string RecordingMode = "time trial";

    private InputRecorder? _recorder;
    private InputReplay? _replay;
    private bool _loading;
    private bool _closing;
    private bool _adsOnWorker;
    private BestRun? _pendingBest;

    /// <summary>The level being run.</summary>
    public string Level { get; private set; } = "";

    /// <summary>The level's build index.</summary>
    public int BuildIndex { get; private set; }

    /// <summary>True from <see cref="Begin"/> until the player leaves the level.</summary>
    public bool Active { get; private set; }

    /// <summary>The best run so far (null before the first finish).</summary>
    public BestRun? Best { get; private set; }

    /// <summary>The recording of the last finished attempt (what "Watch replay" plays).</summary>
    public Recording? LastAttempt { get; private set; }

    /// <summary>True while a recorded attempt is being played back.</summary>
    public bool Watching => _replay is not null;

    /// <summary>The replay being watched.</summary>
    public InputReplay? Replay => _replay;

    /// <summary>True when a time trial of the engine's active scene is under way: the story's save is left alone.</summary>
    public static bool IsRunning(Engine engine) =>
        engine.FindSystem<TimeTrialSession>() is { Active: true } session && (session._loading || engine.Scenes.ActiveSceneName == session.Level);

    /// <summary>Whether the ghost option is on (it is unless switched off).</summary>
    public static bool GhostShown(Engine engine) => engine.Settings.GetInt(GhostKey, 1, 0, 1) == 1;

    /// <summary>Switches the ghost option.</summary>
    public static void ShowGhost(Engine engine, bool shown) => engine.Settings.SetInt(GhostKey, shown ? 1 : 0);

    /// <summary>
    /// Starts a time trial of a level: recording starts with the next frame; the caller opens the level (through the
    /// loading screen from a menu, or as the first scene from the command line).
    /// </summary>
    public static TimeTrialSession Begin(Engine engine, string level, bool record = true)
    {
        var session = engine.FindSystem<TimeTrialSession>();
        if (session is null)
        {
            session = new TimeTrialSession();
            engine.AddSystem(session);
        }

        session.Level = level;
        session.BuildIndex = engine.Scenes.Lookup(level)?.BuildIndex ?? -1;
        session.Active = true;
        session._loading = true;

        // Advertising answers come in frames, not from their own thread's timing, so an attempt replays as it ran.
        var ads = engine.GetSystem<Platform.Ads.OfflineAdService>();
        if (ads.CallbacksOnWorkerThread)
        {
            ads.CallbacksOnWorkerThread = false;
            session._adsOnWorker = true;
        }
        session.Best = BestTimes.Load(engine, session.BuildIndex, level);
        session.LastAttempt = null;
        session._pendingBest = null;
        if (record)
        {
            session.StartRecording();
        }

        engine.Log.Info("time trial: " + level);
        return session;
    }

    /// <summary>The level's exit was reached: the run in the scene ends and shows its results. False when no trial runs here.</summary>
    public static bool FinishRun(Engine engine)
    {
        if (!IsRunning(engine) || engine.FindFirst<TimeTrialRun>() is not { } run)
        {
            return false;
        }

        run.Finish();
        return true;
    }

    /// <summary>
    /// Closes the attempt that just finished: its recording is kept (and written as the level's last attempt), and a
    /// time better than the best becomes the best with its splits, ghost and recording. Returns the best before it.
    /// </summary>
    public BestRun? CloseAttempt(double seconds, int deaths, IReadOnlyList<double> splits, IReadOnlyList<GhostSample> ghost)
    {
        var before = Best;
        if (Watching)
        {
            return before;
        }

        _closing = true;
        if (before is null || seconds < before.Seconds)
        {
            Best = new BestRun { Level = Level, Seconds = seconds, Deaths = deaths, Splits = splits, Ghost = ghost };
            _pendingBest = Best;
        }

        // In hundredths cut as the clock on the screen shows them.
        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"time trial: {Level} finished in {Hundredths(seconds):F2} s, best {Hundredths(Best!.Seconds):F2} s"));
        if (Engine.FindSystem<LevelAutopilot>() is { } pilot)
        {
            pilot.ReachedExitInPlace();
        }

        return before;
    }

    /// <summary>True when a finished attempt can be watched (its recording closes at the end of the finishing frame).</summary>
    public bool CanWatch => LastAttempt is not null || (_closing && _recorder is not null);

    /// <inheritdoc />
    public override void OnAfterFrame()
    {
        if (!_closing)
        {
            return;
        }

        // The finishing frame has run to its end, as a replay's last frame will: the recording closes here.
        _closing = false;
        var recording = _recorder is { Recording: true } ? _recorder.Finish(BuildSettings.Version, Level, RecordingMode) : null;
        _recorder = null;
        if (recording is not null)
        {
            LastAttempt = recording;
            BestTimes.SaveAttempt(Engine, BuildIndex, recording);
        }

        if (_pendingBest is { } best)
        {
            _pendingBest = null;
            BestTimes.Save(Engine, BuildIndex, best, recording);
        }
    }

    /// <summary>Runs the level again from its first checkpoint, recording a new attempt.</summary>
    public void Retry()
    {
        StopReplay();
        StartRecording();
        Reload();
    }

    /// <summary>Plays the last attempt back from the start of the level.</summary>
    public void WatchReplay()
    {
        if (LastAttempt is null)
        {
            return;
        }

        _recorder = null;
        StopReplay();

        // The level opens in the replay's first frame, as it opened in the attempt's.
        _replay = new InputReplay(Engine, LastAttempt, frames => RunState.Hash(Engine, frames)).Start();
        Engine.Clock.TimeScale = 1f;
        _loading = true;
        Engine.Scenes.Load(Level);
    }

    /// <summary>Stops a replay (it ended, or the player left it); the devices drive the game again.</summary>
    public void StopReplay()
    {
        _replay?.Stop();
        _replay = null;
    }

    /// <summary>Leaves the time trial for the main menu.</summary>
    public void Back()
    {
        End();
        Open(MainMenuScene);
    }

    private const string MainMenuScene = Content.Scenes.MainMenuScene.Name;

    /// <inheritdoc />
    public override void OnSceneLoaded(Scene scene)
    {
        if (!Active)
        {
            return;
        }

        if (scene.Name != Level)
        {
            End();
            return;
        }

        _loading = false;

        // The attempt's recording starts with the frame its level opened in, as its replay will.
        _recorder?.Arm();
    }

    private static double Hundredths(double seconds) => Math.Floor((seconds * 100) + 1e-6) / 100;

    private void End()
    {
        Active = false;
        _loading = false;
        StopReplay();
        if (_recorder is { Recording: true })
        {
            _recorder.Finish(BuildSettings.Version, Level, RecordingMode);
        }

        _recorder = null;
        Engine.Clock.TimeScale = 1f;
        if (_adsOnWorker)
        {
            Engine.GetSystem<Platform.Ads.OfflineAdService>().CallbacksOnWorkerThread = true;
            _adsOnWorker = false;
        }
    }

    private void StartRecording()
    {
        _recorder?.Finish(BuildSettings.Version, Level, RecordingMode);
        _recorder = new InputRecorder(Engine, frames => RunState.Hash(Engine, frames)).Start(fromArm: true);
    }

    private void Reload()
    {
        Engine.Clock.TimeScale = 1f;
        _loading = true;
        Open(Level);
    }

    private void Open(string scene)
    {
        if (Engine.FindFirst<Loading>() is { } loading)
        {
            loading.LoadScene(scene);
        }
        else
        {
            Engine.Scenes.Load(scene);
        }
    }
}
