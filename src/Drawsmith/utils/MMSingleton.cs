using Drawsmith;
using Easel;

namespace Brevant.Utils;

/// <summary>
/// Base of a component with one global instance. A component of this kind registers itself when it
/// wakes (a later one replaces an earlier one); <see cref="Instance"/> falls back to the first live one in
/// the scenes, and then to a new object "{Type}_AutoCreated". Kept per engine. Subclasses that override
/// <see cref="Awake"/> or <see cref="OnDestroy"/> call the base.
/// </summary>
public abstract class MMSingleton<T> : Component where T : MMSingleton<T>, new()
{
    private static readonly EngineLocal<Slot> Registered = new(() => new Slot());

    /// <summary>The instance: the registered one, else the first in the scenes, else a new one.</summary>
    public static T Instance
    {
        get
        {
            var slot = Registered.Value;
            if (IsAlive(slot.Instance)) return slot.Instance!;
            var found = GameObject.FindObjectOfType<T>() ?? new GameObject(typeof(T).Name + "_AutoCreated").AddComponent<T>();
            slot.Instance = found;
            return found;
        }
    }

    /// <summary>True when a live instance is registered.</summary>
    public static bool HasInstance => Registered.TryGetValue(out var slot) && IsAlive(slot.Instance);

    /// <summary>The registered live instance, or none; never creates one.</summary>
    public static T? TryGetInstance() => HasInstance ? Registered.Value.Instance : null;

    /// <summary>The registered instance as it is (none before one registered).</summary>
    public static T? Current => Registered.TryGetValue(out var slot) ? slot.Instance : null;

    protected override void Awake() => Registered.Value.Instance = (T)this;

    protected override void OnDestroy()
    {
        var slot = Registered.Value;
        if (ReferenceEquals(slot.Instance, this)) slot.Instance = null;
    }

    private sealed class Slot
    {
        public T? Instance;
    }
}
