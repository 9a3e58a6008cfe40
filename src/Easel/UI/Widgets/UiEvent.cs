namespace Easel.UI;

/// <summary>
/// A list of callbacks a widget raises (a button's click). Listeners run in the order added; one that
/// throws is logged and the rest still run; listeners added or removed during a call take effect from
/// the next call. The list belongs to the widget, so an instantiated copy of a widget gets copies of
/// its listeners, pointed at the copied objects.
/// </summary>
public readonly struct UiEvent
{
    private readonly List<Action> _listeners;

    internal UiEvent(List<Action> listeners) => _listeners = listeners;

    /// <summary>Listeners registered.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener at the end.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener) => _listeners.RemoveAll(l => l == listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener in order.</summary>
    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(); }
            catch (Exception e) { Log.Exception(e, "Interface event listener failed"); }
        }
    }
}

/// <summary>A list of callbacks with one argument (a toggle's new state, a slider's value); see <see cref="UiEvent"/>.</summary>
public readonly struct UiEvent<T>
{
    private readonly List<Action<T>> _listeners;

    internal UiEvent(List<Action<T>> listeners) => _listeners = listeners;

    /// <summary>Listeners registered.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener at the end.</summary>
    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<T> listener) => _listeners.RemoveAll(l => l == listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener in order.</summary>
    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(value); }
            catch (Exception e) { Log.Exception(e, "Interface event listener failed"); }
        }
    }
}
