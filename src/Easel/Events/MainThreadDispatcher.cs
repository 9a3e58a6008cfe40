namespace Easel.Events;

/// <summary>
/// First-in first-out queue of actions that any thread may append to and that the main thread drains
/// once per frame. A drain takes everything queued so far in one swap under the lock and runs it
/// outside the lock, so actions queued while it runs (by other threads or by the actions themselves)
/// wait for the next frame.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly object _gate = new();
    private Queue<Action> _pending = new();
    private Queue<Action> _taken = new();
    private bool _draining;

    /// <summary>Number of actions waiting for the next drain.</summary>
    public int PendingCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    /// <summary>Appends <paramref name="action"/> to the queue; safe from any thread.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _pending.Enqueue(action);
    }

    /// <summary>Runs every queued action in order; one that throws is logged and the rest still run.</summary>
    /// <returns>The number of actions taken from the queue.</returns>
    public int Drain() => Drain(static action => action());

    /// <summary>
    /// Hands every queued action, in order, to <paramref name="start"/> (the engine starts each as a
    /// routine). An exception escaping <paramref name="start"/> is logged and the rest are still handed
    /// over. Main thread only; a drain started from inside a drain does nothing.
    /// </summary>
    /// <returns>The number of actions taken from the queue.</returns>
    public int Drain(Action<Action> start)
    {
        ArgumentNullException.ThrowIfNull(start);
        if (_draining)
        {
            Log.Warning("MainThreadDispatcher.Drain called while draining; the queue is drained next frame");
            return 0;
        }
        lock (_gate) (_pending, _taken) = (_taken, _pending);
        var count = _taken.Count;
        _draining = true;
        try
        {
            while (_taken.TryDequeue(out var action))
            {
                try { start(action); }
                catch (Exception e) { Log.Exception(e, "Main-thread action failed"); }
            }
        }
        finally
        {
            _draining = false;
        }
        return count;
    }
}
