namespace Sdks.Max;

/// <summary>
/// A clock that moves only when told to, for tests and frame-stepped hosts. Due actions run on the
/// thread that calls <see cref="Advance"/>, in order of due time and then of scheduling.
/// </summary>
public sealed class ManualMaxClock : IMaxClock
{
    private readonly object _gate = new();
    private readonly PriorityQueue<Action, (double Due, long Order)> _queue = new();
    private long _order;
    private double _now;

    /// <summary>Seconds advanced so far.</summary>
    public double Now { get { lock (_gate) return _now; } }

    /// <summary>Actions scheduled and not yet run.</summary>
    public int PendingCount { get { lock (_gate) return _queue.Count; } }

    public void Schedule(double delaySeconds, Action action)
    {
        var delay = double.IsFinite(delaySeconds) && delaySeconds > 0 ? delaySeconds : 0;
        lock (_gate) _queue.Enqueue(action, (_now + delay, _order++));
    }

    /// <summary>
    /// Moves time forward by <paramref name="seconds"/>, running every action that falls due on the way;
    /// an action scheduled by another one runs too when it falls due before the end.
    /// </summary>
    public void Advance(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        double target;
        lock (_gate) target = _now + seconds;
        while (true)
        {
            Action action;
            lock (_gate)
            {
                if (!_queue.TryPeek(out action!, out var key) || key.Due > target)
                {
                    _now = target;
                    return;
                }
                _queue.Dequeue();
                _now = key.Due;
            }
            action();
        }
    }
}
