using Platform.Scenes;

namespace Platform.Time;

/// <summary>
/// Runs every timed routine of the engine. Routines waiting on time sit in priority queues ordered by the moment
/// they fall due, so a thousand sleeping routines cost nothing per frame.
/// </summary>
internal sealed class RoutineRunner
{
    private const double Epsilon = 1e-7;

    private readonly Engine _engine;
    private List<(Routine Routine, int Ticket)> _nextFrame = new(WaitingRoom);
    private List<(Routine Routine, int Ticket)> _nextFrameSpare = new(WaitingRoom);
    // Room for the routines a busy level keeps waiting at once (every traffic lane's spawner, the hazards' cycles,
    // a cutscene's lines), so a routine started in play (a volume fired) does not grow the queue then.
    private const int WaitingRoom = 64;
    private readonly PriorityQueue<(Routine Routine, int Ticket), (double Due, long Order)> _game = new(WaitingRoom);
    private readonly PriorityQueue<(Routine Routine, int Ticket), (double Due, long Order)> _real = new(WaitingRoom);
    private long _order;

    public RoutineRunner(Engine engine) => _engine = engine;

    public int PendingCount => _nextFrame.Count + _game.Count + _real.Count;

    /// <summary>Starts a routine: its first steps run at once, up to its first wait.</summary>
    public Routine Start(Behaviour owner, IEnumerator<Wait> steps, string name)
    {
        var routine = new Routine(owner, steps, name);
        owner.TrackRoutine(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        Finish(routine, dispose: true);
    }

    /// <summary>Resumes every routine whose wait has ended.</summary>
    public void RunDue()
    {
        var clock = _engine.Clock;

        // Routines that waited one frame: swap lists so routines queuing a new frame wait go to the next frame.
        (_nextFrame, _nextFrameSpare) = (_nextFrameSpare, _nextFrame);
        for (var i = 0; i < _nextFrameSpare.Count; i++)
        {
            var (routine, ticket) = _nextFrameSpare[i];
            if (routine.IsRunning && routine.Ticket == ticket)
            {
                Advance(routine);
            }
        }

        _nextFrameSpare.Clear();
        Drain(_game, clock.GameTime);
        Drain(_real, clock.RealTime);
    }

    private void Drain(PriorityQueue<(Routine Routine, int Ticket), (double Due, long Order)> queue, double now)
    {
        while (queue.TryPeek(out var entry, out var due) && due.Due <= now + Epsilon)
        {
            queue.Dequeue();
            if (entry.Routine.IsRunning && entry.Routine.Ticket == entry.Ticket)
            {
                Advance(entry.Routine);
            }
        }
    }

    private void Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Steps.MoveNext();
        }
        catch (Exception e)
        {
            _engine.ReportException(routine.Owner, "routine " + routine.Name, e);
            more = false;
        }

        if (!routine.IsRunning)
        {
            // Stopped from inside its own step.
            return;
        }

        if (!more)
        {
            Finish(routine, dispose: true);
            return;
        }

        var wait = routine.Steps.Current;
        var ticket = ++routine.Ticket;
        var clock = _engine.Clock;
        switch (wait.Kind)
        {
            case Wait.WaitKind.GameSeconds:
                _game.Enqueue((routine, ticket), (clock.GameTime + Math.Max(0, wait.Seconds_), _order++));
                break;
            case Wait.WaitKind.RealSeconds:
                _real.Enqueue((routine, ticket), (clock.RealTime + Math.Max(0, wait.Seconds_), _order++));
                break;
            case Wait.WaitKind.Routine when wait.Other is { IsRunning: true } other:
                (other.Waiters ??= []).Add(routine);
                break;
            case Wait.WaitKind.Routine:
                // Waiting on a routine that already ended goes on next frame.
                _nextFrame.Add((routine, ticket));
                break;
            default:
                _nextFrame.Add((routine, ticket));
                break;
        }
    }

    private void Finish(Routine routine, bool dispose)
    {
        routine.IsRunning = false;
        routine.Ticket++;
        routine.Owner.UntrackRoutine(routine);
        if (dispose)
        {
            try
            {
                routine.Steps.Dispose();
            }
            catch (Exception e)
            {
                _engine.ReportException(routine.Owner, "routine " + routine.Name, e);
            }
        }

        if (routine.Waiters is { } waiters)
        {
            routine.Waiters = null;
            foreach (var waiter in waiters)
            {
                if (waiter.IsRunning)
                {
                    Advance(waiter);
                }
            }
        }
    }
}
