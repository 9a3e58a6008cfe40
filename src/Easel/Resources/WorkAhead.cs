using System.Diagnostics.CodeAnalysis;

namespace Easel;

/// <summary>
/// Work started on worker threads, by key, before the main thread needs its result: a key already under way
/// is not started again, and the first taker gets the result, waiting for it if it is not done yet. Used on
/// the main thread only. A file the work cannot read gives null, so the taker's own load meets the fault and
/// reports it.
/// </summary>
public sealed class WorkAhead<TKey, T>(IEqualityComparer<TKey>? comparer = null) where TKey : notnull where T : class
{
    private readonly Dictionary<TKey, Task<T?>> _pending = new(comparer);

    /// <summary>Work started and not yet taken.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>The work under way or done for <paramref name="key"/>, not yet taken.</summary>
    public bool TryGetPending(TKey key, [MaybeNullWhen(false)] out Task<T?> task) => _pending.TryGetValue(key, out task);

    /// <summary>Starts <paramref name="work"/> on a worker unless work for <paramref name="key"/> is under way.</summary>
    public Task<T?> Start(TKey key, Func<T?> work)
    {
        if (_pending.TryGetValue(key, out var task)) return task;
        task = Task.Run(() =>
        {
            try
            {
                return work();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        });
        _pending[key] = task;
        return task;
    }

    /// <summary>The result for <paramref name="key"/>, waiting for it if needed; null when none was started or
    /// the work failed, which is logged with the message <paramref name="fault"/> makes of the fault's.</summary>
    public T? Take(TKey key, Func<string, string> fault)
    {
        if (!_pending.Remove(key, out var task)) return null;
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Warning(fault(e.Message));
            return null;
        }
    }

    /// <summary>Lets go of the work of every key that <paramref name="match"/> picks.</summary>
    public void Forget(Func<TKey, bool> match)
    {
        foreach (var key in _pending.Keys.Where(match).ToList()) _pending.Remove(key);
    }
}
