using System.Diagnostics;
using Game.Content;
using Platform;
using Platform.Hosting;
using Platform.Time;

namespace Game.Bench;

/// <summary>Small helpers for timing frames and counting allocations.</summary>
public static class Measure
{
    /// <summary>The median of some figures.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0)
        {
            return double.NaN;
        }

        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>
    /// The closing line of a benchmark's case, for scripts comparing runs: <c>result name figure=value ...</c>
    /// (values with four significant decimals, invariant culture).
    /// </summary>
    public static string Result(string name, params (string Figure, double Value)[] figures) =>
        "result " + name + string.Concat(figures.Select(f => " " + f.Figure + "=" + f.Value.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Milliseconds per call of an action run a number of times.</summary>
    public static double MsPerCall(int count, Action action)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            action();
        }

        return watch.Elapsed.TotalMilliseconds / count;
    }

    /// <summary>Managed bytes this thread allocated per call of an action run a number of times.</summary>
    public static double BytesPerCall(int count, Action action)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < count; i++)
        {
            action();
        }

        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / count;
    }

    /// <summary>
    /// A headless host with the game's build list that has loaded a scene and run its first frame; gives how long
    /// the scene's build and that frame took. <paramref name="setUp"/> runs before the load (an autopilot, say).
    /// </summary>
    public static HeadlessHost StartScene(string scene, out double buildMs, Action<HeadlessHost>? setUp = null)
    {
        var host = new HeadlessHost(new EngineOptions { InMemorySettings = true, DataFolder = Path.Combine(Path.GetTempPath(), "whisker-run-bench", Guid.NewGuid().ToString("N")) });
        host.WithScenes([.. BuildSettings.Scenes]);
        setUp?.Invoke(host);
        host.Engine.Scenes.Load(scene);
        var watch = Stopwatch.StartNew();
        host.Loop.RunFrame(host.FrameTime);
        buildMs = watch.Elapsed.TotalMilliseconds;
        return host;
    }

    /// <summary>Milliseconds per frame over a number of frames of a host's loop.</summary>
    public static double MsPerFrame(HeadlessHost host, int frames)
    {
        var loop = host.Loop;
        var frameTime = host.FrameTime;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            loop.RunFrame(frameTime);
        }

        return watch.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>
    /// Plays a benchmark's case again and again, untimed, until the JIT has settled: for at least
    /// <paramref name="seconds"/> and twice, at most twenty times. A level's first few seconds in a process run
    /// partly on code not yet optimised (the published Linux build is compiled ahead of time and never does);
    /// the benchmarks print that first run on its own and time the runs after this.
    /// </summary>
    public static int WarmUp(Action play, double seconds)
    {
        var watch = Stopwatch.StartNew();
        var count = 0;
        do
        {
            play();
            count++;
        }
        while ((watch.Elapsed.TotalSeconds < seconds || count < 2) && count < 20);
        return count;
    }

    /// <summary>
    /// A level benchmark's plays in order: a first play (its time returned: the JIT still compiling), untimed plays
    /// until the code has settled, the kept runs, then with <see cref="Parts"/> one profiled play. The play is told
    /// whether to keep its figures and whether it is the profiled one.
    /// </summary>
    public static double Runs(Func<bool, bool, double> play, int runs, bool quick, out int warmUps)
    {
        var firstMs = play(false, false);
        warmUps = WarmUp(() => play(false, false), WarmUpSeconds(quick));
        for (var run = 0; run < runs; run++)
        {
            play(true, false);
        }

        if (Parts)
        {
            play(false, true);
        }

        return firstMs;
    }

    /// <summary>Seconds of warm-up before a level benchmark's timed runs (less for <c>--quick</c>).</summary>
    public static double WarmUpSeconds(bool quick) => quick ? 1 : 3;

    /// <summary>Set by <c>--parts</c>: the level benchmarks add a profiled run and print where its frames' time goes.</summary>
    public static bool Parts { get; set; }

    /// <summary>
    /// Runs a number of frames with a profile on and prints, per frame, each step's time and the parts of it (its
    /// systems and behaviour types) that take at least a tenth of a microsecond, the largest first. The profile's
    /// own timing makes these frames slower than the timed ones; the shares are what to read.
    /// </summary>
    public static void PrintParts(HeadlessHost host, int frames)
    {
        var profile = new FrameProfile();
        host.Engine.Profile = profile;
        var loop = host.Loop;
        var frameTime = host.FrameTime;
        var frameMs = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            loop.RunFrame(frameTime);
            frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        host.Engine.Profile = null;
        var slowest = frameMs.Select((ms, frame) => (ms, frame)).OrderByDescending(f => f.ms).Take(5).ToList();
        Console.WriteLine($"  profiled frames: median {Median(frameMs) * 1000:F1} us, mean {frameMs.Average() * 1000:F1} us; the slowest: {string.Join(", ", slowest.Select(f => $"frame {f.frame} {f.ms:F2} ms"))}");
        var figures = profile.Figures();
        var perFrame = 1000.0 / profile.Frames;
        var total = profile.Milliseconds("") * perFrame;
        Console.WriteLine($"  where a frame's time goes (profiled, {profile.Frames} frames, {total:F1} us a frame with the profile's own cost):");
        foreach (var step in figures.Where(f => f.Part.Length == 0))
        {
            Console.WriteLine($"    {step.Step,-16} {step.Milliseconds * perFrame,7:F2} us");
            foreach (var part in figures.Where(f => f.Step == step.Step && f.Part.Length > 0).OrderByDescending(f => f.Milliseconds))
            {
                var us = part.Milliseconds * perFrame;
                if (us >= 0.1)
                {
                    Console.WriteLine($"      {part.Part,-30} {us,7:F2} us   ({(double)part.Calls / profile.Frames:F1} calls)");
                }
            }
        }
    }

    /// <summary>Runs frames one by one, adding what each allocated to a list.</summary>
    public static void FrameBytes(HeadlessHost host, int frames, List<double> into)
    {
        var loop = host.Loop;
        var frameTime = host.FrameTime;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            loop.RunFrame(frameTime);
            into.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
