namespace Sdks.Services;

/// <summary>
/// Answers requests the way the real SDKs do: later, on a worker thread, never synchronously on the
/// caller's thread. The delay is measured on the context's clock so tests can drive it.
/// </summary>
internal static class Deferred
{
    /// <summary>A task that completes on a worker thread with the result of <paramref name="produce"/>
    /// (or faults with what it throws) once <paramref name="latency"/> has passed.</summary>
    public static Task<T> Answer<T>(TimeProvider time, TimeSpan latency, Func<T> produce) =>
        Task.Delay(latency, time).ContinueWith(
            _ => produce(),
            CancellationToken.None,
            TaskContinuationOptions.DenyChildAttach,
            TaskScheduler.Default);

    /// <summary>As <see cref="Answer{T}"/> for work that is itself asynchronous.</summary>
    public static Task<T> AnswerAsync<T>(TimeProvider time, TimeSpan latency, Func<Task<T>> produce) =>
        Task.Delay(latency, time).ContinueWith(
            _ => produce(),
            CancellationToken.None,
            TaskContinuationOptions.DenyChildAttach,
            TaskScheduler.Default).Unwrap();

    /// <summary>A task that is accepted and never completes.</summary>
    public static Task<T> Never<T>() => new TaskCompletionSource<T>().Task;

    /// <summary>Runs <paramref name="callback"/> on a worker thread after <paramref name="latency"/>; an
    /// exception thrown by the callback is logged, never lost and never raised into the pool.</summary>
    public static void Post(TimeProvider time, TimeSpan latency, ServiceLog log, string what, Action callback) =>
        Task.Delay(latency, time).ContinueWith(
            _ =>
            {
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    log.Error($"{what}: a callback threw {e}");
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.DenyChildAttach,
            TaskScheduler.Default);
}
