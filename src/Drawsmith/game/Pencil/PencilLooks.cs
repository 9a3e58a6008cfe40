/*
 * Turns a pencil's SVG file into a template GameObject carrying a PencilColor. Load finds the
 * first top-level element for each known role and makes sure it has an id, then Build renders
 * those elements by id through Layer. The ids must be written into the XML before it is serialised
 * for the rasteriser, because they are the only link between the two steps. Unreadable XML or a
 * failed SVG parse gives null, while a missing layer still gives a look.
 */
using System.Numerics;
using System.Xml.Linq;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// Pencil looks as resources: "PencilColorPrefab/{id}" loads content/PencilColorPrefab/{id}.svg as a template
/// whose layers (shadow, body, color, header, detail) are sprites rendered over the whole viewBox with their
/// pivot at the tip, SVG (0, 0).
/// </summary>
public static class PencilLooks
{
    public const string Folder = "PencilColorPrefab";

    /// <summary>Raster scale of the layers: crisp at the gameplay's zoom.</summary>
    private const float Scale = 2f;

    /// <summary>
    /// The position here is also the sorting order, back to front: shadow 0 up to detail 4.
    /// </summary>
    private static readonly string[] LayerRoles = ["shadow", "body", "color", "header", "detail"];

    internal static GameObject? Load(ResourceStore store, ResourceFile file)
    {
        XDocument xml;
        try { xml = XDocument.Parse(file.ReadText()); }
        catch (System.Xml.XmlException e)
        {
            Log.Warning($"Pencil look '{file.Path}' is not readable XML: {e.Message}");
            return null;
        }
        var root = xml.Root!;
        var layers = new Dictionary<string, string>();
        var n = 0;
        foreach (var child in root.Elements())
        {
            if (child.Attribute("data-role")?.Value is not { } role || !LayerRoles.Contains(role)) continue;
            // The counter keeps generated ids distinct when a role is repeated; TryAdd below then
            // keeps the first element.
            var id = child.Attribute("id")?.Value ?? $"__pencil_{role}_{n++}";
            child.SetAttributeValue("id", id);
            layers.TryAdd(role, id);
        }
        using var svg = SvgRasterizer.Parse(xml.ToString(SaveOptions.DisableFormatting), file.Path);
        if (svg is null) return null;
        if (!layers.ContainsKey("color") || !layers.ContainsKey("header"))
            Log.Warning($"Pencil look '{file.Path}' has no color or header layer; it cannot wear a pattern");
        return store.InTemplateSpace(() => Build(svg, layers, Path.GetFileName(file.Path)));
    }

    private static GameObject Build(SvgDocumentImage svg, Dictionary<string, string> layers, string itemId)
    {
        var root = new GameObject(itemId);
        var look = root.AddComponent<PencilColor>();
        look.id = itemId;
        var bone = new GameObject("bone", root.Transform);
        var order = 0;
        foreach (var role in LayerRoles)
        {
            // A missing role still uses up its number, so header stays at 3 even without a body.
            if (!layers.TryGetValue(role, out var id)) { order++; continue; }
            // The shadow hangs beside the bone, so turning or scaling the bone leaves it alone.
            var parent = role == "shadow" ? root.Transform : bone.Transform;
            var renderer = Layer(svg, id, role, parent, order++);
            if (renderer is null) continue;
            switch (role)
            {
                case "shadow": look.Shadow = renderer.GameObject; break;
                case "color": look.SpriteColor = renderer; break;
                case "header": look.Header = renderer; break;
            }
        }
        look.Shadow ??= new GameObject("shadow", root.Transform);
        return root;
    }

    // Every layer covers the whole viewBox, so its pivot is where SVG (0, 0) lies in it.
    private static SpriteRenderer? Layer(SvgDocumentImage svg, string id, string role, Transform parent, int order)
    {
        var image = svg.RenderElement(id, Scale, out var bounds);
        if (image is null) return null;
        var box = svg.ViewBox;
        // Converts the rasteriser's document units to viewBox units; a viewBox 100 wide drawn 200
        // wide gives 0.5.
        var unitsPerDoc = box.Width / svg.Width;
        var left = box.X + bounds.X * unitsPerDoc;
        var top = box.Y + bounds.Y * unitsPerDoc;
        var width = bounds.Width * unitsPerDoc;
        var height = bounds.Height * unitsPerDoc;
        // Pivots run from the bottom left while SVG y runs down: left -50, top -200, width 100,
        // height 250 give (0.5, 0.2).
        var pivot = new Vector2(-left / width, 1f + top / height);
        var go = new GameObject(role, parent);
        var renderer = go.AddComponent<SpriteRenderer>();
        // Dividing by the same factor keeps 100 viewBox units to one world unit, whatever the
        // document's size.
        renderer.Sprite = Sprite.FromImage(image, $"{parent.Root.GameObject.Name}/{role}", 100f * Scale / unitsPerDoc, pivot);
        renderer.SortingLayerName = GameplayArt.PencilLayer;
        renderer.SortingOrder = order;
        return renderer;
    }
}
