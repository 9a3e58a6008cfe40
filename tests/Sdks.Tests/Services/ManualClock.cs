/*
 * Time stands still until Advance moves it, so code that takes its timers from a TimeProvider can
 * be tested without real waiting. Armed timers sit in one list, guarded by the same lock as the
 * current time. Advance moves the time, takes the due timers out of the list and then runs their
 * callbacks, with a flag set that CompletionThread reads.
 */
namespace Sdks.Tests.Services;

/// <summary>A clock that moves only when a test advances it; timers fire on the advancing thread.</summary>
internal sealed class ManualClock : TimeProvider
{
    /// <summary>
    /// Kept per thread, so a continuation moved to another thread reads false even while Advance is
    /// still running.
    /// </summary>
    [ThreadStatic]
    private static bool t_advancing;

    private readonly object _gate = new();
    private readonly List<ManualTimer> _timers = [];
    private DateTimeOffset _now = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow()
    {
        lock (_gate)
            return _now;
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    public void Advance(double seconds)
    {
        List<ManualTimer> due;
        lock (_gate)
        {
            _now += TimeSpan.FromSeconds(seconds);
            // The bound is inclusive: a 5 second timer fires on Advance(5). ToList makes a copy,
            // since the loop below changes _timers.
            due = _timers.Where(timer => timer.Due <= _now).ToList();
            foreach (var timer in due)
                _timers.Remove(timer);
        }
        t_advancing = true;
        try
        {
            // Callbacks run outside the lock, so one that waits for another thread using this
            // clock cannot deadlock on it.
            foreach (var timer in due)
                timer.Fire();
        }
        finally
        {
            t_advancing = false;
        }
    }

    /// <summary>Where a task's completion ran: on a thread-pool thread, and whether inside <see cref="Advance"/>
    /// (that is, synchronously in the caller's call).</summary>
    public static Task<(bool PoolThread, bool InsideAdvance)> CompletionThread(Task task) =>
        task.ContinueWith(
            _ => (Thread.CurrentThread.IsThreadPoolThread, t_advancing),
            TaskContinuationOptions.ExecuteSynchronously);

    private sealed class ManualTimer(ManualClock clock, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset Due { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock._gate)
            {
                // Removing first keeps a rearmed timer from being listed twice; an infinite due
                // time then leaves it disarmed.
                clock._timers.Remove(this);
                if (dueTime == Timeout.InfiniteTimeSpan)
                    return true;
                Due = clock._now + dueTime;
                clock._timers.Add(this);
            }
            return true;
        }

        public void Fire() => callback(state);

        public void Dispose()
        {
            lock (clock._gate)
                clock._timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
