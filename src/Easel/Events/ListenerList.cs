namespace Easel.Events;

/// <summary>The untyped face of a listener list, for counting and clearing.</summary>
internal interface IListenerList
{
    int Count { get; }
    void Clear();
}

/// <summary>
/// The listeners of one event type. Delivery walks the list by index up to the count it saw at the
/// start, so listeners added meanwhile wait for the next event; removal during delivery only marks
/// the entry, and the list is compacted once the outermost delivery ends, so indices stay valid
/// through nested publishes and nothing is allocated per event.
/// </summary>
internal sealed class ListenerList<T> : IListenerList
{
    internal sealed class Entry(Action<T> listener)
    {
        public readonly Action<T> Listener = listener;
        public bool Removed;
    }

    private readonly List<Entry> _entries = new();
    private int _delivering;
    private bool _hasRemoved;

    public int Count { get; private set; }

    public Entry Add(Action<T> listener)
    {
        var entry = new Entry(listener);
        _entries.Add(entry);
        Count++;
        return entry;
    }

    public void Remove(Entry entry)
    {
        if (entry.Removed) return;
        entry.Removed = true;
        Count--;
        _hasRemoved = true;
        Compact();
    }

    /// <summary>Removes the latest live registration of the listener; false when there is none.</summary>
    public bool Remove(Action<T> listener)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            if (entry.Removed || !entry.Listener.Equals(listener)) continue;
            Remove(entry);
            return true;
        }
        return false;
    }

    public void Clear()
    {
        foreach (var entry in _entries) entry.Removed = true;
        Count = 0;
        _hasRemoved = true;
        Compact();
    }

    public void Deliver(T value)
    {
        var end = _entries.Count;
        _delivering++;
        try
        {
            for (var i = 0; i < end; i++)
            {
                var entry = _entries[i];
                if (entry.Removed) continue;
                try { entry.Listener(value); }
                catch (Exception e) { Log.Exception(e, $"Listener of {typeof(T).Name} failed"); }
            }
        }
        finally
        {
            _delivering--;
            Compact();
        }
    }

    private void Compact()
    {
        if (_delivering > 0 || !_hasRemoved) return;
        _entries.RemoveAll(e => e.Removed);
        _hasRemoved = false;
    }
}
