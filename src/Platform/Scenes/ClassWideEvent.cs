namespace Platform.Scenes;

/// <summary>
/// An event that outlives scenes (a class-wide event). Each handler is tied to the component that added it;
/// raising skips and forgets handlers whose component has been destroyed, so a handler of an unloaded scene is
/// never called.
/// </summary>
public sealed class ClassWideEvent
{
    private readonly List<(Component Owner, Action Handler)> _handlers = [];

    /// <summary>Number of handlers whose owners are still alive.</summary>
    public int Count
    {
        get
        {
            Prune();
            return _handlers.Count;
        }
    }

    /// <summary>Adds a handler owned by a component.</summary>
    public void Add(Component owner, Action handler) => _handlers.Add((owner, handler));

    /// <summary>Removes a handler added by that owner.</summary>
    public void Remove(Component owner, Action handler) => _handlers.RemoveAll(h => h.Owner == owner && h.Handler == handler);

    /// <summary>Calls every handler whose owner is alive, in the order they were added.</summary>
    public void Raise()
    {
        Prune();
        for (var i = 0; i < _handlers.Count; i++)
        {
            var (owner, handler) = _handlers[i];
            if (owner.IsAlive())
            {
                handler();
            }
        }
    }

    /// <summary>Forgets every handler.</summary>
    public void Clear() => _handlers.Clear();

    private void Prune() => _handlers.RemoveAll(h => !h.Owner.IsAlive());
}
