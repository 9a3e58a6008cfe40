using Easel;

namespace Drawsmith;

/// <summary>
/// Long picture work (drawing a 2048-px picture, encoding an animation) off the main thread: the work runs
/// on a worker and its result comes back on the main thread, to a receiver that is still alive.
/// </summary>
public static class PictureWork
{
    /// <summary>Runs <paramref name="work"/> on a worker; <paramref name="done"/> gets its result (default when it threw, logged) on the main thread.</summary>
    public static void Run<T>(Component owner, Func<T> work, Action<T?> done)
    {
        var dispatcher = Engine.Current.Dispatcher;
        Task.Run(() =>
        {
            T? result = default;
            try { result = work(); }
            // Whatever went wrong, the receiver hears back, so a screen never waits for ever.
            catch (Exception e)
            {
                dispatcher.Enqueue(() => Log.Warning($"Picture work failed: {e.Message}"));
            }
            dispatcher.Enqueue(() =>
            {
                if (Component.IsAlive(owner)) done(result);
            });
        });
    }
}
