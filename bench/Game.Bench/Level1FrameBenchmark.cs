using Game.Autopilot;
using Game.Content.Scenes;

namespace Game.Bench;

/// <summary>
/// The first level headless, played by the autopilot from a new game: the scene's build time, milliseconds per
/// frame (the median of three runs of 3,600 frames: the opening, then the course, timed once the JIT has settled;
/// the autopilot's own share and the process's first run printed beside it), and the managed bytes a
/// steady frame allocates (the median frame of the runs; frames with an event such as a checkpoint or a cutscene
/// line are the rare ones above it, counted separately).
/// </summary>
public sealed class Level1FrameBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "level1";

    /// <inheritdoc />
    public void Run(bool quick)
    {
        var frames = quick ? 1200 : 3600;
        const int runs = 3;
        var buildTimes = new List<double>();
        var msPerFrame = new List<double>();
        var driverMs = new List<double>();
        var gameMs = new List<double>();
        var frameBytes = new List<double>();
        var allocatingFrames = 0;

        // One run: the autopilot plays from a new game; the frames are timed (or profiled), then a second
        // stretch of the same run is taken frame by frame for what each frame allocates. Only kept runs count.
        double Play(bool keep, bool profiled = false)
        {
            var autopilot = LevelAutopilot.ForFirstLevel();
            using var host = Measure.StartScene(Level1Scene.Name, out var buildMs, h => h.Engine.AddSystem(autopilot));
            if (profiled)
            {
                Measure.PrintParts(host, frames);
                return 0;
            }

            var driverBefore = autopilot.OwnTime;
            var ms = Measure.MsPerFrame(host, frames);
            var driver = (autopilot.OwnTime - driverBefore).TotalMilliseconds / frames;
            if (!keep)
            {
                return ms;
            }

            buildTimes.Add(buildMs);
            msPerFrame.Add(ms);
            driverMs.Add(driver);
            gameMs.Add(ms - driver);
            var loop = host.Loop;
            var frameTime = host.FrameTime;
            for (var i = 0; i < frames / 3; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                loop.RunFrame(frameTime);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (host.Engine.Scenes.ActiveSceneName != Level1Scene.Name)
                {
                    // The autopilot reached the exit: this frame loaded the next level, a load and not play.
                    break;
                }

                frameBytes.Add(bytes);
                if (bytes > 0)
                {
                    allocatingFrames++;
                }
            }

            return ms;
        }

        var firstMs = Measure.Runs(Play, runs, quick, out var warmUps);

        Console.WriteLine($"level 1 played by the autopilot from a new game: {runs} runs of {frames} frames after {warmUps} untimed ones");
        Console.WriteLine($"  ms per frame of the process's first run, the JIT still compiling: {firstMs:F4}");
        Console.WriteLine($"  ms per frame with the autopilot (median of runs): {Measure.Median(msPerFrame):F4}   (runs: {string.Join(", ", msPerFrame.Select(m => m.ToString("F4")))})");
        Console.WriteLine($"  of it the autopilot's own work: {Measure.Median(driverMs):F4}   the game without the autopilot: {Measure.Median(gameMs):F4}   (runs: {string.Join(", ", gameMs.Select(m => m.ToString("F4")))})");
        Console.WriteLine($"  bytes allocated by a steady frame (median frame): {Measure.Median(frameBytes):F0}   frames that allocated: {allocatingFrames} of {frameBytes.Count}, mean {frameBytes.Average():F1} bytes");
        Console.WriteLine($"  scene build + first frame ms (median): {Measure.Median(buildTimes):F2}   (wanted: at most 0.1 ms a frame, no steady frame allocating, none over 1 KB)");
        Console.WriteLine(Measure.Result("level1", ("ms", Measure.Median(msPerFrame)), ("autopilot_ms", Measure.Median(driverMs)), ("game_ms", Measure.Median(gameMs)), ("first_run_ms", firstMs), ("steady_bytes", Measure.Median(frameBytes)), ("max_frame_bytes", frameBytes.Max()), ("frames_over_1k", frameBytes.Count(b => b > 1024)), ("build_ms", Measure.Median(buildTimes))));
    }
}
