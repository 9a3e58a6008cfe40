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

    private static GameObject? Load(ResourceStore store, ResourceFile file) => Build(store, file.ReadText(), file.Path);

    /// <summary>A template from stage text that is not a resource (a stage of the player's own); null (logged) when unusable.</summary>
    public static GameObject? Build(ResourceStore store, string text, string name)
    {
        var read = StageSvgReader.Read(text, name);
        if (read is not { } stage) return null;
        using var svg = SvgRasterizer.Parse(stage.PreparedSvg, name);
        if (svg is null) return null;
        return store.InTemplateSpace(() => StageTemplateBuilder.Build(stage.Definition, svg, Path.GetFileName(name)));
    }
}
