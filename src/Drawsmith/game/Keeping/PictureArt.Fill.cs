/*
 * Repaints one region of a picture's SVG in place, wrapping its shape in a group that can also
 * hold a texture and carry a mask. Fill takes textures from the shared _textures table, so
 * ReadTexture has to run for a path first; otherwise Texture gives null and the region keeps its
 * flat colour. Texture parses the stored text anew on each call, so its id changes and resizing
 * never touch the table. Clip and mask definitions go into the caller's defs element and are tied
 * to the group by ids built from Key.
 */
using System.Globalization;
using System.Xml.Linq;
using Easel;

namespace Drawsmith;

public sealed partial class PictureArt
{
    /// <summary>
    /// A region in its pattern: the shape in the pattern's colour, the texture (a square of
    /// <see cref="SegmentFillTexture.DisplaySize"/> world units on the region's centre) clipped to the shape,
    /// and with a <paramref name="trail"/> only where the pencil passed.
    /// </summary>
    private void Fill(XElement region, RegionDefinition def, PatternDefinition pattern, XElement defs, string? trail)
    {
        var key = Key(def.Id);
        var group = new XElement(Svg + "g", new XAttribute("id", "pic-" + key));
        // The region needs a parent here. Replacing it first detaches it, so the later Add moves
        // this same element instead of a copy.
        region.ReplaceWith(group);
        region.SetAttributeValue("fill", Hex(pattern.Color));
        // Hex carries no alpha, so removing these two leaves the shape opaque and visible whatever
        // the drawing had set on it.
        region.SetAttributeValue("fill-opacity", null);
        region.SetAttributeValue("display", null);
        group.Add(region);

        if (pattern.Texture is { } texturePath && Texture(texturePath) is { } texture)
        {
            var clip = new XElement(Svg + "clipPath", new XAttribute("id", "pic-clip-" + key));
            var shape = new XElement(region);
            // The copy drops its id because the region in the group keeps it, and ids must be
            // unique in a document.
            shape.SetAttributeValue("id", null);
            // Clipping ignores fill-rule; without clip-rule the texture would cover the holes of
            // an even-odd shape.
            if (def.EvenOdd) shape.SetAttributeValue("clip-rule", "evenodd");
            clip.Add(shape);
            defs.Add(clip);
            var size = SegmentFillTexture.DisplaySize * StageGeometry.UnitsPerWorld;
            var centre = StrokeCodec.ToDocument(def.Bounds.Center);
            var tile = new XElement(texture);
            // x and y are the top left corner: a size of 200 centred on x 300 starts at 200.
            tile.SetAttributeValue("x", F(centre.X - size / 2f));
            tile.SetAttributeValue("y", F(centre.Y - size / 2f));
            tile.SetAttributeValue("width", F(size));
            tile.SetAttributeValue("height", F(size));
            tile.SetAttributeValue("preserveAspectRatio", "none");
            group.Add(new XElement(Svg + "g", new XAttribute("clip-path", $"url(#pic-clip-{key})"), tile));
        }

        if (trail is null) return;
        // White stroke shows, the rest hides. The huge user-space area keeps the default bounds,
        // taken from the group's box, from cutting the mask.
        var mask = new XElement(Svg + "mask", new XAttribute("id", "pic-mask-" + key), new XAttribute("maskUnits", "userSpaceOnUse"),
            new XAttribute("x", "-100000"), new XAttribute("y", "-100000"), new XAttribute("width", "200000"), new XAttribute("height", "200000"),
            new XElement(Svg + "polyline", new XAttribute("points", trail), new XAttribute("fill", "none"), new XAttribute("stroke", "#FFFFFF"),
                new XAttribute("stroke-width", F(TrailWidth)), new XAttribute("stroke-linecap", "round"), new XAttribute("stroke-linejoin", "round")));
        defs.Add(mask);
        // Set on the group, so colour and texture are both limited to the trail.
        group.SetAttributeValue("mask", $"url(#pic-mask-{key})");
    }

    private void ReadTexture(string path)
    {
        var text = Resources.Load<TextAsset>(path)?.Text ?? "";
        if (text.Length == 0) Log.Warning($"Picture art: texture {path} is missing; its regions show their colour only");
        // A missing texture is stored as empty text, which Texture answers with null.
        _textures[path] = text;
    }

    /// <summary>A texture document as a nested SVG element (ids prefixed so two textures never clash); null when it cannot be read.</summary>
    private XElement? Texture(string path)
    {
        if (!_textures.TryGetValue(path, out var text) || text.Length == 0) return null;
        try
        {
            var root = XDocument.Parse(text).Root;
            if (root is null || root.Name.LocalName != "svg") return null;
            var prefix = "tx-" + Key(path) + "-";
            foreach (var e in root.DescendantsAndSelf())
            {
                if (e.Attribute("id") is { } id) id.Value = prefix + id.Value;
                // References must follow the renamed ids: with path "a/b", id "g" becomes
                // "tx-a-b-g" and "url(#g)" becomes "url(#tx-a-b-g)".
                foreach (var a in e.Attributes().Where(a => a.Value.Contains("url(#", StringComparison.Ordinal)).ToList())
                    a.Value = a.Value.Replace("url(#", "url(#" + prefix, StringComparison.Ordinal);
                if (e.Attribute(XName.Get("href", "http://www.w3.org/1999/xlink")) is { } xlink && xlink.Value.StartsWith('#')) xlink.Value = "#" + prefix + xlink.Value[1..];
                if (e.Attribute("href") is { } href && href.Value.StartsWith('#')) href.Value = "#" + prefix + href.Value[1..];
            }
            root.Element(Svg + "title")?.Remove();
            return root;
        }
        catch (System.Xml.XmlException e)
        {
            Log.Warning($"Picture art: texture {path} is not readable ({e.Message})");
            return null;
        }
    }

    private static string Key(string id) => new(id.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-').ToArray());

    private static string Hex(Color c) => $"#{c.R8:X2}{c.G8:X2}{c.B8:X2}";

    /// <summary>
    /// Invariant culture keeps a decimal comma out of the SVG: 3.14159 gives "3.14", 200 gives
    /// "200".
    /// </summary>
    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
