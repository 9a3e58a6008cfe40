namespace Sdks.Max;

/// <summary>
/// The network's sense of time: initialisation delay, load latencies and banner refreshes are scheduled
/// on it. Shows do not use it; their time comes from the presenter.
/// </summary>
public interface IMaxClock
{
    /// <summary>Runs <paramref name="action"/> once, <paramref name="delaySeconds"/> from now, on any thread.</summary>
    void Schedule(double delaySeconds, Action action);
}

/// <summary>Real time: actions run on thread-pool threads after the delay.</summary>
public sealed class RealTimeMaxClock : IMaxClock
{
    public void Schedule(double delaySeconds, Action action)
    {
        if (!(delaySeconds > 0))
        {
            ThreadPool.QueueUserWorkItem(_ => action());
            return;
        }
        Task.Delay(TimeSpan.FromSeconds(delaySeconds)).ContinueWith(_ => action(), TaskScheduler.Default);
    }
}
