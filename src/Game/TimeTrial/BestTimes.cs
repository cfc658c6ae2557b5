using Platform;
using Platform.Replays;
using Platform.Storage;

namespace Game.TimeTrial;

/// <summary>
/// The time trials' files in the data folder, one pair per level beside the story's save (which they never touch):
/// <c>time-trial-N.best</c> with the best run and <c>time-trial-N.rec</c> with its recording, N the level's build index.
/// Both are written atomically; a best-time file that cannot be used is told in one line and kept aside as
/// <c>.corrupt</c>, as the save is.
/// </summary>
public static class BestTimes
{
    private const int MaxBestBytes = 4 * 1024 * 1024;

    /// <summary>The best-time file of a level.</summary>
    public static string BestPath(Engine engine, int buildIndex) => Path.Combine(engine.Folders.DataFolder, $"time-trial-{buildIndex}.best");

    /// <summary>The recording of a level's best run.</summary>
    public static string RecordingPath(Engine engine, int buildIndex) => Path.Combine(engine.Folders.DataFolder, $"time-trial-{buildIndex}.rec");

    /// <summary>The recording of a level's last attempt.</summary>
    public static string LastAttemptPath(Engine engine, int buildIndex) => Path.Combine(engine.Folders.DataFolder, $"time-trial-{buildIndex}-last.rec");

    /// <summary>Reads a level's best run; null when there is none, or (after one log line, the file kept aside) when it cannot be used.</summary>
    public static BestRun? Load(Engine engine, int buildIndex, string level)
    {
        var path = BestPath(engine, buildIndex);
        var read = SafeFile.ReadAllText(path, MaxBestBytes);
        switch (read.Outcome)
        {
            case FileReadOutcome.Missing:
                return null;
            case FileReadOutcome.Read:
                break;
            case FileReadOutcome.Unreadable:
                // It may be perfectly good (a permission): leave it where it is.
                engine.Log.Error($"time trial: cannot read the best time {path}: {read.Error?.Message}");
                return null;
            default:
                engine.Log.Error($"time trial: the best time {path} is ignored: {read.Error?.Message}");
                return null;
        }

        var best = BestRun.Parse(read.Text, out var problem);
        if (best is not null && best.Level != level)
        {
            problem = $"it is the best time of '{best.Level}', not of '{level}'";
            best = null;
        }

        if (best is null)
        {
            var aside = SafeFile.KeepAside(path);
            engine.Log.Error($"time trial: the best time {path} is ignored: {problem}" + (aside is null ? "" : $" (kept as {aside})"));
        }

        return best;
    }

    /// <summary>Writes a level's best run and its recording; false (one log line) when the disk refused.</summary>
    public static bool Save(Engine engine, int buildIndex, BestRun best, Recording? recording)
    {
        try
        {
            if (recording is not null)
            {
                SafeFile.WriteAllText(RecordingPath(engine, buildIndex), recording.ToText());
            }

            SafeFile.WriteAllText(BestPath(engine, buildIndex), best.ToText());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            engine.Log.Error($"time trial: cannot write the best time of {best.Level}: {e.Message}");
            return false;
        }
    }

    /// <summary>Writes the last attempt's recording (any attempt can be replayed with --replay); false when the disk refused.</summary>
    public static bool SaveAttempt(Engine engine, int buildIndex, Recording recording)
    {
        try
        {
            SafeFile.WriteAllText(LastAttemptPath(engine, buildIndex), recording.ToText());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            engine.Log.Error($"time trial: cannot write the attempt's recording: {e.Message}");
            return false;
        }
    }
}
