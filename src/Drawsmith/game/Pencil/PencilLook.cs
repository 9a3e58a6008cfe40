using System.Globalization;
using System.Numerics;
using System.Xml;
using System.Xml.Linq;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// Reads a pencil look ("PencilColorPrefab/{id}.svg", content/README.md) into a <see cref="PencilColor"/>
/// template: each layer rasterised over the whole viewBox as its own sprite of its visible part, with its pivot at the tip
/// (SVG 0, 0), the shadow apart, the other layers on the rig's bone, and the animations from the
/// document's definitions. A damaged document logs what is wrong; a missing layer is left empty.
/// </summary>
public static class PencilLook
{
    /// <summary>Sprite pixels per document unit: the pencil stays crisp at the closest camera framing.</summary>
    public const float RasterScale = 2f;

    /// <summary>Resource folder of the looks.</summary>
    public const string Folder = "PencilColorPrefab";

    /// <summary>The sorting layer of the pencil, above the finished lines and the markers.</summary>
    public const string SortingLayerName = GameplayArt.PencilLayer;

    private const string ShadowLayer = "shadow";
    private static readonly string[] BoneLayers = ["body", "color", "header", "detail"];
    private static readonly string[] Layers = [ShadowLayer, .. BoneLayers];

    /// <summary>The template of a look file (the stage templates' loader hands pencil looks here); built
    /// from the layers drawn ahead for it when there are some.</summary>
    internal static GameObject? Load(ResourceStore store, ResourceFile file)
    {
        var drawn = PencilLookAhead.Take(file.Path) ?? Draw(file.ReadText(), file.Path);
        if (drawn is null) return null;
        PencilLookAhead.Built(file.Path);
        return store.InTemplateSpace(() => Build(drawn, file.Path)).GameObject;
    }

    /// <summary>Builds the look of <paramref name="svgText"/>; <paramref name="path"/> names it in messages
    /// and its last part is the item id. Null (logged) when the text is not a pencil document.</summary>
    public static PencilColor? Read(string svgText, string path) =>
        Draw(svgText, path) is { } drawn ? Build(drawn, path) : null;

    /// <summary>A look's document with its layers rasterised, each kept as its visible part with the tip's place
    /// on it; made on any thread, it touches no object.</summary>
    internal sealed record Drawn(XElement Root, IReadOnlyDictionary<string, (CpuImage Image, Vector2 Pivot)?> Layers);

    /// <summary>Reads the document and rasterises its layers; null (logged) when it is not a pencil document.</summary>
    internal static Drawn? Draw(string svgText, string path)
    {
        XDocument xml;
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            xml = XDocument.Load(reader);
        }
        catch (XmlException e)
        {
            Log.Warning($"Pencil look '{path}' is not readable XML: {e.Message}");
            return null;
        }
        var root = xml.Root;
        if (root is null || root.Name.LocalName != "svg" || ViewBox(root, path) is not { } viewBox)
        {
            Log.Warning($"Pencil look '{path}' is not an SVG document with a viewBox");
            return null;
        }
        var pivot = new Vector2(-viewBox.X / viewBox.Width, (viewBox.Height + viewBox.Y) / viewBox.Height);
        var layers = new Dictionary<string, (CpuImage, Vector2)?>(StringComparer.Ordinal);
        foreach (var role in Layers)
            // A layer covers a small part of the viewBox: its texture holds only that part.
            layers[role] = DrawLayer(root, role, path, required: role is "color" or "header") is { } image ? Sprite.VisiblePart(image, pivot) : null;
        return new Drawn(root, layers);
    }

    private static PencilColor Build(Drawn drawn, string path)
    {
        GameplayArt.RegisterLayers();
        var id = Path.GetFileName(path);
        var look = new GameObject(id).AddComponent<PencilColor>();
        look.id = id;
        look.displayName = (string?)drawn.Root.Attribute("data-name") ?? id;

        var order = 0;
        var shadow = Layer(drawn, ShadowLayer, path, look.Transform, order++);
        var bone = new GameObject("skeleton", look.Transform);
        var skeleton = bone.AddComponent<PencilSkeleton>();
        var slots = new Dictionary<string, SpriteRenderer>();
        foreach (var role in BoneLayers)
            slots[role] = Layer(drawn, role, path, bone.Transform, order++);

        skeleton.Configure(bone.Transform, [slots["color"], slots["header"]], Animations(drawn.Root, path));
        look.Configure(slots["color"], slots["header"], skeleton, shadow.GameObject);
        return look;
    }

    private static SpriteRenderer Layer(Drawn drawn, string role, string path, Transform parent, int order)
    {
        var renderer = new GameObject(role, parent).AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = SortingLayerName;
        renderer.SortingOrder = order;
        if (drawn.Layers[role] is not { } layer) return renderer;
        renderer.Sprite = Sprite.FromImage(layer.Image, $"{Path.GetFileName(path)}_{role}", 100f * RasterScale, layer.Pivot);
        renderer.Sprite.Texture.DropsPixelsOnUpload = true;
        return renderer;
    }

    private static CpuImage? DrawLayer(XElement root, string role, string path, bool required)
    {
        var layers = root.Elements().Where(e => (string?)e.Attribute("data-role") == role).ToList();
        if (layers.Count == 0)
        {
            if (required) Log.Warning($"Pencil look '{path}' has no '{role}' layer; that part stays empty");
            return null;
        }
        if (layers.Count > 1) Log.Warning($"Pencil look '{path}' has {layers.Count} '{role}' layers; the first is used");

        // The layer alone over the whole viewBox, with the definitions it may use.
        var single = new XElement(root.Name, root.Attributes(), root.Elements().Where(e => e.Name.LocalName == "defs"), layers[0]);
        return SvgRasterizer.Rasterize(single.ToString(SaveOptions.DisableFormatting), RasterScale, $"{path}#{role}");
    }

    private static Dictionary<string, PencilKey[]> Animations(XElement root, string path)
    {
        var animations = new Dictionary<string, PencilKey[]>(StringComparer.Ordinal);
        var definitions = root.Elements().Where(e => e.Name.LocalName == "defs").SelectMany(d => d.Elements());
        foreach (var element in definitions.Where(e => (string?)e.Attribute("data-role") == "animation"))
        {
            var name = (string?)element.Attribute("id");
            if (string.IsNullOrEmpty(name)) { Log.Warning($"Pencil look '{path}': an animation without an id is ignored"); continue; }
            if (ParseKeys((string?)element.Attribute("data-keys")) is { } keys) animations[name] = keys;
            else Log.Warning($"Pencil look '{path}': animation '{name}' has unreadable data-keys '{(string?)element.Attribute("data-keys")}'; it is ignored");
        }
        foreach (var name in new[] { PencilColor.LeftAnim, PencilColor.RightAnim, PencilColor.UpAnim, PencilColor.DownAnim })
            if (!animations.ContainsKey(name)) Log.Warning($"Pencil look '{path}' has no animation '{name}'");
        return animations;
    }

    /// <summary>Keys "time angle scaleX scaleY; …" with times above 0 and increasing; null when malformed.</summary>
    public static PencilKey[]? ParseKeys(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var keys = new List<PencilKey>();
        var last = 0f;
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var numbers = part.Split([' ', ',', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (numbers.Length != 4) return null;
            var values = new float[4];
            for (var i = 0; i < 4; i++)
                if (!float.TryParse(numbers[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i])) return null;
            if (values[0] <= last) return null;
            last = values[0];
            keys.Add(new PencilKey(values[0], values[1], values[2], values[3]));
        }
        return keys.Count > 0 ? keys.ToArray() : null;
    }

    private static Rect? ViewBox(XElement root, string path)
    {
        var text = (string?)root.Attribute("viewBox");
        var parts = text?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        if (parts is not { Length: 4 }) return null;
        var v = new float[4];
        for (var i = 0; i < 4; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i])) return null;
        if (v[2] <= 0f || v[3] <= 0f) { Log.Warning($"Pencil look '{path}': empty viewBox '{text}'"); return null; }
        return new Rect(v[0], v[1], v[2], v[3]);
    }
}
