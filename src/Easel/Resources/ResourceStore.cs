using System.Collections.Concurrent;
using System.Text.Json;

namespace Easel;

/// <summary>A raw file of the content folder, handed to typed loaders.</summary>
public sealed record ResourceFile(string Path, string FullPath, string Extension)
{
    public string ReadText() => File.ReadAllText(FullPath);
    public byte[] ReadBytes() => File.ReadAllBytes(FullPath);
}

/// <summary>The text of a content file ("Data/Table" → Data/Table.json or .txt).</summary>
public sealed record TextAsset(string Name, string Text);

/// <summary>
/// Resources by path without extension ("Clients/avt_order_3"): templates registered in code first, then
/// files under the content folder read by the loader registered for the asked type and the file's
/// extension; a JSON file is deserialised into any other class. Results are cached per path and type;
/// a missing path answers null and logs the path.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Func<GameObject>> _templateBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly List<(Type Type, string Extension, Func<ResourceFile, object?> Load, bool Hold)> _loaders = new();
    private readonly Dictionary<(string, Type), object?> _cache = new();
    private readonly Dictionary<(string, Type), WeakReference<object>> _weak = new();
    private readonly HashSet<string> _reportedMissing = new();
    private readonly ConcurrentQueue<Action> _completions = new();
    private readonly WorkAhead<(string, Type), object> _prepared = new();
    private readonly World _world;

    internal ResourceStore(World world, string contentRoot)
    {
        _world = world;
        ContentRoot = contentRoot;
        RegisterLoader<TextAsset>(".json", f => new TextAsset(System.IO.Path.GetFileName(f.Path), f.ReadText()));
        RegisterLoader<TextAsset>(".txt", f => new TextAsset(System.IO.Path.GetFileName(f.Path), f.ReadText()));
        RegisterLoader<TextAsset>(".svg", f => new TextAsset(System.IO.Path.GetFileName(f.Path), f.ReadText()));
        Sprites = new SvgSprites(this);
        RegisterLoader<Rendering.Sprite>(".svg", f => Sprites.Load(f.Path), holdResults: false);
        Animation.AnimationResources.Register(this);
    }

    /// <summary>SVG content as sprites, at a chosen raster scale.</summary>
    public SvgSprites Sprites { get; }

    /// <summary>Folder the content paths are relative to.</summary>
    public string ContentRoot { get; }

    /// <summary>Registers a template built in code, made on its first load.</summary>
    public void RegisterTemplate(string path, Func<GameObject> build) => _templateBuilders[path] = build;

    /// <summary>
    /// Registers how files with <paramref name="extension"/> become a <typeparamref name="T"/>. A loader that
    /// bounds a cache of its own passes <paramref name="holdResults"/> false: the store then keeps its results
    /// only while something else refers to them.
    /// </summary>
    public void RegisterLoader<T>(string extension, Func<ResourceFile, T?> load, bool holdResults = true) where T : class
        => _loaders.Insert(0, (typeof(T), extension.ToLowerInvariant(), f => load(f), holdResults));

    /// <summary>Builds template objects in template space: no lifecycle until instantiated.</summary>
    public GameObject CreateTemplateRoot(string name)
    {
        _world.PushCreationScene(null);
        try { return new GameObject(name); }
        finally { _world.PopCreationScene(); }
    }

    /// <summary>Runs <paramref name="build"/> with new root objects going to template space.</summary>
    public T InTemplateSpace<T>(Func<T> build)
    {
        _world.PushCreationScene(null);
        try { return build(); }
        finally { _world.PopCreationScene(); }
    }

    public T? Load<T>(string path) where T : class
    {
        path = Normalise(path);
        var key = (path, typeof(T));
        if (TryCached(key, out var cached) && (cached is not GameObject g || !g.IsDestroyed)) return (T?)cached;
        var hold = true;
        var result = TakePrepared(key) as T ?? LoadUncached(path, typeof(T), out hold) as T;
        if (result is null) ReportMissing(path, typeof(T));
        else Keep(key, result, hold);
        return result;
    }

    /// <summary>
    /// Forgets every type loaded from <paramref name="path"/>, destroying a loaded template, so a large
    /// resource that is done with (a stage's art) does not stay in memory; the next load reads it afresh.
    /// False when nothing was loaded from the path.
    /// </summary>
    public bool Unload(string path)
    {
        path = Normalise(path);
        var keys = _cache.Keys.Where(k => k.Item1 == path).ToList();
        foreach (var key in keys)
        {
            if (_cache[key] is GameObject { IsDestroyed: false } template) GameObject.Destroy(template);
            _cache.Remove(key);
        }
        var weak = _weak.Keys.Where(k => k.Item1 == path).ToList();
        foreach (var key in weak) _weak.Remove(key);
        _prepared.Forget(k => k.Item1 == path);
        Sprites.Forget(path);
        return keys.Count + weak.Count > 0;
    }

    /// <summary>
    /// Starts making the resource at <paramref name="path"/> on a worker thread with <paramref name="make"/>,
    /// which is given the file's text and a reader of other content files' text and touches nothing of the
    /// engine (no resource loads: the store belongs to the main thread); the next <see cref="Load{T}"/> of
    /// the path takes the result, waiting for it if still under way. A path already loaded or being
    /// prepared is left alone. The task ends when the work is done.
    /// </summary>
    public Task Prepare<T>(string path, Func<string, Func<string, string?>, T?> make) where T : class
    {
        path = Normalise(path);
        var key = (path, typeof(T));
        if (_prepared.TryGetPending(key, out var pending)) return pending;
        if (TryCached(key, out _) || FindFile(path, typeof(T)) is not { } file) return Task.CompletedTask;
        return _prepared.Start(key, () => make(file.ReadText(), ReadTextQuiet));
    }

    /// <summary>The text of a content file found as <see cref="TextAsset"/> loads find it, read without caching; any thread.</summary>
    private string? ReadTextQuiet(string path) => FindFile(Normalise(path), typeof(TextAsset))?.ReadText();

    private object? TakePrepared((string, Type) key) =>
        _prepared.Take(key, fault => $"Resource '{key.Item1}' could not be prepared ahead ({fault}); it is loaded here");

    /// <summary>Loads on the next frame, so callers never block the frame that asks.</summary>
    public ResourceRequest<T> LoadAsync<T>(string path) where T : class
    {
        var request = new ResourceRequest<T>(path);
        _completions.Enqueue(() => request.Complete(Load<T>(path)));
        return request;
    }

    /// <summary>Every resource of the type directly in a folder, sorted by path.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var results = new List<T>();
        folder = Normalise(folder);
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var key in _templateBuilders.Keys)
            if (System.IO.Path.GetDirectoryName(key)?.Replace('\\', '/') == folder) names.Add(key);
        var dir = System.IO.Path.Combine(ContentRoot, folder);
        if (Directory.Exists(dir))
            foreach (var file in Directory.GetFiles(dir))
                names.Add(folder.Length == 0 ? System.IO.Path.GetFileNameWithoutExtension(file) : folder + "/" + System.IO.Path.GetFileNameWithoutExtension(file));
        foreach (var name in names)
        {
            var item = LoadUncachedQuiet<T>(name);
            if (item is not null) results.Add(item);
        }
        return results;
    }

    /// <summary>Completes async loads; the engine calls it once per frame.</summary>
    internal void CompletePending()
    {
        var n = _completions.Count;
        while (n-- > 0 && _completions.TryDequeue(out var complete)) complete();
    }

    private T? LoadUncachedQuiet<T>(string path) where T : class
    {
        var key = (path, typeof(T));
        if (TryCached(key, out var cached)) return (T?)cached;
        var result = LoadUncached(path, typeof(T), out var hold) as T;
        if (result is not null) Keep(key, result, hold);
        return result;
    }

    private bool TryCached((string, Type) key, out object? cached)
    {
        if (_cache.TryGetValue(key, out cached)) return true;
        if (!_weak.TryGetValue(key, out var weak)) return false;
        if (weak.TryGetTarget(out var target)) { cached = target; return true; }
        _weak.Remove(key);
        return false;
    }

    private void Keep((string, Type) key, object result, bool hold)
    {
        if (hold) _cache[key] = result;
        else _weak[key] = new WeakReference<object>(result);
    }

    private object? LoadUncached(string path, Type type, out bool hold)
    {
        hold = true;
        if (type.IsAssignableFrom(typeof(GameObject)) && _templateBuilders.TryGetValue(path, out var builder))
        {
            if (_templates.TryGetValue(path, out var made) && !made.IsDestroyed) return made;
            try
            {
                var template = InTemplateSpace(builder);
                _templates[path] = template;
                return template;
            }
            catch (Exception e) { Log.Exception(e, $"Building template '{path}' failed"); return null; }
        }
        var file = FindFile(path, type);
        if (file is null) return null;
        try
        {
            foreach (var (t, ext, load, holdResults) in _loaders)
                if (ext == file.Extension && type.IsAssignableFrom(t)) { hold = holdResults; return load(file); }
            if (file.Extension == ".json" && !type.IsAbstract && type != typeof(GameObject))
                return JsonSerializer.Deserialize(file.ReadText(), type, JsonOptions);
        }
        catch (Exception e) { Log.Warning($"Resource '{path}' could not be read as {type.Name}: {e.Message}"); }
        return null;
    }

    private ResourceFile? FindFile(string path, Type type)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.Combine(ContentRoot, path));
        var stem = System.IO.Path.GetFileName(path);
        if (dir is null || !Directory.Exists(dir)) return null;
        ResourceFile? fallback = null;
        foreach (var full in Directory.EnumerateFiles(dir, stem + ".*"))
        {
            if (System.IO.Path.GetFileNameWithoutExtension(full) != stem) continue;
            var file = new ResourceFile(path, full, System.IO.Path.GetExtension(full).ToLowerInvariant());
            foreach (var (t, ext, _, _) in _loaders)
                if (ext == file.Extension && type.IsAssignableFrom(t)) return file;
            fallback ??= file;
        }
        return fallback;
    }

    private void ReportMissing(string path, Type type)
    {
        if (_reportedMissing.Add(path + "|" + type.Name))
            Log.Warning($"Resource not found: '{path}' ({type.Name})");
    }

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    /// <summary>Options of JSON assets: fields included, names matched case-insensitively.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}

/// <summary>A pending <see cref="ResourceStore.LoadAsync{T}"/>; a routine can wait for it.</summary>
public sealed class ResourceRequest<T>(string path) : IWait where T : class
{
    public string Path { get; } = path;
    public bool IsDone { get; private set; }
    public T? Asset { get; private set; }

    /// <summary>Runs once when done, at once if already done.</summary>
    public event Action<ResourceRequest<T>>? Completed
    {
        add { if (IsDone) value?.Invoke(this); else _completed += value; }
        remove => _completed -= value;
    }

    private Action<ResourceRequest<T>>? _completed;

    internal void Complete(T? asset)
    {
        Asset = asset;
        IsDone = true;
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }

    void IWait.Begin(GameClock clock) { }
    bool IWait.KeepWaiting(GameClock clock) => !IsDone;
}
