using Game.Content;
using Game.Content.Scenes;
using Platform;
using Platform.Desktop;
using Platform.Desktop.Window;
using Platform.Scenes;

namespace Game.Bench;

/// <summary>
/// Frame rate in a real window: first an empty scene (the cost of the window itself: clearing and presenting),
/// then the stress scene (a thousand static and a hundred moving primitives under a full HUD), in one run so
/// both see the same machine. Needs a display (run it under xvfb-run); without one it says so and skips.
/// </summary>
public sealed class WindowFrameRateBenchmark : IBenchmark
{
    private const string EmptyScene = "Empty window";

    /// <summary>The quality level the window runs at (name or number); null: the lowest, as a new player starts.</summary>
    public static string? Quality { get; set; }

    /// <summary>Also measure each part of the stress scene on its own (camera only, town, movers, HUD).</summary>
    public static bool Parts { get; set; }

    private static readonly (string Name, StressParts Parts)[] PartScenes =
    [
        ("Camera only", StressParts.None),
        ("Town only", StressParts.Town),
        ("Movers only", StressParts.Movers),
        ("HUD only", StressParts.Hud),
    ];

    /// <inheritdoc />
    public string Name => "window";

    /// <inheritdoc />
    public void Run(bool quick)
    {
        if (!DisplayProbe.TryFind(out var reason))
        {
            Console.WriteLine("  skipped: " + reason);
            return;
        }

        var warmup = quick ? 60 : 120;
        var measured = quick ? 300 : 900;
        var config = Path.Combine(Path.GetTempPath(), "whisker-run-bench", Guid.NewGuid().ToString("N"));
        using var engine = new Engine(new EngineOptions { InMemorySettings = true, DataFolder = config, ConfigFolder = config });
        var scenes = new List<SceneDefinition>(BuildSettings.Scenes);
        scenes.Add(new SceneDefinition(EmptyScene, scenes.Count, _ => { }));
        var phaseList = new List<string> { EmptyScene };
        if (Parts)
        {
            foreach (var (name, parts) in PartScenes)
            {
                scenes.Add(new SceneDefinition(name, scenes.Count, scene => StressScene.Build(scene, parts)));
                phaseList.Add(name);
            }
        }

        phaseList.Add(StressScene.Name);
        engine.Scenes.SetBuildList(scenes);

        var phases = phaseList.ToArray();
        var times = phases.Select(_ => new List<double>(measured + 1)).ToArray();
        var allocated = new long[phases.Length];
        long allocatedAtStart = 0;
        var phase = 0;
        var frameInPhase = 0;
        var host = new DesktopHost(engine, new WindowOptions { Width = 1280, Height = 720, Quality = Quality })
        {
            FrameEnded = (h, seconds) =>
            {
                frameInPhase++;
                if (frameInPhase == warmup)
                {
                    allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                }

                if (frameInPhase > warmup)
                {
                    times[phase].Add(seconds);
                }

                if (frameInPhase >= warmup + measured)
                {
                    // The list of frame times has its room made before the run, so only the frames allocate.
                    allocated[phase] = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
                    phase++;
                    frameInPhase = 0;
                    if (phase < phases.Length)
                    {
                        engine.Scenes.Load(phases[phase]);
                    }
                    else
                    {
                        engine.App.Quit();
                    }
                }
            },
        };
        if (host.Run(phases[0]) != 0)
        {
            Console.WriteLine("  skipped: the window did not open");
            return;
        }

        var level = engine.GetSystem<Platform.Rendering.Quality>().Current.Name;
        Console.WriteLine($"  1280x720, quality {level}, {warmup} warm-up then {measured} measured frames per scene, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(all cores)"}");
        var fps = new double[phases.Length];
        for (var i = 0; i < phases.Length; i++)
        {
            var t = times[i];
            if (t.Count == 0)
            {
                continue;
            }

            var sorted = t.OrderBy(v => v).ToArray();
            fps[i] = t.Count / t.Sum();
            Console.WriteLine($"  {phases[i],-14} fps {fps[i],7:F1}   frame ms p50 {Pct(sorted, 0.5):F2}  p95 {Pct(sorted, 0.95):F2}  p99 {Pct(sorted, 0.99):F2}  max {sorted[^1] * 1000:F2}   bytes/frame {(double)allocated[i] / measured:F0}");
        }

        if (fps[0] > 0)
        {
            Console.WriteLine($"  stress / empty frame rate: {fps[^1] / fps[0]:F2} (wanted: at least 0.80, and at least 60 fps)");
        }
    }

    private static double Pct(double[] sorted, double fraction) => Platform.Desktop.Diagnostics.FrameStats.Percentile(sorted, sorted.Length, fraction) * 1000;
}
