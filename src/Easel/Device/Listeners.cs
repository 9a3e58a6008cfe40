/*
 * Calls an event's handlers one at a time, catching and logging each exception under the event's
 * name so the rest still run.
 */
namespace Easel.Device;

/// <summary>Raises events so that one failing listener is logged and the others still hear the event.</summary>
internal static class Listeners
{
    public static void Raise(Action? handlers, string eventName) =>
        Each(handlers, eventName, handler => ((Action)handler)());

    public static void Raise<T>(Action<T>? handlers, T argument, string eventName) =>
        Each(handlers, eventName, handler => ((Action<T>)handler)(argument));

    private static void Each(Delegate? handlers, string eventName, Action<Delegate> invoke)
    {
        if (handlers is null) return;
        // Invoking the combined delegate would stop at the first exception; this array is fixed,
        // so subscribing or unsubscribing mid-loop affects only later raises.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                invoke(handler);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{eventName} listener failed");
            }
        }
    }
}
