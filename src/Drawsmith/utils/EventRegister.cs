using Drawsmith;
using Easel;

namespace Brevant.Utils;

/// <summary>A listener of one event type of the event bus.</summary>
public interface IMMEventListener<in T>
{
    void OnMMEvent(T eventType);
}

/// <summary>
/// Starts and stops a listener on the engine's event bus by the listener itself. Starting twice keeps one
/// registration; stopping a listener that is not listening does nothing.
/// </summary>
public static class EventRegister
{
    private static readonly EngineLocal<Dictionary<object, Dictionary<Type, IDisposable>>> Subscriptions =
        new(() => new Dictionary<object, Dictionary<Type, IDisposable>>(ReferenceEqualityComparer.Instance));

    /// <summary>Adds <paramref name="caller"/> as a listener of <typeparamref name="T"/>.</summary>
    public static void MMEventStartListening<T>(this IMMEventListener<T> caller)
    {
        ArgumentNullException.ThrowIfNull(caller);
        var all = Subscriptions.Value;
        if (!all.TryGetValue(caller, out var byType)) all.Add(caller, byType = new Dictionary<Type, IDisposable>());
        if (byType.ContainsKey(typeof(T))) return;
        byType.Add(typeof(T), Engine.Current.Events.Subscribe<T>(caller.OnMMEvent));
    }

    /// <summary>Removes <paramref name="caller"/> as a listener of <typeparamref name="T"/>.</summary>
    public static void MMEventStopListening<T>(this IMMEventListener<T> caller)
    {
        ArgumentNullException.ThrowIfNull(caller);
        if (!Subscriptions.TryGetValue(out var all) || !all.TryGetValue(caller, out var byType)) return;
        if (!byType.Remove(typeof(T), out var subscription)) return;
        subscription.Dispose();
        if (byType.Count == 0) all.Remove(caller);
    }
}
