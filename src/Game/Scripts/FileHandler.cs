using System.Text.Json;
using Platform.App;
using Platform.Storage;

namespace Game.Scripts;

/// <summary>
/// Reads and writes the save record as one pretty-printed JSON file. The file is replaced atomically (temporary
/// file, flushed, renamed over the old one), so a crash mid-write keeps the previous save; a save that cannot be
/// read is kept beside it as <c>name.corrupt</c> before a new game replaces it.
/// </summary>
public sealed class FileHandler
{

    private readonly string dataDirPath;
    private readonly string dataFileName;
    private readonly Log log;

    /// <summary>Makes a handler for the file <paramref name="dataFileName"/> in the folder <paramref name="dataDirPath"/>; failures go to <paramref name="log"/>.</summary>
    public FileHandler(string dataDirPath, string dataFileName, Log log)
    {
        this.dataDirPath = dataDirPath;
        this.dataFileName = dataFileName;
        this.log = log;
    }

    /// <summary>The save file's full path.</summary>
    public string FullPath => Path.Combine(dataDirPath, dataFileName);

    /// <summary>The record read from the file, or null when there is no file, it is empty or it cannot be read.</summary>
    public GameData? LoadData()
    {
        var fullPath = FullPath;
        if (!File.Exists(fullPath))
        {
            return null;
        }

        try
        {
            var text = File.ReadAllText(fullPath);
            if (string.IsNullOrWhiteSpace(text))
            {
                return null;
            }

            var data = JsonSerializer.Deserialize(text, SaveFileJson.Default.GameData) ?? throw new JsonException("the save holds no record");

            // A file without barrel flags (or with null for them) keeps the fresh record's flags.
            data.barrelData ??= new GameData().barrelData;
            return data;
        }
        catch (Exception e)
        {
            log.Error("load error" + fullPath + "\n" + e);
            var aside = SafeFile.KeepAside(fullPath);
            if (aside is not null)
            {
                log.Info("kept the unreadable save as " + aside);
            }

            return null;
        }
    }

    /// <summary>Writes the record to the file, replacing the old one; a failure is logged and the old file stays.</summary>
    public void SaveData(GameData data)
    {
        var fullPath = FullPath;
        try
        {
            SafeFile.WriteAllText(fullPath, JsonSerializer.Serialize(data, SaveFileJson.Default.GameData));
        }
        catch (Exception e)
        {
            log.Error("save error" + fullPath + "\n" + e);
        }
    }
}
