using Game.Content;
using Game.Replays;
using Platform;
using Platform.Replays;
using Platform.Storage;

namespace Game.Desktop;

/// <summary>
/// What --record and --replay do around a run: the recorder keeps the save and settings the run started from, the
/// replay puts them back in fresh folders, and both end with the run's state hash.
/// </summary>
internal static class RunRecordings
{
    private const string SettingsFileName = "settings.json";
    private const int MaxStartFileBytes = 1024 * 1024;

    /// <summary>Reads a recording to replay, or says in one line why it cannot be played.</summary>
    public static Recording? Open(string path, out string? error)
    {
        error = null;
        var read = SafeFile.ReadAllText(path, Recording.MaxFileBytes);
        if (read.Outcome != FileReadOutcome.Read)
        {
            error = read.Outcome == FileReadOutcome.Missing
                ? $"Cannot replay {path}: there is no such file"
                : $"Cannot replay {path}: {read.Error?.Message}";
            return null;
        }

        var recording = Recording.Parse(read.Text, BuildSettings.Version, out var problem);
        if (recording is null)
        {
            error = $"Cannot replay {path}: {problem}";
            return null;
        }

        if (BuildSettings.Scenes.All(s => s.Name != recording.Scene))
        {
            error = $"Cannot replay {path}: it starts in '{recording.Scene}', which this build does not have";
            return null;
        }

        if (recording.CodeKind != Recording.CurrentCodeKind)
        {
            Console.WriteLine($"replay: {path} was recorded by a {Describe(recording.CodeKind)}, and this is a {Describe(Recording.CurrentCodeKind)}: floats may round otherwise, so the run may part from its recording");
        }

        return recording;
    }

    private static string Describe(string codeKind) => codeKind == "aot" ? "published (ahead-of-time compiled) build" : "development build";

    /// <summary>Writes the save and settings a recorded run started from into the (fresh) folders of the replay.</summary>
    public static void PutStartFiles(Recording recording, string dataDir, string configDir)
    {
        if (recording.StartFiles.TryGetValue("save", out var save))
        {
            SafeFile.WriteAllText(Path.Combine(dataDir, BuildSettings.SaveFileName), save);
        }

        if (recording.StartFiles.TryGetValue("settings", out var settings))
        {
            SafeFile.WriteAllText(Path.Combine(configDir, SettingsFileName), settings);
        }
    }

    /// <summary>The save and settings the run starts from, as they are on disk now.</summary>
    public static Dictionary<string, string> StartFiles(Engine engine)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        var save = SafeFile.ReadAllText(Path.Combine(engine.Folders.DataFolder, BuildSettings.SaveFileName), MaxStartFileBytes);
        if (save.Outcome == FileReadOutcome.Read)
        {
            files["save"] = save.Text;
        }

        var settings = SafeFile.ReadAllText(Path.Combine(engine.Folders.ConfigFolder, SettingsFileName), MaxStartFileBytes);
        if (settings.Outcome == FileReadOutcome.Read)
        {
            files["settings"] = settings.Text;
        }

        return files;
    }

    /// <summary>Starts recording the engine's run from its next frame.</summary>
    public static InputRecorder Record(Engine engine)
    {
        CallBackInFrames(engine);
        return new InputRecorder(engine, frames => RunState.Hash(engine, frames)).Start();
    }

    /// <summary>Starts replaying a recording from the engine's next frame.</summary>
    public static InputReplay Replay(Engine engine, Recording recording)
    {
        CallBackInFrames(engine);
        return new InputReplay(engine, recording, frames => RunState.Hash(engine, frames)).Start();
    }

    /// <summary>
    /// The advertising service answers in the frame it would answer from its own thread, not whenever that thread
    /// gets round to it: a recorded run and its replay then see every answer in the same frame.
    /// </summary>
    private static void CallBackInFrames(Engine engine) => engine.GetSystem<Platform.Ads.OfflineAdService>().CallbacksOnWorkerThread = false;

    /// <summary>Writes the recording and prints the end state; returns false (with one line) when it could not be written.</summary>
    public static bool Finish(InputRecorder recorder, string path, string startScene, string mode, Dictionary<string, string> startFiles)
    {
        var recording = recorder.Finish(BuildSettings.Version, startScene, mode, startFiles);
        Console.WriteLine("state: " + StateHash.Hex(recording.EndState));
        try
        {
            SafeFile.WriteAllText(path, recording.ToText());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Cannot write the recording to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Prints the end state and whether it is the recording's; returns false when the replay left it.</summary>
    public static bool Finish(InputReplay replay)
    {
        replay.Stop();
        var state = replay.EndState();
        Console.WriteLine("state: " + StateHash.Hex(state));
        if (replay.Matches())
        {
            var wobble = replay.DivergedAt >= 0 ? $"; a state check differed by frame {replay.DivergedAt} and the run came back to it" : "";
            Console.WriteLine($"replay: matches its recording ({replay.Frames} frames{wobble})");
            return true;
        }

        var where = replay.DivergedAt >= 0 ? $", first off by frame {replay.DivergedAt}" : "";
        var length = replay.AtEnd ? "" : $" after {replay.Frames} of {replay.Recording.Frames} frames";
        Console.WriteLine($"replay: does not match its recording{length}{where} (its state: {StateHash.Hex(replay.Recording.EndState)})");
        return false;
    }
}
