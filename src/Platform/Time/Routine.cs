using Platform.Scenes;

namespace Platform.Time;

/// <summary>A timed routine running on a behaviour: a C# iterator of <see cref="Wait"/> values.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator<Wait> steps, string name)
    {
        Owner = owner;
        Steps = steps;
        Name = name;
    }

    /// <summary>The behaviour that started the routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>The name the routine was started under (the iterator method's name when started by it).</summary>
    public string Name { get; }

    /// <summary>True until the routine's steps end or it is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator<Wait> Steps { get; }

    /// <summary>Incremented each time the routine is queued, so stale queue entries can be told apart.</summary>
    internal int Ticket;

    internal List<Routine>? Waiters;
}
