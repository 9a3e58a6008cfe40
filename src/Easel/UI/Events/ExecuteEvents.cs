namespace Easel.UI;

/// <summary>
/// Delivers interface events to handler components: to one object, or bubbling to the nearest object
/// up the hierarchy that has an enabled handler of the kind. A failing handler is logged and the others
/// still run.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>Calls <paramref name="call"/> on every enabled <typeparamref name="T"/> of <paramref name="target"/>; false when none.</summary>
    public static bool Execute<T, TData>(GameObject? target, TData data, Action<T, TData> call) where T : class where TData : BaseEventData
    {
        if (!CanReceive(target)) return false;
        var handled = false;
        foreach (var c in target!.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            handled = true;
            try { call(handler, data); }
            catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} of {c} failed"); }
        }
        return handled;
    }

    /// <summary>Sends to the nearest handler at or above <paramref name="root"/>; returns that handler's object.</summary>
    public static GameObject? ExecuteHierarchy<T, TData>(GameObject? root, TData data, Action<T, TData> call) where T : class where TData : BaseEventData
    {
        var handler = GetEventHandler<T>(root);
        if (handler is not null) Execute(handler, data, call);
        return handler;
    }

    /// <summary>The nearest object at or above <paramref name="root"/> with an enabled <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class
    {
        if (!CanReceive(root)) return null;
        for (var t = root!.Transform; t is not null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>True when the object has an enabled <typeparamref name="T"/>.</summary>
    public static bool CanHandle<T>(GameObject? go) where T : class
    {
        if (!CanReceive(go)) return false;
        foreach (var c in go!.Components)
            if (c is T && c.IsActiveAndEnabled) return true;
        return false;
    }

    private static bool CanReceive(GameObject? go) => go is { IsDestroyed: false, ActiveInHierarchy: true };
}
