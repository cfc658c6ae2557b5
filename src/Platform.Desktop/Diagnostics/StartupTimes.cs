using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Platform.Desktop.Diagnostics;

/// <summary>
/// Where the time to the first frame goes: the runtime's start and the engine's set-up before the window is asked
/// for (or, headless, before the loop starts), then each step of opening it, up to the first frame. Written to the
/// log once, as "First frame of &lt;scene&gt; after N ms (before the window A, window B, ...)".
/// </summary>
public sealed class StartupTimes
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<(string Step, double Ms)> _steps = [];
    private readonly double _beforeMs;
    private readonly string _before;
    private double _last;

    /// <summary>Starts timing now; what came before (from the process's start) is the first step, named <paramref name="before"/>.</summary>
    public StartupTimes(string before = "before the window")
    {
        _before = before;
        try
        {
            _beforeMs = Math.Max(0, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds);
        }
        catch (InvalidOperationException)
        {
            _beforeMs = 0;
        }
        catch (NotSupportedException)
        {
            _beforeMs = 0;
        }
    }

    /// <summary>Milliseconds from the process's start to the last step marked.</summary>
    public double TotalMs => _beforeMs + _last;

    /// <summary>The steps marked so far and their milliseconds.</summary>
    public IReadOnlyList<(string Step, double Ms)> Steps => _steps;

    /// <summary>Ends a step: the time since the last mark is its.</summary>
    public void Mark(string step)
    {
        var now = _clock.Elapsed.TotalMilliseconds;
        _steps.Add((step, now - _last));
        _last = now;
    }

    /// <summary>The log line.</summary>
    public string Line(string scene)
    {
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"First frame of {scene} after {TotalMs:F0} ms ({_before} {_beforeMs:F0}");
        foreach (var (step, ms) in _steps)
        {
            line.Append(CultureInfo.InvariantCulture, $", {step} {ms:F0}");
        }

        return line.Append(')').ToString();
    }
}
