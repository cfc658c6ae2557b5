using System.Collections.Concurrent;

namespace Platform.Ads;

/// <summary>
/// One worker thread that runs callbacks in the order they were queued, as a real advertising service calls back
/// from its own thread. Tests can wait until everything queued has run.
/// </summary>
internal sealed class CallbackThread : IDisposable
{
    private readonly BlockingCollection<Action> _queue = [];
    private readonly Action<Exception> _onError;
    private readonly object _lock = new();
    private Thread? _thread;
    private int _unfinished;

    public CallbackThread(Action<Exception> onError) => _onError = onError;

    /// <summary>The worker's managed thread id (0 before it starts).</summary>
    public int ThreadId { get; private set; }

    public void Queue(Action work)
    {
        lock (_lock)
        {
            if (_queue.IsAddingCompleted)
            {
                return;
            }

            _unfinished++;
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Offline ads callbacks" };
                _thread.Start();
            }
        }

        _queue.Add(work);
    }

    /// <summary>Waits until every queued callback has returned; false if the time ran out first.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_lock)
        {
            while (_unfinished > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_lock, left))
                {
                    return _unfinished == 0;
                }
            }
        }

        return true;
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _queue.CompleteAdding();
        }

        _thread?.Join(TimeSpan.FromSeconds(2));
    }

    private void Run()
    {
        ThreadId = Environment.CurrentManagedThreadId;
        foreach (var work in _queue.GetConsumingEnumerable())
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                _onError(e);
            }

            lock (_lock)
            {
                _unfinished--;
                Monitor.PulseAll(_lock);
            }
        }
    }
}
