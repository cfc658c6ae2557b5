using System.Globalization;

namespace Platform.Desktop.Diagnostics;

/// <summary>
/// Collects frame times and, once a second of real time, makes a line of frames per second and frame-time
/// percentiles. The buffers are made once, so collecting allocates nothing; only the report line does.
/// </summary>
public sealed class FrameStats
{
    private readonly double[] _times;
    private readonly double[] _sorted;
    private int _count;
    private double _elapsed;

    /// <summary>Makes a collector that holds up to <paramref name="capacity"/> frames per report.</summary>
    public FrameStats(int capacity = 4096)
    {
        _times = new double[capacity];
        _sorted = new double[capacity];
    }

    /// <summary>How long a report covers, in real seconds.</summary>
    public double Period { get; init; } = 1.0;

    /// <summary>Frames per second of the last report.</summary>
    public double LastFps { get; private set; }

    /// <summary>The 99th percentile frame time of the last report, in milliseconds.</summary>
    public double LastP99Ms { get; private set; }

    /// <summary>Adds a frame; returns a report line when a period has passed, otherwise null.</summary>
    public string? Add(double frameSeconds)
    {
        if (_count < _times.Length)
        {
            _times[_count++] = frameSeconds;
        }

        _elapsed += frameSeconds;
        if (_elapsed < Period || _count == 0)
        {
            return null;
        }

        Array.Copy(_times, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        var fps = _count / _elapsed;
        var p50 = Percentile(_sorted, _count, 0.50) * 1000;
        var p95 = Percentile(_sorted, _count, 0.95) * 1000;
        var p99 = Percentile(_sorted, _count, 0.99) * 1000;
        var max = _sorted[_count - 1] * 1000;
        LastFps = fps;
        LastP99Ms = p99;
        _count = 0;
        _elapsed = 0;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"fps {fps:F1} frame ms p50 {p50:F2} p95 {p95:F2} p99 {p99:F2} max {max:F2}");
    }

    /// <summary>The value below which a fraction of a sorted run lies (nearest rank).</summary>
    public static double Percentile(double[] sorted, int count, double fraction)
    {
        if (count <= 0)
        {
            return 0;
        }

        var rank = (int)Math.Ceiling(fraction * count) - 1;
        return sorted[Math.Clamp(rank, 0, count - 1)];
    }
}
