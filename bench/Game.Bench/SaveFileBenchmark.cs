using Game.Scripts;
using Platform.App;

namespace Game.Bench;

/// <summary>
/// The save file on the main thread: how long an atomic save (temporary file, flush to disk, rename) and a load
/// of the record take, since the game waits for both when it goes to the background or starts a scene.
/// </summary>
public sealed class SaveFileBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "savefile";

    /// <inheritdoc />
    public void Run(bool quick)
    {
        var count = quick ? 50 : 400;
        var folder = Path.Combine(Path.GetTempPath(), "whisker-run-bench", Guid.NewGuid().ToString("N"));
        try
        {
            var log = new Log();
            var handler = new FileHandler(folder, "save.json", log);
            var data = new GameData { currentLevel = 3, checkpointsReached = 5, remainingRespawns = 8, noOfSkipsLeft = 2 };
            handler.SaveData(data);
            handler.LoadData();

            var saves = new List<double>();
            var loads = new List<double>();
            for (var i = 0; i < count; i++)
            {
                data.checkpointsReached = i;
                saves.Add(Measure.MsPerCall(1, () => handler.SaveData(data)));
                loads.Add(Measure.MsPerCall(1, () => handler.LoadData()));
            }

            var sortedSaves = saves.Order().ToArray();
            Console.WriteLine($"save file ({new FileInfo(handler.FullPath).Length} bytes), {count} saves and loads, errors {log.ErrorCount}");
            Console.WriteLine($"  save ms (median / p95): {Measure.Median(saves):F3} / {sortedSaves[(int)(sortedSaves.Length * 0.95)]:F3}");
            Console.WriteLine($"  load ms (median): {Measure.Median(loads):F3}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
