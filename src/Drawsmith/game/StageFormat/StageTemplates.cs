using System.Globalization;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// Stage templates as resources: "StagePrefabs/Stage_{n}" loads content/StagePrefabs/Stage_{n}.svg as a
/// template object tree (<see cref="StageTemplateBuilder"/>) whose root carries the <see cref="GameManager"/>.
/// </summary>
public static class StageTemplates
{
    public const string Folder = "StagePrefabs";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ResourceStore, object> Registered = new();
    private static readonly EngineLocal<WorkAhead<string, PreparedStage>> Prepared = new(() => new(StringComparer.Ordinal));

    /// <summary>The resource path of a display number's template.</summary>
    public static string PathOf(int display) => string.Format(CultureInfo.InvariantCulture, Folder + "/Stage_{0}", display);

    /// <summary>Registers the stage template and pencil look loaders on this engine's resources (once per engine).</summary>
    public static void Register(Engine engine)
    {
        if (Registered.TryGetValue(engine.Resources, out _)) return;
        Registered.Add(engine.Resources, new object());
        GameplayArt.RegisterLayers();
        engine.Resources.RegisterLoader<GameObject>(".svg", file => LoadTemplate(engine.Resources, file));
        engine.Resources.RegisterLoader<StageData>(".json", StageData.Read);
    }

    /// <summary>Reads a stage document without building objects (the content check, tools).</summary>
    public static StageDefinition? ReadDefinition(string path)
    {
        var text = Resources.Load<TextAsset>(path);
        return text is null ? null : StageSvgReader.Read(text.Text, path)?.Definition;
    }

    // SVG documents become templates by folder: stages and pencil looks.
    private static GameObject? LoadTemplate(ResourceStore store, ResourceFile file)
    {
        if (file.Path.StartsWith(Folder + "/", StringComparison.Ordinal)) return Load(store, file);
        if (file.Path.StartsWith(PencilLook.Folder + "/", StringComparison.Ordinal)) return PencilLook.Load(store, file);
        Log.Warning($"'{file.Path}' is an SVG outside {Folder}/ and {PencilLook.Folder}/ and is not a template");
        return null;
    }

    /// <summary>
    /// Starts reading a display number's stage document and rasterising its pieces on a worker thread; the
    /// next load of that template builds from the result. The task ends (also when the document is broken,
    /// which the load then reports as usual) once the work is done.
    /// </summary>
    public static Task Prepare(int display)
    {
        var path = PathOf(display);
        var pending = Prepared.Value;
        if (pending.TryGetPending(path, out var task)) return task;
        var file = Path.Combine(Engine.Current.Resources.ContentRoot, path + ".svg");
        var scale = ArtResolution.ForScreen();
        return pending.Start(path, () => PreparedStage.Prepare(File.ReadAllText(file), path, rasterise: true, scale));
    }

    /// <summary>
    /// Once <see cref="Prepare"/> is done, starts drawing on workers the sprites the template's build loads
    /// (its regions' fill textures); the task ends when they are drawn.
    /// </summary>
    public static Task PrepareArt(int display)
    {
        if (!Prepared.TryGetValue(out var pending) || !pending.TryGetPending(PathOf(display), out var task)
            || !task.IsCompletedSuccessfully || task.Result is not { } stage) return Task.CompletedTask;
        var sprites = Engine.Current.Resources.Sprites;
        var textures = stage.Definition.Regions.SelectMany(r => r.Patterns).Select(p => p.Definition.Texture).OfType<string>().Distinct(StringComparer.Ordinal);
        return Task.WhenAll(textures.Select(path => sprites.RenderAhead(path)).ToList());
    }

    private static GameObject? Load(ResourceStore store, ResourceFile file)
    {
        if (TakePrepared(file.Path) is not { } prepared) return Build(store, file.ReadText(), file.Path);
        using (prepared) return Build(store, prepared, file.Path);
    }

    /// <summary>A template from stage text that is not a resource (a stage of the player's own); null (logged) when unusable.</summary>
    public static GameObject? Build(ResourceStore store, string text, string name)
    {
        using var stage = PreparedStage.Prepare(text, name, rasterise: false, ArtResolution.ForScreen());
        return stage is null ? null : Build(store, stage, name);
    }

    private static GameObject Build(ResourceStore store, PreparedStage stage, string name) =>
        store.InTemplateSpace(() => StageTemplateBuilder.Build(stage, Path.GetFileName(name)));

    /// <summary>The document prepared ahead for <paramref name="path"/>, waiting for it if still under way.</summary>
    private static PreparedStage? TakePrepared(string path) => Prepared.TryGetValue(out var pending)
        ? pending.Take(path, fault => $"Stage '{path}' could not be prepared ahead ({fault}); it is loaded here")
        : null;
}
