using System.Diagnostics;

namespace Platform.Time;

/// <summary>
/// Where a frame's time goes, for benchmarks and debugging: set <see cref="Engine.Profile"/> and the loop adds the
/// time of each of its steps, of each system at each point and of each behaviour type at each moment. Nothing is
/// timed while no profile is set. Figures are totals since the last <see cref="Clear"/>; <see cref="Frames"/>
/// counts the frames they cover.
/// </summary>
public sealed class FrameProfile
{
    private readonly Dictionary<(string Step, string Part), Entry> _entries = [];
    private readonly List<(string Step, string Part)> _order = [];

    /// <summary>Frames measured since the last clear.</summary>
    public int Frames { get; private set; }

    /// <summary>A step's or a part's total time and how many times it ran.</summary>
    public readonly record struct Figure(string Step, string Part, double Milliseconds, long Calls);

    /// <summary>Forgets every figure.</summary>
    public void Clear()
    {
        _entries.Clear();
        _order.Clear();
        Frames = 0;
    }

    /// <summary>
    /// Every figure in the order first seen: a step's own total has an empty part; the parts of a step (its
    /// systems and behaviour types) follow with the step's name.
    /// </summary>
    public IReadOnlyList<Figure> Figures()
    {
        var figures = new List<Figure>(_order.Count);
        foreach (var key in _order)
        {
            var entry = _entries[key];
            figures.Add(new Figure(key.Step, key.Part, entry.Ticks * 1000.0 / Stopwatch.Frequency, entry.Calls));
        }

        return figures;
    }

    /// <summary>Milliseconds a part took over all steps; an empty part gives the steps' own totals summed, the whole frames.</summary>
    public double Milliseconds(string part)
    {
        long ticks = 0;
        foreach (var (key, entry) in _entries)
        {
            if (key.Part == part)
            {
                ticks += entry.Ticks;
            }
        }

        return ticks * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>Counts a frame.</summary>
    internal void CountFrame() => Frames++;

    /// <summary>Adds the time since <paramref name="since"/> to a step and moves the mark to now.</summary>
    internal void Step(string step, ref long since)
    {
        var now = Stopwatch.GetTimestamp();
        Add(step, "", now - since);
        since = now;
    }

    /// <summary>Adds ticks to a part of a step.</summary>
    internal void Add(string step, string part, long ticks)
    {
        var key = (step, part);
        if (!_entries.TryGetValue(key, out var entry))
        {
            _order.Add(key);
        }

        _entries[key] = new Entry(entry.Ticks + ticks, entry.Calls + 1);
    }

    private readonly record struct Entry(long Ticks, long Calls);
}
