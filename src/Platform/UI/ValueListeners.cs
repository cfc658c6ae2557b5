namespace Platform.UI;

/// <summary>A list of listeners that take the new value (a slider's value, a dropdown's index); called in the order added.</summary>
public sealed class ValueListeners<T>
{
    private readonly List<Action<T>> _listeners = [];

    /// <summary>Number of listeners.</summary>
    public int Count => _listeners.Count;

    /// <summary>Adds a listener at the end.</summary>
    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Removes the last-added copy of a listener.</summary>
    public void RemoveListener(Action<T> listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            _listeners.RemoveAt(i);
        }
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener with the value; one that throws is reported and the rest still run.</summary>
    public void Invoke(T value, Engine? engine = null)
    {
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i](value);
            }
            catch (Exception e) when (engine is not null)
            {
                engine.ReportException(null, "UI listener", e);
            }
        }
    }
}
