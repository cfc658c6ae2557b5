using Game.Content.Scenes;
using Game.Scripts;
using Game.Scripts.TrafficSystem;

namespace Game.Bench;

/// <summary>
/// The street headless at its busiest: every challenge's parked cars released, so all the follow-up lanes flow
/// beside the first crossing, and the last road running; the player stands on the start pavement. The scene's build
/// time, milliseconds per frame (median of three runs) and the managed bytes a frame allocates.
/// </summary>
public sealed class Level2FrameBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "level2";

    /// <inheritdoc />
    public void Run(bool quick)
    {
        var frames = quick ? 1200 : 3600;
        const int runs = 3;
        var buildTimes = new List<double>();
        var msPerFrame = new List<double>();
        var frameBytes = new List<double>();
        var cars = new List<double>();
        // One run: the street brought to its busiest, then its frames timed (or profiled) and a stretch taken
        // frame by frame for what each allocates. Only kept runs count.
        double Play(bool keep, bool profiled = false)
        {
            using var host = Measure.StartScene(Level2Scene.Name, out var buildMs);
            host.StepSeconds(1);
            var manager = host.Engine.FindFirst<GameManagerLevel2>()!;
            manager.TriggerEvent(Level2Course.SecondCrossingEvent);
            host.StepSeconds(Level2Course.ChallengeDelays[0] + 0.5);
            manager.TriggerEvent(Level2Course.ThirdCrossingEvent);
            host.StepSeconds(Level2Course.ChallengeDelays[1] + 0.5);
            manager.TriggerEvent(Level2Course.FourthCrossingEvent);
            host.StepSeconds(Level2Course.ChallengeDelays[2] + 0.5);
            host.Engine.FindFirst<TrafficManager>()!.StartFinalTrafficSystem();
            host.StepSeconds(12);
            if (profiled)
            {
                Measure.PrintParts(host, frames);
                return 0;
            }

            var ms = Measure.MsPerFrame(host, frames);
            if (keep)
            {
                buildTimes.Add(buildMs);
                cars.Add(CarCount(host.Engine.FindFirst<TrafficManager>()!));
                msPerFrame.Add(ms);
                Measure.FrameBytes(host, frames / 3, frameBytes);
            }

            return ms;
        }

        var firstMs = Measure.Runs(Play, runs, quick, out var warmUps);

        Console.WriteLine($"level 2 with every lane flowing: {runs} runs of {frames} frames after {warmUps} untimed ones, {Measure.Median(cars):F0} cars on the roads");
        Console.WriteLine($"  ms per frame of the first run here, the JIT still compiling: {firstMs:F4}");
        Console.WriteLine($"  ms per frame (median of runs): {Measure.Median(msPerFrame):F4}   (runs: {string.Join(", ", msPerFrame.Select(m => m.ToString("F4")))})");
        Console.WriteLine($"  bytes allocated per frame: median {Measure.Median(frameBytes):F0}, mean {frameBytes.Average():F1} (cars made and removed allocate)");
        Console.WriteLine($"  scene build + first frame ms (median): {Measure.Median(buildTimes):F2}   (wanted: at most 0.1 ms a frame, no steady frame allocating, none over 1 KB)");
        Console.WriteLine(Measure.Result("level2", ("ms", Measure.Median(msPerFrame)), ("first_run_ms", firstMs), ("steady_bytes", Measure.Median(frameBytes)), ("max_frame_bytes", frameBytes.Max()), ("frames_over_1k", frameBytes.Count(b => b > 1024)), ("build_ms", Measure.Median(buildTimes))));
    }

    private static int CarCount(TrafficManager manager)
    {
        var count = 0;
        foreach (var lane in manager.trafficSystems)
        {
            count += lane.agent.Count;
        }

        return count;
    }
}
