namespace Easel;

/// <summary>
/// A node of the scene: a name, a layer, an active flag, a <see cref="Transform"/> and components.
/// Objects live in a scene (and get the component lifecycle) or in template space (a resource that is
/// only ever instantiated).
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal World? World;
    internal Scene? OwnerScene;
    internal bool DestroyRequested;

    /// <summary>Creates an object in the scene being built, else in the active scene, optionally under a parent.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, Engine.Current.World, parent, null) { }

    internal GameObject(string name, World world, Transform? parent, Scene? scene)
    {
        Name = name;
        World = world;
        Transform = new Transform { Owner = this };
        _components.Add(Transform);
        world.Register(this, parent, scene);
    }

    public string Name { get; set; }

    /// <summary>Drawing and raycast layer (an index into the layer names).</summary>
    public int Layer { get; set; }

    /// <summary>A free tag string.</summary>
    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; private set; }

    /// <summary>The scene the object belongs to; null for templates and destroyed objects.</summary>
    public Scene? Scene => OwnerScene;

    /// <summary>True for an object of template space (a resource that is only instantiated).</summary>
    public bool IsTemplate => OwnerScene is null && !IsDestroyed;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors, in a loaded scene.</summary>
    public bool ActiveInHierarchy => _activeSelf && OwnerScene is not null && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the reference is neither null nor destroyed.</summary>
    public static bool IsAlive(GameObject? obj) => obj is not null && !obj.IsDestroyed;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Switches the object on or off; children follow in the hierarchy.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        World?.OnActiveChanged(this, wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object {Name}");
        component.Owner = this;
        if (component is Transform replacement)
        {
            // A specialised transform (a rect transform) takes the place of the plain one.
            replacement.AdoptHierarchyFrom(Transform);
            _components[0] = replacement;
            Transform.Owner = null;
            Transform = replacement;
            return replacement;
        }
        _components.Add(component);
        World?.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && (c.State & ComponentState.Destroyed) == 0) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && (c.State & ComponentState.Destroyed) == 0) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t && (c.State & ComponentState.Destroyed) == 0) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Keeps this root object alive across single scene loads.</summary>
    public void DontDestroyOnLoad() => World?.KeepAcrossLoads(this);

    /// <summary>Destroys an object with its children at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyRequested) return;
        obj.DestroyRequested = true;
        if (obj.World is null) return;
        obj.World.QueueDestroy(obj);
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        if (component is Transform) { Destroy(component.Owner); return; }
        component.Owner?.World?.QueueDestroy(component);
    }

    /// <summary>
    /// Deep-clones <paramref name="template"/> and its children under <paramref name="parent"/> (or as a
    /// root of the active scene). Component fields are copied; references inside the tree point to the
    /// clones. The clones wake only after the whole tree is built.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false)
        => ObjectCloner.Clone(template, parent, worldPositionStays);

    /// <summary>Instantiates and returns the clone's component of the same place as <paramref name="component"/>.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var clone = ObjectCloner.Clone(component.GameObject, parent, false);
        var index = component.GameObject.Components.ToList().IndexOf(component);
        return (T)clone.Components[index];
    }

    /// <summary>First active component of type T in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => Engine.Current.World.FindObjectsOfType<T>(includeInactive, firstOnly: true).FirstOrDefault();

    /// <summary>Every component of type T in the loaded scenes, in hierarchy order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => Engine.Current.World.FindObjectsOfType<T>(includeInactive, firstOnly: false);

    /// <summary>First root-or-descendant object with that name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Engine.Current.World.FindByName(name);

    internal int RootIndex() => OwnerScene?.RootList.IndexOf(this) ?? 0;

    internal void SetRootIndex(int index)
    {
        if (OwnerScene is null) return;
        var roots = OwnerScene.RootList;
        roots.Remove(this);
        roots.Insert(Math.Clamp(index, 0, roots.Count), this);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        OwnerScene = null;
    }

    public override string ToString() => Name;
}
