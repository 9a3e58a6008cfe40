namespace Easel;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle: <see cref="Awake"/> when its object is
/// created or first activated, <see cref="OnEnable"/>/<see cref="OnDisable"/> as it becomes active or not,
/// <see cref="Start"/> once before its first <see cref="Update"/>, then <see cref="Update"/> and
/// <see cref="LateUpdate"/> each frame, <see cref="OnDestroy"/> when destroyed (at the end of the frame).
/// Override only what you need: the engine records once per type which callbacks are overridden.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal GameObject? Owner;
    internal ComponentState State;
    internal List<Routine>? Routines;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => Owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    /// <summary>The transform of <see cref="GameObject"/>.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name => Owner?.Name ?? GetType().Name;

    /// <summary>Whether updates and enable callbacks run; disabling keeps routines running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Owner?.World?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True while enabled on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Owner is { ActiveInHierarchy: true } && (State & ComponentState.Awoken) != 0;

    /// <summary>True once destroyed (or never attached).</summary>
    public bool IsDestroyed => (State & ComponentState.Destroyed) != 0 || Owner is null || Owner.IsDestroyed;

    /// <summary>True when the reference is neither null nor destroyed.</summary>
    public static bool IsAlive(Component? c) => c is not null && !c.IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on every component of an object when the application gains or loses focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>Called on every component of an object when the application is paused or resumed.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    public T? GetComponent<T>() where T : class => Owner?.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner?.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner?.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component; its first steps run before this call returns.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine) => Routine.Start(this, routine);

    /// <summary>Starts a routine from a non-generic enumerator.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => Routine.Start(this, Routine.Wrap(routine));

    /// <summary>Stops one routine of this component (a finished or foreign one is ignored).</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this)) routine.Stop();
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines()
    {
        if (Routines is null) return;
        foreach (var r in Routines.ToArray()) r.Stop();
        Routines.Clear();
    }

    /// <summary>Destroys an object or a component at the end of the frame.</summary>
    protected static void Destroy(GameObject? obj) => GameObject.Destroy(obj);

    /// <inheritdoc cref="Destroy(GameObject?)"/>
    protected static void Destroy(Component? component) => GameObject.Destroy(component);

    public override string ToString() => $"{Name} ({GetType().Name})";
}

[Flags]
internal enum ComponentState : byte
{
    None = 0,
    Awoken = 1,
    Enabled = 2,      // OnEnable delivered and not yet undone
    StartQueued = 4,
    Started = 8,
    Destroyed = 16,
}
