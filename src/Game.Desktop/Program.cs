using Game.Autopilot;
using Game.Content;
using Platform;
using Platform.App;
using Platform.Audio;
using Platform.Hosting;

namespace Game.Desktop;

/// <summary>The game's executable: reads the command line and starts the window or the headless loop.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"{error} (try --help)");
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.HelpText);
            return 0;
        }

        if (options.Version)
        {
            Console.WriteLine($"{BuildSettings.GameTitle} {BuildSettings.Version}");
            return 0;
        }

        if (options.WriteIcons is { } iconFolder)
        {
            foreach (var path in IconFiles.Write(iconFolder))
            {
                Console.WriteLine(path);
            }

            return 0;
        }

        if (options.ListScenes)
        {
            foreach (var scene in BuildSettings.Scenes)
            {
                Console.WriteLine(scene.Name);
            }

            return 0;
        }

        var replaying = options.Replay is { } replayPath ? RunRecordings.Open(replayPath, out error) : null;
        if (options.Replay is not null && replaying is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        // The autopilot plays a new game and a replay starts from the files its recording kept: without folders of
        // their own they get fresh ones, so no save is touched.
        var fresh = options.Autopilot || replaying is not null;
        var dataDir = options.DataDir ?? (fresh ? FreshFolder("data") : null);
        var configDir = options.ConfigDir ?? (fresh ? FreshFolder("config") : null);
        if (replaying is not null)
        {
            RunRecordings.PutStartFiles(replaying, dataDir!, configDir!);
        }

        using var fileLog = options.LogFile is null ? null : OpenLog(options.LogFile, out error);
        if (options.LogFile is not null && fileLog is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        using var engine = new Engine(new EngineOptions { Identity = BuildSettings.Identity, DataFolder = dataDir, ConfigFolder = configDir, ExceptionPolicy = ExceptionPolicy.Continue, LogSystemOrder = options.DebugSystems });
        engine.Log.AddSink(new ConsoleLogSink());
        if (fileLog is not null)
        {
            engine.Log.AddSink(fileLog);
        }

        // Logging out, shutting down or Ctrl+C end the game through its quit path, which saves.
        using var signals = QuitSignals.Listen(engine);

        // The first line of every log names the build, so a report can be matched to the version that wrote it.
        // It comes once the signals are taken, so whoever waits for it may signal at once.
        engine.Log.Info($"{BuildSettings.GameTitle} {BuildSettings.Version} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})");

        engine.Scenes.SetBuildList(BuildSettings.Scenes);
        var startScene = replaying?.Scene ?? options.TimeTrial ?? options.Scene ?? BuildSettings.FirstScene;
        if (engine.Scenes.Lookup(startScene) is null)
        {
            Console.Error.WriteLine($"There is no scene named '{startScene}'. Scenes: {string.Join(", ", BuildSettings.Scenes.Select(s => s.Name))}");
            return 2;
        }

        if (options.TimeTrial is { } trialLevel && !LevelAutopilot.LevelNames.Contains(trialLevel))
        {
            Console.Error.WriteLine($"A time trial is run on one of the levels: {string.Join(", ", LevelAutopilot.LevelNames)}.");
            return 2;
        }

        if (options.Autopilot && (options.Scene ?? options.TimeTrial) is { } level && !LevelAutopilot.LevelNames.Contains(level))
        {
            Console.Error.WriteLine($"The autopilot plays only the levels: {string.Join(", ", LevelAutopilot.LevelNames)}.");
            return 2;
        }

        if (options.Quality is { } quality)
        {
            // For this run only: the level the player chose stays in the settings.
            engine.GetSystem<Platform.Rendering.Quality>().SetLevel(quality);
        }

        WavRecorder? recorder;
        try
        {
            recorder = options.AudioOut is { } wav ? new WavRecorder(wav) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Cannot write the mix to '{options.AudioOut}': {e.Message}");
            return 2;
        }

        using (recorder)
        {
            var audio = engine.GetSystem<AudioSystem>();
            audio.Recorder = recorder;
            var startFiles = options.Record is not null ? RunRecordings.StartFiles(engine) : [];
            var recording = options.Record is not null ? RunRecordings.Record(engine) : null;
            var replay = replaying is not null ? RunRecordings.Replay(engine, replaying) : null;
            // A time trial's recording replays inside a time trial of its level, as it was recorded.
            var trial = options.TimeTrial is not null ? TimeTrialStart(engine, options)
                : replaying?.Mode == Game.TimeTrial.TimeTrialSession.RecordingMode ? Game.TimeTrial.TimeTrialSession.Begin(engine, replaying.Scene, record: false) : null;
            int code;
            try
            {
                if (options.Headless)
                {
                    code = RunHeadless(engine, options, startScene, replay);
                }
                else
                {
                    // While the window opens, a worker gets the start scene's code and sounds ready.
                    StartupWarmup.Begin(startScene);
                    code = WindowRunner.Run(engine, options, startScene, replay);
                }
            }
            finally
            {
                audio.Recorder = null;
            }

            if (recording is not null && !RunRecordings.Finish(recording, options.Record!, startScene, "story", startFiles))
            {
                code = code == 0 ? 2 : code;
            }

            if (replay is not null && !RunRecordings.Finish(replay))
            {
                code = code == 0 ? 4 : code;
            }

            return code;
        }
    }

    private static int RunHeadless(Engine engine, CommandLine options, string startScene, Platform.Replays.InputReplay? replay)
    {
        var startup = new Platform.Desktop.Diagnostics.StartupTimes("before the loop");
        var loop = new GameLoop(engine);
        var pilot = options.Autopilot ? StartAutopilot(engine, options) : null;
        engine.Scenes.Load(startScene);
        var frameTime = HeadlessHost.DefaultFrameTime;
        long frames = 0;
        var maxFrames = FrameLimit(options, frameTime);
        while (!engine.App.QuitRequested)
        {
            loop.RunFrame(frameTime);
            frames++;
            if (frames == 1)
            {
                startup.Mark("scene and first frame");
                engine.Log.Info(startup.Line(startScene));
            }

            if (frames >= maxFrames || pilot is { Outcome: not AutopilotOutcome.Running } || replay is { AtEnd: true })
            {
                engine.App.Quit();
            }
        }

        engine.App.NotifyQuit();
        var code = Summarise(engine, frames);
        return pilot is null ? code : AutopilotResult(pilot, code);
    }

    /// <summary>Starts a time trial of the level the command line names; it opens as the first scene.</summary>
    private static Game.TimeTrial.TimeTrialSession TimeTrialStart(Engine engine, CommandLine options) =>
        Game.TimeTrial.TimeTrialSession.Begin(engine, options.TimeTrial!);

    /// <summary>How many frames a headless run lasts: with both --frames and --seconds, whichever comes first.</summary>
    internal static long FrameLimit(CommandLine options, double frameTime) => Math.Min(
        options.Frames ?? long.MaxValue,
        options.Seconds is { } seconds ? Math.Max(1, (long)Math.Round(seconds / frameTime)) : long.MaxValue);

    /// <summary>
    /// Adds the autopilot to the engine: without a scene it plays the whole game from the splash on, with a level's
    /// name just that level; it starts playing when its first scene loads.
    /// </summary>
    internal static LevelAutopilot StartAutopilot(Engine engine, CommandLine options)
    {
        var pilot = (options.Scene ?? options.TimeTrial) is { } level ? LevelAutopilot.ForLevel(level, options.AutopilotEnding)! : LevelAutopilot.ForWholeGame(options.AutopilotEnding);
        engine.AddSystem(pilot);
        return pilot;
    }

    /// <summary>Prints the autopilot's last line; the run passes only when the exit was reached (and nothing threw).</summary>
    internal static int AutopilotResult(LevelAutopilot pilot, int code)
    {
        Console.WriteLine(pilot.Summary);
        return pilot.Outcome == AutopilotOutcome.ReachedExit ? code : 3;
    }

    /// <summary>Opens the log file, or says in one line why it cannot be.</summary>
    internal static FileLogSink? OpenLog(string path, out string? error)
    {
        error = null;
        try
        {
            if (Directory.Exists(path))
            {
                error = $"Cannot write the log to {path}: it is a folder";
                return null;
            }

            return new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"Cannot write the log to {path}: {e.Message}";
            return null;
        }
    }

    private static string FreshFolder(string name)
    {
        var path = Path.Combine(Path.GetTempPath(), "whisker-run-autopilot", Guid.NewGuid().ToString("N"), name);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Prints the closing line every run ends with and picks the exit code.</summary>
    internal static int Summarise(Engine engine, long frames)
    {
        Console.Out.Flush();
        Console.WriteLine($"frames={frames} exceptions={engine.ExceptionCount} errors={engine.Log.ErrorCount}");
        return engine.ExceptionCount > 0 ? 1 : 0;
    }
}
