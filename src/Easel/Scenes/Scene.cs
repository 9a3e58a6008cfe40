namespace Easel;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded screen's objects: its root objects in creation order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();

    internal Scene(string name, int handle) { Name = name; Handle = handle; }

    public string Name { get; }

    /// <summary>Unique per load; two loads of one name have two handles.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root objects in creation (sibling) order.</summary>
    public IReadOnlyList<GameObject> GetRootGameObjects() => RootList.ToArray();

    public override string ToString() => $"{Name}#{Handle}";
}
