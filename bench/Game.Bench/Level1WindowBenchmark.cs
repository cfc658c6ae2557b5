using Game.Autopilot;
using Game.Content;
using Game.Content.Scenes;
using Game.Scripts.MainMenu;
using Platform;
using Platform.Desktop;
using Platform.Desktop.Window;

namespace Game.Bench;

/// <summary>
/// The first level in a real 1280 × 720 window at the highest quality level, played by the autopilot: frames per
/// second and frame-time percentiles over the course after the opening. Needs a display (run it under xvfb-run);
/// without one it says so and skips.
/// </summary>
public sealed class Level1WindowBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "level1-window";

    /// <inheritdoc />
    public void Run(bool quick)
    {
        if (!DisplayProbe.TryFind(out var reason))
        {
            Console.WriteLine("  skipped: " + reason);
            return;
        }

        var measured = quick ? 600 : 1800;
        var folder = Path.Combine(Path.GetTempPath(), "whisker-run-bench", Guid.NewGuid().ToString("N"));
        using var engine = new Engine(new EngineOptions { InMemorySettings = true, DataFolder = folder, ConfigFolder = folder });
        engine.Scenes.SetBuildList(BuildSettings.Scenes);
        var quality = engine.GetSystem<Platform.Rendering.Quality>();
        var highest = quality.Levels.Count - 1;
        engine.Settings.SetInt(Settings.GraphicQualityKey, highest);
        var pilot = LevelAutopilot.ForFirstLevel();
        engine.AddSystem(pilot);

        var times = new List<double>();
        var host = new DesktopHost(engine, new WindowOptions { Width = 1280, Height = 720, Quality = quality.Levels[highest].Name })
        {
            FrameEnded = (_, seconds) =>
            {
                // The course, not the opening's cards: measuring starts once play has begun.
                if (pilot.Checkpoint >= 1 && times.Count < measured)
                {
                    times.Add(seconds);
                }

                if (times.Count >= measured || pilot.Outcome != AutopilotOutcome.Running)
                {
                    engine.App.Quit();
                }
            },
        };
        if (host.Run(Level1Scene.Name) != 0 || times.Count == 0)
        {
            Console.WriteLine("  skipped: the window did not open or play did not start");
            return;
        }

        var sorted = times.OrderBy(v => v).ToArray();
        var fps = times.Count / times.Sum();
        Console.WriteLine($"  level 1 at 1280x720, quality {quality.Current.Name}, {times.Count} frames of play, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(all cores)"}");
        Console.WriteLine($"  fps {fps:F1}   frame ms p50 {Pct(sorted, 0.5):F2}  p95 {Pct(sorted, 0.95):F2}  p99 {Pct(sorted, 0.99):F2}  max {sorted[^1] * 1000:F2}   (wanted: at least 60 fps)");
        Console.WriteLine(Measure.Result("level1-window", ("fps", fps), ("p50_ms", Pct(sorted, 0.5)), ("p95_ms", Pct(sorted, 0.95))));
    }

    private static double Pct(double[] sorted, double fraction) => Platform.Desktop.Diagnostics.FrameStats.Percentile(sorted, sorted.Length, fraction) * 1000;
}
