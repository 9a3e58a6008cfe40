/*
 * Keeps values by key and drops the least recently used once a count or a total weight is
 * exceeded. The dictionary finds a key's node, and the linked list holds the same nodes with the
 * newest at the front, so reordering and eviction need no search. TryGet moves a hit to the front;
 * Add inserts there and evicts from the back. Map, list and running weight must change together,
 * so they are touched only under the lock.
 */
namespace Easel.Rendering;

/// <summary>
/// A least-recently-used cache bounded by entry count and by a total weight (bytes, for images).
/// Thread-safe.
/// </summary>
internal sealed class LruCache<TKey, TValue> where TKey : notnull
{
    private readonly object _gate = new();
    private readonly Dictionary<TKey, LinkedListNode<(TKey Key, TValue Value, long Weight)>> _map = new();
    private readonly LinkedList<(TKey Key, TValue Value, long Weight)> _order = new();
    private readonly int _capacity;
    private readonly long _maxWeight;
    private readonly Func<TValue, long> _weigh;
    private long _weight;

    public LruCache(int capacity, long maxWeight = long.MaxValue, Func<TValue, long>? weigh = null)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "capacity must be at least 1");
        _capacity = capacity;
        _maxWeight = maxWeight;
        _weigh = weigh ?? (_ => 0);
    }

    public int Count { get { lock (_gate) return _map.Count; } }

    public long Weight { get { lock (_gate) return _weight; } }

    public bool TryGet(TKey key, out TValue value)
    {
        lock (_gate)
        {
            if (_map.TryGetValue(key, out var node))
            {
                _order.Remove(node);
                _order.AddFirst(node);
                value = node.Value.Value;
                return true;
            }
        }
        value = default!;
        return false;
    }

    /// <summary>Stores a value as the most recent; a value heavier than the whole budget is not kept.</summary>
    public void Add(TKey key, TValue value)
    {
        // Weighed once, before the lock is taken, and stored with the entry, so a later removal
        // subtracts exactly what was added.
        var weight = _weigh(value);
        lock (_gate)
        {
            if (_map.Remove(key, out var old))
            {
                _order.Remove(old);
                _weight -= old.Value.Weight;
            }
            // The old entry is already gone here, so a replacement that is too heavy leaves the
            // key absent rather than stale.
            if (weight > _maxWeight) return;
            _map[key] = _order.AddFirst((key, value, weight));
            _weight += weight;
            // With a limit of 100 and entries of 60 (older) and 30, adding 50 makes 140; dropping
            // the 60 leaves 80.
            while (_map.Count > _capacity || _weight > _maxWeight)
            {
                var last = _order.Last!;
                _order.RemoveLast();
                _map.Remove(last.Value.Key);
                _weight -= last.Value.Weight;
            }
        }
    }

    /// <summary>Drops every entry whose key matches.</summary>
    public void RemoveWhere(Func<TKey, bool> match)
    {
        lock (_gate)
        {
            foreach (var key in _map.Keys.Where(match).ToList())
            {
                _map.Remove(key, out var node);
                _order.Remove(node!);
                _weight -= node!.Value.Weight;
            }
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _map.Clear();
            _order.Clear();
            _weight = 0;
        }
    }
}
