using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Platform.Scenes;

namespace Platform.Time;

/// <summary>
/// Scheduled calls by method name, in game time. One priority queue for the whole engine; cancelling marks the
/// behaviour's calls of a name as stale instead of searching the queue, so cancel is O(1) and firing skips them.
/// </summary>
internal sealed class CallScheduler
{
    private const double Epsilon = 1e-7;

    private readonly Engine _engine;
    // Room for the calls a busy level keeps waiting (behaviours that ask again every step until a delay has
    // passed keep dozens queued), so the queue does not grow in play.
    private readonly PriorityQueue<Entry, (double Due, long Order)> _queue = new(256);
    private static readonly Dictionary<(Type, string), Func<Behaviour, Action>?> Binders = [];
    private static readonly Lock BindersLock = new();
    private long _order;

    public CallScheduler(Engine engine) => _engine = engine;

    public int PendingCount => _queue.Count;

    private readonly record struct Entry(Behaviour Owner, string Name, Action Call, int Epoch, int AllEpoch);

    public void Schedule(Behaviour owner, string methodName, double delaySeconds)
    {
        var call = owner.BoundCall(methodName);
        if (call is null)
        {
            _engine.Log.Error($"{owner.GetType().Name} on {owner.Object.Name} has no method {methodName} to schedule");
            return;
        }

        var epoch = owner.ScheduleEpoch(methodName);
        owner.PendingScheduled++;
        _queue.Enqueue(new Entry(owner, methodName, call, epoch, owner.CancelAllEpoch), (_engine.Clock.GameTime + Math.Max(0, delaySeconds), _order++));
    }

    public void RunDue()
    {
        var now = _engine.Clock.GameTime;
        while (_queue.TryPeek(out var entry, out var due) && due.Due <= now + Epsilon)
        {
            _queue.Dequeue();
            var owner = entry.Owner;
            owner.PendingScheduled--;
            if (owner.IsDestroyed || entry.AllEpoch != owner.CancelAllEpoch || entry.Epoch != owner.ScheduleEpoch(entry.Name))
            {
                continue;
            }

            try
            {
                entry.Call();
            }
            catch (Exception e)
            {
                _engine.ReportException(owner, entry.Name, e);
            }
        }
    }

    /// <summary>Makes a delegate for a parameterless method of the behaviour's type, once per type and name.</summary>
    internal static Action? Bind(Behaviour owner, string methodName)
    {
        Func<Behaviour, Action>? binder;
        lock (BindersLock)
        {
            var key = (owner.GetType(), methodName);
            if (!Binders.TryGetValue(key, out binder))
            {
                var method = FindMethod(owner.GetType(), methodName);
                binder = method is null ? null : b => (Action)method.CreateDelegate(typeof(Action), b);
                Binders[key] = binder;
            }
        }

        return binder?.Invoke(owner);
    }

    // Every type walked here derives from Behaviour, whose annotation keeps the methods of each of them.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Base types of a behaviour are behaviours, whose methods are kept.")]
    private static MethodInfo? FindMethod([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null && method.ReturnType == typeof(void))
            {
                return method;
            }
        }

        return null;
    }
}
