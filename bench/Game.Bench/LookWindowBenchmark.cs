using Game.Content;
using Game.Content.Scenes;
using Game.Scripts;
using Platform;
using Platform.App;
using Platform.Desktop;
using Platform.Desktop.Window;

namespace Game.Bench;

/// <summary>
/// What the look costs at each quality level: the first level's island course and the factory hall in a real
/// 1280 × 720 window, each frame drawn with the look's extras (fog, tiled and lipped surfaces, rolling water, shadows
/// under every moving body, and on the higher levels smoothed edges) and, interleaved in blocks in the same run,
/// without them, as the frame was before. Needs a display; without one it says so and skips.
/// </summary>
public sealed class LookWindowBenchmark : IBenchmark
{
    private const int Blocks = 8;
    private const int Settle = 20;

    /// <inheritdoc />
    public string Name => "look-window";

    /// <inheritdoc />
    public void Run(bool quick)
    {
        if (!DisplayProbe.TryFind(out var reason))
        {
            Console.WriteLine("  skipped: " + reason);
            return;
        }

        var blockFrames = quick ? 60 : 150;
        Console.WriteLine($"  1280x720, {Blocks} blocks of {blockFrames} frames per scene, extras on and off by turns, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(all cores)"}");
        foreach (var level in new[] { "Low", "Medium", "High" })
        {
            RunLevel(level, blockFrames);
        }
    }

    private static void RunLevel(string level, int blockFrames)
    {
        var folder = Path.Combine(Path.GetTempPath(), "whisker-run-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);

        // A record past the first checkpoint: the island course starts at once, without the opening's cards.
        new FileHandler(folder, BuildSettings.SaveFileName, new Log())
            .SaveData(new GameData { currentLevel = Level1Scene.BuildIndex, checkpointsReached = 1, remainingRespawns = 10, barrelData = [false, false, false, false] });
        using var engine = new Engine(new EngineOptions { InMemorySettings = true, DataFolder = folder, ConfigFolder = folder });
        engine.Scenes.SetBuildList(BuildSettings.Scenes);
        string[] scenes = [Level1Scene.Name, Level4Scene.Name];
        var on = scenes.Select(_ => new List<double>()).ToArray();
        var off = scenes.Select(_ => new List<double>()).ToArray();
        var scene = 0;
        var frame = 0;
        const int warmup = 90;
        var host = new DesktopHost(engine, new WindowOptions { Width = 1280, Height = 720, Quality = level })
        {
            FrameEnded = (h, seconds) =>
            {
                frame++;
                var renderer = h.Renderer!;
                var inBlocks = frame - warmup;
                if (inBlocks < 0)
                {
                    return;
                }

                var block = inBlocks / blockFrames;
                var extras = block % 2 == 0;
                if (block >= Blocks)
                {
                    renderer.Scene.LookExtras = true;
                    renderer.SmoothEdges = true;
                    scene++;
                    frame = 0;
                    if (scene < scenes.Length)
                    {
                        engine.Scenes.Load(scenes[scene]);
                    }
                    else
                    {
                        engine.App.Quit();
                    }

                    return;
                }

                // The frame just timed was drawn with the extras as they were set after the frame before.
                if (inBlocks % blockFrames >= Settle)
                {
                    (renderer.Scene.LookExtras ? on : off)[scene].Add(seconds);
                }

                renderer.Scene.LookExtras = extras;
                renderer.SmoothEdges = extras;
            },
        };
        if (host.Run(scenes[0]) != 0)
        {
            Console.WriteLine("  skipped: the window did not open");
            return;
        }

        for (var i = 0; i < scenes.Length; i++)
        {
            if (on[i].Count == 0 || off[i].Count == 0)
            {
                continue;
            }

            var withLook = on[i].Count / on[i].Sum();
            var without = off[i].Count / off[i].Sum();
            var p95 = Percentile(on[i], 0.95);
            var name = i == 0 ? "islands" : "factory";
            Console.WriteLine($"  {level,-6} {name,-8} fps {withLook,7:F1} (without the look's extras {without,7:F1})  p95 {p95:F2} ms");
            Console.WriteLine($"result look-{level.ToLowerInvariant()}-{name} fps={withLook:F1} fps_without={without:F1} ratio={withLook / without:F3} p95_ms={p95:F2}");
        }
    }

    private static double Percentile(List<double> times, double fraction)
    {
        var sorted = times.OrderBy(v => v).ToArray();
        return Platform.Desktop.Diagnostics.FrameStats.Percentile(sorted, sorted.Length, fraction) * 1000;
    }
}
