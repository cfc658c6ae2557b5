using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Platform.App;
using Platform.Storage;

namespace Game.Scripts;

/// <summary>
/// Reads and writes the save record as one pretty-printed JSON file. The file is replaced atomically (temporary
/// file, flushed, renamed over the old one, folder flushed), so a crash or a power cut mid-write keeps the previous
/// save, and the temporary files of crashed writes are cleared at the next load. Only a regular file of sane size
/// is read, without ever waiting on it. A save that cannot be parsed is kept beside it under a time-stamped
/// <c>.corrupt</c> name before a new game replaces it; a save that exists but cannot be read (no permission, a disk
/// error) may be perfectly good, so it is left untouched and nothing is written over it for as long as this handler
/// lives. Values the game cannot use are brought into range as the record is read.
/// </summary>
public sealed class FileHandler
{
    /// <summary>The largest save read; the game writes a few hundred bytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>The most respawns, skips, checkpoints or the highest level index a record may hold.</summary>
    public const int MaxCount = 9999;

    /// <summary>The most barrel flags a record keeps; the last level has four barrels.</summary>
    public const int MaxBarrelFlags = 64;

    private readonly string dataDirPath;
    private readonly string dataFileName;
    private readonly Log log;
    private bool leftAlone;
    private string? lastSaveFailure;

    // The record is written as UTF-8 into one buffer kept for the handler's life, with the paths worked out at the
    // first save: a save makes no text, no byte array and no path strings.
    private readonly ArrayBufferWriter<byte> saveBytes = new(1024);
    private Utf8JsonWriter? saveWriter;
    private SafeFilePath? savePath;

    /// <summary>Makes a handler for the file <paramref name="dataFileName"/> in the folder <paramref name="dataDirPath"/>; failures go to <paramref name="log"/>.</summary>
    public FileHandler(string dataDirPath, string dataFileName, Log log)
    {
        this.dataDirPath = dataDirPath;
        this.dataFileName = dataFileName;
        this.log = log;
    }

    /// <summary>The save file's full path.</summary>
    public string FullPath => Path.Combine(dataDirPath, dataFileName);

    /// <summary>What keeps progress from being saved, in words for the player; null while saving works.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>The record read from the file, or null when there is no file, it is empty or it cannot be read.</summary>
    public GameData? LoadData()
    {
        var fullPath = FullPath;
        SafeFile.RemoveStaleTemporaries(fullPath);
        var read = SafeFile.ReadAllText(fullPath, MaxFileBytes);
        switch (read.Outcome)
        {
            case FileReadOutcome.Missing:
                return null;
            case FileReadOutcome.Unreadable:
                // Out of reach is not damaged: the player's progress may be in there, so nothing replaces it.
                log.Error("load error" + fullPath + "\n" + read.Error);
                leftAlone = true;
                SaveProblem = "the save file " + fullPath + " cannot be read (" + Reason(read.Error) + "), so it is left as it is";
                return null;
            case FileReadOutcome.NotAFile or FileReadOutcome.TooLarge:
                log.Error("load error" + fullPath + "\n" + read.Error);
                KeepAside(fullPath);
                return null;
        }

        // Only an empty file is a quiet "no save"; anything else must be a record.
        if (read.Text.Length == 0)
        {
            return null;
        }

        try
        {
            var data = JsonSerializer.Deserialize(read.Text, SaveFileJson.Default.GameData) ?? throw new JsonException("the save holds no record");
            Clamp(data, fullPath);
            return data;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            log.Error("load error" + fullPath + "\n" + e);
            KeepAside(fullPath);
            return null;
        }
    }

    /// <summary>
    /// Writes the record to the file, replacing the old one; a failure is logged and the old file stays. After a
    /// load found the save out of reach, nothing is written, so the save is not replaced by a new game.
    /// </summary>
    public void SaveData(GameData data)
    {
        if (leftAlone)
        {
            return;
        }

        var fullPath = FullPath;
        try
        {
            savePath ??= new SafeFilePath(fullPath);
            SafeFile.WriteAllBytes(savePath, Serialise(data));
            SaveProblem = null;
            lastSaveFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or JsonException)
        {
            // The first failure carries its call trace; the same failure again, save after save, only its words.
            var failure = e.GetType().FullName + ": " + e.Message;
            log.Error("save error" + fullPath + "\n" + (failure == lastSaveFailure ? failure : e.ToString()));
            lastSaveFailure = failure;
            SaveProblem = "the game cannot write its save in " + dataDirPath + " (" + Reason(e) + ")";
        }
    }

    /// <summary>The record as the file holds it: the same bytes as the serialiser's pretty-printed text in UTF-8.</summary>
    internal ReadOnlySpan<byte> Serialise(GameData data)
    {
        saveBytes.ResetWrittenCount();
        if (saveWriter is null)
        {
            var options = SaveFileJson.Default.Options;
            saveWriter = new Utf8JsonWriter(saveBytes, new JsonWriterOptions
            {
                Indented = options.WriteIndented,
                IndentCharacter = options.IndentCharacter,
                IndentSize = options.IndentSize,
                NewLine = options.NewLine,
                Encoder = options.Encoder,
            });
        }
        else
        {
            saveWriter.Reset(saveBytes);
        }

        JsonSerializer.Serialize(saveWriter, data, SaveFileJson.Default.GameData);
        saveWriter.Flush();
        return saveBytes.WrittenSpan;
    }

    /// <summary>Brings every value into what the game can use, keeping the members; each change is logged.</summary>
    private void Clamp(GameData data, string fullPath)
    {
        // Build index 0 is the splash screen, which is no level to continue in.
        data.currentLevel = Fit(nameof(GameData.currentLevel), data.currentLevel, 1, MaxCount);
        data.checkpointsReached = Fit(nameof(GameData.checkpointsReached), data.checkpointsReached, 0, MaxCount);

        // The count is stored one higher than the live one and loading spends one: below 1 the live count would go
        // negative and never reach the restart at 0.
        data.remainingRespawns = Fit(nameof(GameData.remainingRespawns), data.remainingRespawns, 1, MaxCount);
        data.noOfSkipsLeft = Fit(nameof(GameData.noOfSkipsLeft), data.noOfSkipsLeft, 0, MaxCount);

        // A file without barrel flags (or with null for them) keeps the fresh record's flags.
        data.barrelData ??= new GameData().barrelData;
        if (data.barrelData.Count > MaxBarrelFlags)
        {
            log.Info("save " + fullPath + " holds " + data.barrelData.Count.ToString(CultureInfo.InvariantCulture) + " barrel flags; keeping the first "
                + MaxBarrelFlags.ToString(CultureInfo.InvariantCulture));
            data.barrelData.RemoveRange(MaxBarrelFlags, data.barrelData.Count - MaxBarrelFlags);
        }

        int Fit(string member, int value, int min, int max)
        {
            var fitted = Math.Clamp(value, min, max);
            if (fitted != value)
            {
                log.Info("save " + fullPath + " holds " + member + " " + value.ToString(CultureInfo.InvariantCulture) + "; using "
                    + fitted.ToString(CultureInfo.InvariantCulture));
            }

            return fitted;
        }
    }

    private void KeepAside(string fullPath)
    {
        var aside = SafeFile.KeepAside(fullPath);
        if (aside is not null)
        {
            log.Info("kept the unreadable save as " + aside);
        }
    }

    /// <summary>A failure in words a player can act on.</summary>
    private static string Reason(Exception? e) => e switch
    {
        UnauthorizedAccessException => "no permission",
        DirectoryNotFoundException => "the folder cannot be made",
        IOException io when IsDiskFull(io) => "the disk is full",
        null => "an unknown failure",
        _ => (e.InnerException ?? e).Message.TrimEnd('.'),
    };

    // ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows, ENOSPC elsewhere.
    private static bool IsDiskFull(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 112 or 39 : e.HResult == 28;
}
