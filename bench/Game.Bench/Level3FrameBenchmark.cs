using Game.Content.Scenes;
using Game.Scripts;

namespace Game.Bench;

/// <summary>
/// The factory hall headless: the player on the start ledge, both spools rolling and the fan blowing, first with
/// every floor armed (all the planks resting on their supports), then with every floor fallen and its planks down
/// in the basement. The scene's build time, milliseconds per frame (median of three runs) and the managed bytes a
/// frame allocates.
/// </summary>
public sealed class Level3FrameBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "level3";

    /// <inheritdoc />
    public void Run(bool quick)
    {
        var frames = quick ? 1200 : 3600;
        const int runs = 3;
        var buildTimes = new List<double>();
        var armed = new List<double>();
        var fallen = new List<double>();
        var frameBytes = new List<double>();
        // One run: both spools rolling, timed (or profiled) with the floors armed, then with every floor fallen.
        // Only kept runs count.
        double Play(bool keep, bool profiled = false)
        {
            using var host = Measure.StartScene(Level3Scene.Name, out var buildMs);
            host.StepSeconds(1);
            if (profiled)
            {
                Measure.PrintParts(host, frames);
                return 0;
            }

            var armedMs = Measure.MsPerFrame(host, frames);
            if (keep)
            {
                buildTimes.Add(buildMs);
                armed.Add(armedMs);
                Measure.FrameBytes(host, frames / 3, frameBytes);
            }

            // Every floor gives way at once; the planks tumble down and settle on the basement floor.
            foreach (var floor in host.Engine.FindFirst<GameManagerLevel3>()!.obs)
            {
                floor.counter = 0;
            }

            host.StepSeconds(4);
            var fallenMs = Measure.MsPerFrame(host, frames);
            if (keep)
            {
                fallen.Add(fallenMs);
            }

            return armedMs;
        }

        var firstMs = Measure.Runs(Play, runs, quick, out var warmUps);

        Console.WriteLine($"level 3, both spools rolling: {runs} runs of {frames} frames after {warmUps} untimed ones");
        Console.WriteLine($"  ms per frame of the first run here, floors armed, the JIT still compiling: {firstMs:F4}");
        Console.WriteLine($"  ms per frame, floors armed (median of runs): {Measure.Median(armed):F4}   (runs: {string.Join(", ", armed.Select(m => m.ToString("F4")))})");
        Console.WriteLine($"  ms per frame, floors fallen (median of runs): {Measure.Median(fallen):F4}   (runs: {string.Join(", ", fallen.Select(m => m.ToString("F4")))})");
        Console.WriteLine($"  bytes allocated per frame: median {Measure.Median(frameBytes):F0}, mean {frameBytes.Average():F1}");
        Console.WriteLine($"  scene build + first frame ms (median): {Measure.Median(buildTimes):F2}   (wanted: at most 0.1 ms a frame, no steady frame allocating, none over 1 KB)");
        Console.WriteLine(Measure.Result("level3", ("ms", Measure.Median(armed)), ("first_run_ms", firstMs), ("fallen_ms", Measure.Median(fallen)), ("steady_bytes", Measure.Median(frameBytes)), ("max_frame_bytes", frameBytes.Max()), ("frames_over_1k", frameBytes.Count(b => b > 1024)), ("build_ms", Measure.Median(buildTimes))));
    }
}
