using System.Diagnostics.Tracing;

namespace Game.Bench;

/// <summary>
/// Listens to the runtime's allocation samples (one for about every 100 KB allocated) and counts the types they
/// name, frame by frame, keeping only the frames the caller keeps: a rough picture of what a run allocates most.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly List<string> _frame = [];
    private readonly Dictionary<string, int> _types = [];

    /// <summary>Samples per type name over the frames kept so far.</summary>
    public IReadOnlyDictionary<string, int> Types => _types;

    /// <summary>Ends a frame: its samples count when <paramref name="keep"/> is true.</summary>
    public void EndFrame(bool keep)
    {
        lock (_frame)
        {
            if (keep)
            {
                foreach (var name in _frame)
                {
                    _types[name] = _types.GetValueOrDefault(name) + 1;
                }
            }

            _frame.Clear();
        }
    }

    /// <summary>The most sampled types, most first, one a line.</summary>
    public IEnumerable<string> Top(int count) => _types.OrderByDescending(t => t.Value).Take(count).Select(t => $"    {t.Value,5} {t.Key}");

    /// <inheritdoc />
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // Keyword 0x1 is the collector's events; at the verbose level they include the allocation samples.
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    /// <inheritdoc />
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null || e.Payload is null)
        {
            return;
        }

        var index = e.PayloadNames.IndexOf("TypeName");
        var name = index >= 0 ? e.Payload[index]?.ToString() ?? "?" : "?";
        lock (_frame)
        {
            _frame.Add(name);
        }
    }
}
