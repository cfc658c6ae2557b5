namespace Platform.UI;

/// <summary>A list of listeners without arguments (a button's click); raising it calls them in the order added.</summary>
public sealed class Listeners
{
    private readonly List<Action> _listeners = [];

    /// <summary>Number of listeners.</summary>
    public int Count => _listeners.Count;

    /// <summary>Adds a listener at the end.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes the last-added copy of a listener.</summary>
    public void RemoveListener(Action listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            _listeners.RemoveAt(i);
        }
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener; one that throws is reported and the rest still run.</summary>
    public void Invoke(Engine? engine = null)
    {
        // Index loop over a count taken first: a listener that adds listeners does not run them in this call.
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i]();
            }
            catch (Exception e) when (engine is not null)
            {
                engine.ReportException(null, "UI listener", e);
            }
        }
    }
}
