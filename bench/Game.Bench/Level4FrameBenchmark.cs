using Game.Content.Scenes;
using Game.Scripts;

namespace Game.Bench;

/// <summary>
/// The factory headless in its boss fight: the player stands at the reactor door, the cells are broken and the
/// Warden's scene skipped, so the Warden is awake and firing while the four sentries watch the hall. The scene's
/// build time, milliseconds per frame (median of three runs) and the managed bytes a frame allocates.
/// </summary>
public sealed class Level4FrameBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "level4";

    /// <inheritdoc />
    public void Run(bool quick)
    {
        var frames = quick ? 1200 : 3600;
        const int runs = 3;
        var buildTimes = new List<double>();
        var msPerFrame = new List<double>();
        var frameBytes = new List<double>();
        var idle = new List<double>();
        // One run: the hall quiet for a moment, then the boss fight timed (or profiled) and a stretch of it taken
        // frame by frame for what each frame allocates. Only kept runs count.
        double Play(bool keep, bool profiled = false)
        {
            using var host = Measure.StartScene(Level4Scene.Name, out var buildMs);
            host.StepSeconds(1);
            var idleMs = Measure.MsPerFrame(host, 300);
            var manager = host.Engine.FindFirst<GameManagerLevel4>()!;
            manager.Player!.Position = manager.SpawnPointAt(GameManagerLevel4.BossFightSpawnPoint)!.Position;
            host.StepSeconds(0.5);
            foreach (var cell in manager.cell)
            {
                cell.DamageBot();
            }

            host.StepSeconds(0.5);
            host.Engine.FindFirst<CutScenes>()!.Skip();
            host.StepSeconds(5);
            if (profiled)
            {
                Measure.PrintParts(host, frames);
                return 0;
            }

            var ms = Measure.MsPerFrame(host, frames);
            if (keep)
            {
                buildTimes.Add(buildMs);
                idle.Add(idleMs);
                msPerFrame.Add(ms);
                Measure.FrameBytes(host, frames / 3, frameBytes);
            }

            return ms;
        }

        var firstMs = Measure.Runs(Play, runs, quick, out var warmUps);

        Console.WriteLine($"level 4, the hall and then the boss fight: {runs} runs of {frames} frames after {warmUps} untimed ones");
        Console.WriteLine($"  ms per frame of the first fight here, the JIT still compiling: {firstMs:F4}");
        Console.WriteLine($"  ms per frame at the start, the hall quiet (median of runs): {Measure.Median(idle):F4}");
        Console.WriteLine($"  ms per frame in the fight: {Measure.Median(msPerFrame):F4}   (runs: {string.Join(", ", msPerFrame.Select(m => m.ToString("F4")))})");
        Console.WriteLine($"  bytes allocated per frame: median {Measure.Median(frameBytes):F0}, mean {frameBytes.Average():F1} (bullets made and removed allocate)");
        Console.WriteLine($"  scene build + first frame ms (median): {Measure.Median(buildTimes):F2}   (wanted: at most 0.1 ms a frame, no steady frame allocating, none over 1 KB)");
        Console.WriteLine(Measure.Result("level4", ("ms", Measure.Median(msPerFrame)), ("first_run_ms", firstMs), ("hall_ms", Measure.Median(idle)), ("steady_bytes", Measure.Median(frameBytes)), ("max_frame_bytes", frameBytes.Max()), ("frames_over_1k", frameBytes.Count(b => b > 1024)), ("build_ms", Measure.Median(buildTimes))));
    }
}
