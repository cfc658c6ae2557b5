using System.Collections.Concurrent;

namespace Platform;

/// <summary>Work posted from any thread, run on the loop's thread in step 3 of the next frame, in the order posted.</summary>
public sealed class MainThreadQueue
{
    private readonly Engine _engine;
    private readonly ConcurrentQueue<Action> _queue = new();

    internal MainThreadQueue(Engine engine) => _engine = engine;

    /// <summary>Number of posts waiting.</summary>
    public int Count => _queue.Count;

    /// <summary>Posts work to run on the loop's thread. Safe from any thread.</summary>
    public void Post(Action work) => _queue.Enqueue(work);

    internal void Drain()
    {
        // Only what was posted before the drain began runs now, so work that posts more cannot stall the frame.
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                _engine.ReportException(null, "main-thread post", e);
            }
        }
    }
}
