namespace Sdks.Max;

/// <summary>
/// The network's own callback thread: every callback to the game runs here, one after another in the
/// order posted, never on the caller's thread. Disposing lets what was already posted run, then ends.
/// </summary>
internal sealed class CallbackThread : IDisposable
{
    public const string ThreadName = "MAX SDK callbacks";

    private readonly object _gate = new();
    private readonly Queue<Action> _queue = new();
    private readonly MaxLog _log;
    private readonly Thread _thread;
    private bool _stopped;

    public CallbackThread(MaxLog log)
    {
        _log = log;
        _thread = new Thread(Run) { IsBackground = true, Name = ThreadName };
        _thread.Start();
    }

    public bool IsCurrent => Thread.CurrentThread == _thread;

    public void Post(Action action)
    {
        lock (_gate)
        {
            if (_stopped) return;
            _queue.Enqueue(action);
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>Waits until everything posted before this call has run; false when the wait ran out.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        if (IsCurrent) return false;
        var deadline = DateTime.UtcNow + timeout;
        // A callback may post more callbacks behind the marker; idle means the queue is empty once a marker ran.
        while (true)
        {
            using var done = new ManualResetEventSlim();
            lock (_gate)
            {
                if (_stopped) return true;
                _queue.Enqueue(done.Set);
                Monitor.Pulse(_gate);
            }
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !done.Wait(left)) return false;
            lock (_gate)
                if (_queue.Count == 0) return true;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopped = true;
            Monitor.Pulse(_gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            Action action;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_stopped) Monitor.Wait(_gate);
                if (_queue.Count == 0) return;
                action = _queue.Dequeue();
            }
            try { action(); }
            catch (Exception e) { _log.Error($"A callback failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
