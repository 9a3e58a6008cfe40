namespace Easel.Events;

/// <summary>
/// Typed publish/subscribe. A listener registers for one event type and hears every event of exactly
/// that type published while it is registered. Listeners may subscribe and unsubscribe (themselves or
/// others) while an event is being delivered: one removed is not called later in that delivery, one
/// added is first called for the next event. A listener that throws is logged and the others still run.
/// Used from the main thread only.
/// </summary>
public sealed class EventBus
{
    private readonly Dictionary<Type, IListenerList> _lists = new();

    /// <summary>
    /// Registers <paramref name="listener"/> for events of type <typeparamref name="T"/>. Subscribing the
    /// same delegate twice registers it twice, as with a C# event. Disposing the returned subscription
    /// removes this registration; disposing it again does nothing.
    /// </summary>
    public IDisposable Subscribe<T>(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var list = ListFor<T>();
        return new Subscription<T>(list, list.Add(listener));
    }

    /// <summary>
    /// Removes the latest registration of <paramref name="listener"/> for <typeparamref name="T"/>;
    /// false when it was not registered.
    /// </summary>
    public bool Unsubscribe<T>(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        return _lists.TryGetValue(typeof(T), out var list) && ((ListenerList<T>)list).Remove(listener);
    }

    /// <summary>Delivers <paramref name="value"/> to every listener of exactly <typeparamref name="T"/>, in subscription order.</summary>
    public void Publish<T>(T value)
    {
        if (_lists.TryGetValue(typeof(T), out var list)) ((ListenerList<T>)list).Deliver(value);
    }

    /// <summary>Number of live registrations for <typeparamref name="T"/> (for leak checks).</summary>
    public int ListenerCount<T>() => ListenerCount(typeof(T));

    /// <summary>Number of live registrations for the event type <paramref name="eventType"/>.</summary>
    public int ListenerCount(Type eventType) => _lists.TryGetValue(eventType, out var list) ? list.Count : 0;

    /// <summary>Number of live registrations over every event type (for leak checks).</summary>
    public int TotalListenerCount => _lists.Values.Sum(l => l.Count);

    /// <summary>Removes every listener of every type; a delivery in progress calls no one further.</summary>
    public void Clear()
    {
        foreach (var list in _lists.Values) list.Clear();
    }

    private ListenerList<T> ListFor<T>()
    {
        if (_lists.TryGetValue(typeof(T), out var list)) return (ListenerList<T>)list;
        var created = new ListenerList<T>();
        _lists.Add(typeof(T), created);
        return created;
    }

    private sealed class Subscription<T>(ListenerList<T> list, ListenerList<T>.Entry entry) : IDisposable
    {
        public void Dispose() => list.Remove(entry);
    }
}
