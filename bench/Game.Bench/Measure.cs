using System.Diagnostics;
using Game.Content;
using Platform;
using Platform.Hosting;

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
