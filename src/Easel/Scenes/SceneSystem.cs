namespace Easel;

/// <summary>
/// Scenes registered by name with a builder, loaded single (replacing every scene but the kept objects)
/// or additive. Loads and unloads are carried out at the end of the frame that asks for them; the loaded
/// notification arrives after the scene's components woke and before any of them starts. A scene may have
/// work done on workers before its build (<see cref="Prepare"/>); its load then waits for that work.
/// </summary>
public sealed class SceneSystem
{
    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private readonly List<Scene> _loaded = new();
    private readonly Dictionary<string, Func<Task?>> _preparations = new();
    private readonly List<(string Name, LoadSceneMode Mode, SceneOperation Op, Task? Ready)> _pendingLoads = new();
    private readonly List<(Scene Scene, SceneOperation Op)> _pendingUnloads = new();
    private int _nextHandle = 1;

    internal SceneSystem(World world)
    {
        _world = world;
        Persistent = new Scene("DontDestroyOnLoad", 0);
    }

    /// <summary>Holds the objects kept across single loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The scene new root objects go into.</summary>
    public Scene ActiveScene => _active ??= CreateScene("Untitled");

    private Scene? _active;

    /// <summary>Loaded scenes in load order (the kept-objects scene not included).</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>After a scene's components woke, before they start.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>After a scene's objects were destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Gives a scene work to start when its load is asked for (rasterising its pictures on workers, say), so
    /// that its build only takes the results: the load is carried out at the end of the first frame that
    /// finds the work done, and loads asked for after it wait behind it. A null task means nothing to wait for.
    /// </summary>
    public void Prepare(string name, Func<Task?> prepare) => _preparations[name] = prepare;

    /// <summary>Asks for a load at the end of this frame.</summary>
    public SceneOperation Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneOperation(name);
        _pendingLoads.Add((name, mode, op, _preparations.TryGetValue(name, out var prepare) ? Started(name, prepare) : null));
        return op;
    }

    /// <summary>Asks for an unload at the end of this frame.</summary>
    public SceneOperation Unload(Scene scene)
    {
        var op = new SceneOperation(scene.Name) { Scene = scene };
        if (!scene.IsLoaded || ReferenceEquals(scene, Persistent))
        {
            Log.Warning($"Scene {scene} is not loaded and cannot be unloaded");
            op.Finish(false);
            return op;
        }
        _pendingUnloads.Add((scene, op));
        return op;
    }

    /// <summary>Loaded scene by name, or null.</summary>
    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _loaded) yield return s;
        yield return Persistent;
    }

    internal void ProcessPending()
    {
        // Each pass may queue more (a scene-loaded listener that loads another); those wait a frame.
        if (_pendingUnloads.Count > 0)
        {
            var unloads = _pendingUnloads.ToArray();
            _pendingUnloads.Clear();
            foreach (var (scene, op) in unloads) { UnloadNow(scene); op.Finish(true); }
        }
        var ready = _pendingLoads.FindIndex(l => l.Ready is { IsCompleted: false });
        var count = ready < 0 ? _pendingLoads.Count : ready;
        if (count > 0)
        {
            var loads = _pendingLoads.GetRange(0, count);
            _pendingLoads.RemoveRange(0, count);
            foreach (var (name, mode, op, _) in loads) LoadNow(name, mode, op);
        }
    }

    private static Task? Started(string name, Func<Task?> prepare)
    {
        try
        {
            return prepare();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Preparing scene '{name}' failed; it is built without");
            return null;
        }
    }

    private void LoadNow(string name, LoadSceneMode mode, SceneOperation op)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            Log.Error($"Scene '{name}' is not registered and cannot be loaded");
            op.Finish(false);
            return;
        }
        if (mode == LoadSceneMode.Single)
            foreach (var s in _loaded.ToArray()) UnloadNow(s);

        var scene = CreateScene(name);
        if (mode == LoadSceneMode.Single || _active is null) _active = scene;
        var ok = true;
        _world.BeginCreationBatch();
        _world.PushCreationScene(scene);
        try { builder(scene); }
        catch (Exception e) { ok = false; Log.Exception(e, $"Building scene '{name}' failed"); }
        finally
        {
            _world.PopCreationScene();
            _world.EndCreationBatch();
        }
        op.Scene = scene;
        try { SceneLoaded?.Invoke(scene, mode); }
        catch (Exception e) { Log.Exception(e, $"Scene-loaded listener failed for '{name}'"); }
        op.Finish(ok);
    }

    private void UnloadNow(Scene scene)
    {
        if (!scene.IsLoaded) return;
        foreach (var root in scene.RootList.ToArray()) _world.DestroyImmediate(root);
        scene.RootList.Clear();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(_active, scene)) _active = _loaded.Count > 0 ? _loaded[^1] : null;
        try { SceneUnloaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, $"Scene-unloaded listener failed for '{scene.Name}'"); }
    }

    private Scene CreateScene(string name)
    {
        var scene = new Scene(name, _nextHandle++);
        _loaded.Add(scene);
        return scene;
    }
}
