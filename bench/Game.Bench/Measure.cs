using System.Diagnostics;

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
}
