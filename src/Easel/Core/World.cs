/*
 * Takes components from Awake and OnEnable through Start into the update lists, and back out
 * through OnDisable and OnDestroy. Flags in a component's State record how far it has come, so a
 * repeated Enable or Disable is ignored. A first enable only queues the component; RunStarts moves
 * it into the lists, so it has to run before the update passes. QueueDestroy likewise only
 * collects targets until FlushDestroyed. Loops that call component code walk snapshots or indexes,
 * because callbacks may change the collections under them.
 */
using System.Reflection;

namespace Easel;

/// <summary>
/// The live object graph of one engine: delivers the component lifecycle, keeps the per-frame dispatch
/// lists (built once per component from the callbacks its type overrides) and runs deferred destruction.
/// </summary>
internal sealed class World
{
    /// <summary>
    /// Shared by all worlds, which is why CallbacksOf locks it. Types without callbacks are stored
    /// too, so reflection runs once per type.
    /// </summary>
    private static readonly Dictionary<Type, Callbacks> CallbackCache = new();

    private int _autoSeeds;

    private readonly DispatchList _updates = new();
    private readonly DispatchList _lateUpdates = new();
    private readonly DispatchList _fixedUpdates = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Routine> _routines = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<Component> _pendingWake = new();
    /// <summary>
    /// A null on top means template space, while an empty stack means the active scene; Register
    /// keeps the two apart by testing Count before Peek.
    /// </summary>
    private readonly Stack<Scene?> _creationScenes = new();
    private int _creationBatch;

    public World() { Scenes = new SceneSystem(this); }

    public SceneSystem Scenes { get; }

    [Flags]
    private enum Callbacks : byte { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4 }

    // ---- registration -------------------------------------------------------------------------

    public void Register(GameObject go, Transform? parent, Scene? scene)
    {
        // An explicit scene wins, then the top of the stack, then the active scene. With null
        // pushed the owner stays null, and the object enters no root list.
        go.OwnerScene = scene ?? (_creationScenes.Count > 0 ? _creationScenes.Peek() : Scenes.ActiveScene);
        go.OwnerScene?.RootList.Add(go);
        if (parent is not null) go.Transform.SetParent(parent, false);
    }

    /// <summary>Objects created inside a batch wake together when the batch ends.</summary>
    public void BeginCreationBatch() => _creationBatch++;

    public void EndCreationBatch()
    {
        // Batches nest: at depth 2 the inner end leaves 1 and returns, and only the outer end
        // reaches 0 and wakes the components.
        if (--_creationBatch > 0) return;
        // Copied and cleared before waking, since an Awake may open another batch that fills and
        // drains this same list.
        var pending = _pendingWake.ToArray();
        _pendingWake.Clear();
        // Components that are inactive by now are dropped here; ActivateTree wakes them once their
        // object becomes active. A component listed twice does no harm, as the Awoken and Enabled
        // flags turn the second Wake into a no-op.
        foreach (var c in pending)
            if (!c.IsDestroyed && c.Owner!.ActiveInHierarchy) Wake(c);
    }

    /// <summary>New root objects go into this scene (null: template space) until popped.</summary>
    public void PushCreationScene(Scene? scene) => _creationScenes.Push(scene);
    public void PopCreationScene() => _creationScenes.Pop();

    public void OnComponentAdded(Component c)
    {
        if (!c.Owner!.ActiveInHierarchy) return;
        if (_creationBatch > 0) _pendingWake.Add(c);
        else Wake(c);
    }

    // ---- lifecycle ----------------------------------------------------------------------------

    private void Wake(Component c)
    {
        if ((c.State & ComponentState.Awoken) == 0)
        {
            // Set before the call, so an Awake that leads back here cannot run twice, and a change
            // of Enabled made inside Awake already takes effect.
            c.State |= ComponentState.Awoken;
            Invoke(c, static x => x.Awake(), "Awake");
            // Awake may have destroyed the component or switched its object off; OnEnable must not
            // follow then.
            if (c.IsDestroyed || !c.Owner!.ActiveInHierarchy) return;
        }
        if (c.Enabled) Enable(c);
    }

    private void Enable(Component c)
    {
        if ((c.State & (ComponentState.Enabled | ComponentState.Destroyed)) != 0) return;
        c.State |= ComponentState.Enabled;
        Invoke(c, static x => x.OnEnable(), "OnEnable");
        // OnEnable may have disabled the component again, in which case it must be neither queued
        // nor dispatched.
        if ((c.State & ComponentState.Enabled) == 0) return;
        // Start runs once in a lifetime, so a re-enabled component goes straight back to its
        // lists. StartQueued stops a component that is toggled while still waiting from being
        // queued twice.
        if ((c.State & ComponentState.Started) != 0) AddToDispatch(c);
        else if ((c.State & ComponentState.StartQueued) == 0)
        {
            c.State |= ComponentState.StartQueued;
            _startQueue.Add(c);
        }
    }

    /// <summary>
    /// Leaves a waiting entry in the start queue; RunStarts discards it when it finds the component
    /// not enabled.
    /// </summary>
    private void Disable(Component c)
    {
        if ((c.State & ComponentState.Enabled) == 0) return;
        c.State &= ~ComponentState.Enabled;
        RemoveFromDispatch(c);
        Invoke(c, static x => x.OnDisable(), "OnDisable");
    }

    public void OnComponentEnabledChanged(Component c)
    {
        // A change made before Awake or on an inactive object needs no action, because Wake reads
        // Enabled when the time comes.
        if (c.Owner is not { ActiveInHierarchy: true } || (c.State & ComponentState.Awoken) == 0) return;
        if (c.Enabled) Enable(c); else Disable(c);
    }

    /// <summary>
    /// The caller passes the activity from before its change. Switching an object under an inactive
    /// parent leaves both values false, so nothing runs.
    /// </summary>
    public void OnActiveChanged(GameObject go, bool wasActive)
    {
        var now = go.ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) ActivateTree(go); else DeactivateTree(go);
    }

    private void ActivateTree(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        foreach (var c in go.Components.ToArray())
        {
            if (c is Transform || c.IsDestroyed) continue;
            // Only components that have not awoken wait for the batch; the others just need
            // enabling and go through Wake at once.
            if (_creationBatch > 0 && (c.State & ComponentState.Awoken) == 0) _pendingWake.Add(c);
            else Wake(c);
        }
        foreach (var child in go.Transform.Children.ToArray()) ActivateTree(child.GameObject);
    }

    private void DeactivateTree(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
        {
            if (c is Transform) continue;
            c.StopAllRoutines();
            Disable(c);
        }
        // ActiveSelf is tested because ActiveInHierarchy may already be false for the whole tree.
        // A child that is off by itself was deactivated earlier, so its branch is skipped.
        foreach (var child in go.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf) DeactivateTree(child.GameObject);
    }

    /// <summary>Moves an object in the hierarchy, keeping scene membership and activation right.</summary>
    public void Reparent(GameObject go, Action swap)
    {
        // Read before the swap, because the new parent can change it and OnActiveChanged needs the
        // old value.
        var wasActive = go.ActiveInHierarchy;
        if (go.Transform.Parent is null) go.OwnerScene?.RootList.Remove(go);
        swap();
        var parent = go.Transform.Parent;
        // An object that becomes a root keeps its scene and joins that scene's roots; one that
        // gains a parent takes over the parent's scene with its whole subtree.
        if (parent is null) go.OwnerScene?.RootList.Add(go);
        else SetSceneRecursive(go, parent.GameObject.OwnerScene);
        OnActiveChanged(go, wasActive);
    }

    private static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.OwnerScene = scene;
        foreach (var child in go.Transform.Children) SetSceneRecursive(child.GameObject, scene);
    }

    public void KeepAcrossLoads(GameObject go)
    {
        if (go.Transform.Parent is not null)
        {
            Log.Warning($"DontDestroyOnLoad only works for root objects: {go.Name} has a parent");
            return;
        }
        if (go.OwnerScene is null || ReferenceEquals(go.OwnerScene, Scenes.Persistent)) return;
        // Must precede SetSceneRecursive, which overwrites the OwnerScene this removal goes
        // through.
        go.OwnerScene.RootList.Remove(go);
        Scenes.Persistent.RootList.Add(go);
        SetSceneRecursive(go, Scenes.Persistent);
    }

    // ---- per frame ----------------------------------------------------------------------------

    public void RunStarts()
    {
        // Starts queued by other starts run in the same pass, before any update.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.State &= ~ComponentState.StartQueued;
            // Passes only if, of these three flags, Enabled alone is set. A component disabled
            // while waiting is dropped with StartQueued cleared, so a later Enable can queue it
            // again.
            if ((c.State & (ComponentState.Enabled | ComponentState.Started | ComponentState.Destroyed)) != ComponentState.Enabled) continue;
            c.State |= ComponentState.Started;
            Invoke(c, static x => x.Start(), "Start");
            // Start may have disabled its own component. If it also re-enabled it, Enable has
            // already added it and this second Add is ignored.
            if ((c.State & ComponentState.Enabled) != 0) AddToDispatch(c);
        }
        _startQueue.Clear();
    }

    public void RunFixedUpdates() => _fixedUpdates.Run(static x => x.FixedUpdate(), "FixedUpdate");
    public void RunUpdates() => _updates.Run(static x => x.Update(), "Update");
    public void RunLateUpdates() => _lateUpdates.Run(static x => x.LateUpdate(), "LateUpdate");

    public void AddRoutine(Routine r) => _routines.Add(r);

    public void StepRoutines()
    {
        // Routines added during the pass lie beyond this count and take their first step here in
        // the next pass.
        var count = _routines.Count;
        for (var i = 0; i < count; i++) _routines[i].Step();
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    public int RoutineCount => _routines.Count;

    /// <summary>The next seed of an auto-seeded effect: counted per world, so a run replays the same.</summary>
    public uint NextAutoSeed() => (uint)Interlocked.Increment(ref _autoSeeds);

    // ---- destruction --------------------------------------------------------------------------

    public void QueueDestroy(object target) => _destroyQueue.Add(target);

    public void FlushDestroyed()
    {
        // Destroy callbacks may destroy more; those go in the same flush.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            // The same target may be queued twice, or die with its parent earlier in the flush;
            // the IsDestroyed guards skip it then.
            switch (_destroyQueue[i])
            {
                case GameObject go when !go.IsDestroyed: DestroyImmediate(go); break;
                case Component c when !c.IsDestroyed: DestroyComponent(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    /// <summary>
    /// Works in phases: OnDisable across the active tree, OnDestroy from the children up, unlinking
    /// from the parent or scene, and marking last, so the destroy callbacks still see the hierarchy
    /// linked.
    /// </summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchy) DeactivateTree(go);
        DestroyTree(go);
        var parent = go.Transform.Parent;
        if (parent is null) go.OwnerScene?.RootList.Remove(go);
        else parent.RemoveChild(go.Transform);
        MarkTree(go);
    }

    private void DestroyTree(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        foreach (var c in go.Components.ToArray())
        {
            if (c is Transform) continue;
            c.StopAllRoutines();
            // A component that never awoke gets no OnDestroy, which keeps the two callbacks
            // paired.
            if ((c.State & ComponentState.Awoken) != 0) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
            c.State |= ComponentState.Destroyed;
            // Catches a component that a callback enabled again after DeactivateTree had removed
            // it.
            RemoveFromDispatch(c);
        }
    }

    private static void MarkTree(GameObject go)
    {
        foreach (var child in go.Transform.Children) MarkTree(child.GameObject);
        // DestroyTree skips transforms, so they get their destroyed flag here.
        go.Transform.State |= ComponentState.Destroyed;
        go.MarkDestroyed();
    }

    private void DestroyComponent(Component c)
    {
        c.StopAllRoutines();
        Disable(c);
        if ((c.State & ComponentState.Awoken) != 0) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        c.State |= ComponentState.Destroyed;
        c.Owner?.RemoveComponent(c);
    }

    // ---- queries ------------------------------------------------------------------------------

    public List<T> FindObjectsOfType<T>(bool includeInactive, bool firstOnly) where T : class
    {
        var found = new List<T>();
        foreach (var scene in Scenes.AllScenes())
            foreach (var root in scene.RootList)
            {
                if (!includeInactive && !root.ActiveSelf) continue;
                var list = root.GetComponentsInChildren<T>(includeInactive);
                if (!includeInactive) list.RemoveAll(static x => x is Component { Enabled: false });
                found.AddRange(list);
                // Stops after the first root with a match but returns all of that root's matches,
                // so the list can hold more than one.
                if (firstOnly && found.Count > 0) return found;
            }
        return found;
    }

    public GameObject? FindByName(string name)
    {
        foreach (var scene in Scenes.AllScenes())
            foreach (var root in scene.RootList)
            {
                var hit = FindByName(root, name);
                if (hit is not null) return hit;
            }
        return null;
    }

    /// <summary>
    /// Depth first, parent before children. An inactive object hides its whole subtree from the
    /// search.
    /// </summary>
    private static GameObject? FindByName(GameObject go, string name)
    {
        if (!go.ActiveSelf) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform.Children)
        {
            var hit = FindByName(child.GameObject, name);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Calls a callback on every active component (focus and pause notifications).</summary>
    public void Broadcast(Action<Component> call, string what)
    {
        foreach (var scene in Scenes.AllScenes().ToArray())
            foreach (var root in scene.RootList.ToArray())
                foreach (var c in root.GetComponentsInChildren<Component>())
                    if (c is not Transform && c.IsActiveAndEnabled) Invoke(c, call, what);
    }

    // ---- dispatch -----------------------------------------------------------------------------

    private static Callbacks CallbacksOf(Type type)
    {
        lock (CallbackCache)
        {
            if (CallbackCache.TryGetValue(type, out var cb)) return cb;
            cb = Callbacks.None;
            if (Overrides(type, nameof(Component.Update))) cb |= Callbacks.Update;
            if (Overrides(type, nameof(Component.LateUpdate))) cb |= Callbacks.LateUpdate;
            if (Overrides(type, nameof(Component.FixedUpdate))) cb |= Callbacks.FixedUpdate;
            CallbackCache[type] = cb;
            return cb;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        // Reflection returns the most derived parameterless method, so an override in an
        // intermediate base class counts as well; DeclaringType is Component only when no subclass
        // declares one.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    private void AddToDispatch(Component c)
    {
        var cb = CallbacksOf(c.GetType());
        if ((cb & Callbacks.Update) != 0) _updates.Add(c);
        if ((cb & Callbacks.LateUpdate) != 0) _lateUpdates.Add(c);
        if ((cb & Callbacks.FixedUpdate) != 0) _fixedUpdates.Add(c);
    }

    private void RemoveFromDispatch(Component c)
    {
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        _fixedUpdates.Remove(c);
    }

    /// <summary>
    /// Catches and logs whatever the callback throws, so one failing component stops neither the
    /// loop nor the state changes that follow the call.
    /// </summary>
    internal static void Invoke(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception(e, $"{what} of {c} failed"); }
    }

    /// <summary>A dense list of components with one callback; removal leaves a hole compacted after the pass.</summary>
    private sealed class DispatchList
    {
        private readonly List<Component?> _items = new();
        /// <summary>
        /// Maps each listed component to its slot in _items. Compares by reference, so a component
        /// type with its own Equals cannot be mistaken for another.
        /// </summary>
        private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
        private int _holes;

        public void Add(Component c)
        {
            if (_index.ContainsKey(c)) return;
            _index[c] = _items.Count;
            _items.Add(c);
        }

        public void Remove(Component c)
        {
            if (!_index.Remove(c, out var i)) return;
            // Slots do not shift during a pass. If B removes A from [A, B, C], the list becomes
            // [null, B, C] and C still runs at index 2; Compact then gives B slot 0 and C slot 1.
            _items[i] = null;
            _holes++;
        }

        public void Run(Action<Component> call, string what)
        {
            // Components added during the pass wait for the next one. One removed and added again
            // goes to the end, past this count, so it does not run twice.
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _items[i];
                if (c is not null) Invoke(c, call, what);
            }
            if (_holes > 0) Compact();
        }

        private void Compact()
        {
            _items.RemoveAll(static x => x is null);
            _index.Clear();
            for (var i = 0; i < _items.Count; i++) _index[_items[i]!] = i;
            _holes = 0;
        }
    }
}
