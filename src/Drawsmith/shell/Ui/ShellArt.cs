using System.Globalization;
using System.Numerics;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// The screens' artwork, drawn as SVG in code and rasterised once per engine: rounded cards and candy
/// buttons as nine-slice sprites (corners keep their size at any width), round buttons, and the icons of
/// <see cref="ShellIcons"/>. Everything is rasterised at twice the canvas density so it stays crisp on
/// large screens.
/// </summary>
public static class ShellArt
{
    /// <summary>Raster pixels per canvas unit.</summary>
    public const float Density = 2f;

    private static readonly EngineLocal<Dictionary<string, Sprite?>> Cache = new(() => new Dictionary<string, Sprite?>(StringComparer.Ordinal));

    /// <summary>
    /// A rounded card with an ink outline, optionally standing on a darker lip (the depth of a button or
    /// a tile), sliced so that it stretches to any size.
    /// </summary>
    public static Sprite Card(Color fill, Color? lip = null, float radius = 44f, float stroke = 8f, float lipHeight = 12f, bool shine = false,
        Color? outline = null)
    {
        var key = FormattableString.Invariant($"card|{fill}|{lip}|{radius}|{stroke}|{lipHeight}|{shine}|{outline}");
        var ink = Hex(outline ?? ShellPalette.Ink);
        return Get(key, () =>
        {
            var depth = lip is null ? 0f : lipHeight;
            var corner = radius + stroke;
            var size = 2f * corner + 32f;
            var w = size;
            var h = size + depth;
            var half = stroke / 2f;
            var body = Rect(half, half, w - stroke, h - stroke - depth, radius, FillOf(fill), stroke, ink);
            var under = lip is { } l ? Rect(half, half + depth, w - stroke, h - stroke - depth, radius, Hex(l), stroke, ink) : "";
            var gloss = shine
                ? Invariant($"<rect x='{corner}' y='{stroke + 6f}' width='{w - 2f * corner}' height='{MathF.Max(6f, radius * 0.28f)}' rx='{MathF.Max(3f, radius * 0.14f)}' fill='#FFFFFF' opacity='0.45'/>")
                : "";
            var svg = Document(w, h, under + body + gloss);
            var border = new Vector4(corner + 2f, corner + depth + 2f, corner + 2f, corner + 2f);
            return (svg, border);
        });
    }

    /// <summary>The face of a big candy button: a glossy rounded card on a darker lip.</summary>
    public static Sprite Button(Color face, Color lip) => Card(face, lip, radius: 40f, stroke: 7f, lipHeight: 14f, shine: true);

    /// <summary>A round button face on a darker lip, 120 units across (plus the lip).</summary>
    public static Sprite Disc(Color face, Color lip)
    {
        var key = $"disc|{face}|{lip}";
        return Get(key, () =>
        {
            const float d = 120f, stroke = 7f, depth = 10f;
            var r = (d - stroke) / 2f;
            var c = d / 2f;
            var body = Invariant($"<circle cx='{c}' cy='{c + depth}' r='{r}' fill='{Hex(lip)}' stroke='{Hex(ShellPalette.Ink)}' stroke-width='{stroke}'/>")
                + Invariant($"<circle cx='{c}' cy='{c}' r='{r}' fill='{Hex(face)}' stroke='{Hex(ShellPalette.Ink)}' stroke-width='{stroke}'/>")
                + Invariant($"<ellipse cx='{c - r * 0.3f}' cy='{c - r * 0.45f}' rx='{r * 0.32f}' ry='{r * 0.16f}' fill='#FFFFFF' opacity='0.5'/>");
            return (Document(d, d + depth, body), Vector4.Zero);
        });
    }

    /// <summary>A progress bar's pill of exactly <paramref name="width"/> × <paramref name="height"/> units, optionally outlined in ink.</summary>
    public static Sprite Bar(float width, float height, Color fill, bool outline)
    {
        var key = FormattableString.Invariant($"bar|{width}|{height}|{fill}|{outline}");
        return Get(key, () =>
        {
            var stroke = outline ? 6f : 0f;
            var r = height / 2f - stroke / 2f;
            var shape = outline
                ? Rect(stroke / 2f, stroke / 2f, width - stroke, height - stroke, r, Hex(fill), stroke)
                : Invariant($"<rect x='0' y='0' width='{width}' height='{height}' rx='{height / 2f}' fill='{Hex(fill)}'/>")
                  + Invariant($"<rect x='{height * 0.35f}' y='{height * 0.18f}' width='{MathF.Max(0f, width - height * 0.7f)}' height='{height * 0.2f}' rx='{height * 0.1f}' fill='#FFFFFF' opacity='0.4'/>");
            return (Document(width, height, shape), Vector4.Zero);
        });
    }

    /// <summary>An icon of <see cref="ShellIcons"/> (a square document), or null when it has no drawing.</summary>
    public static Sprite? Icon(string name) => ShellIcons.Svg(name) is { } svg ? Get("icon|" + name, () => (svg, Vector4.Zero)) : null;

    /// <summary>A sprite of SVG text, cached under <paramref name="key"/>; null (logged) when it cannot be drawn.</summary>
    public static Sprite? FromSvg(string key, string svg, Vector4 border = default) => Get("svg|" + key, () => (svg, border));

    /// <summary>A texture of SVG text that repeats across its edges (a scrolling background), cached under <paramref name="key"/>.</summary>
    public static Texture2D Repeating(string key, string svg)
    {
        var textures = Tiles.Value;
        if (textures.TryGetValue(key, out var made)) return made;
        var image = SvgRasterizer.Rasterize(svg, 1f, key) ?? Blank();
        var texture = new Texture2D(image, key, TextureFilter.Bilinear, TextureWrap.Repeat) { DropsPixelsOnUpload = true };
        textures[key] = texture;
        return texture;
    }

    private static readonly EngineLocal<Dictionary<string, Texture2D>> Tiles = new(() => new Dictionary<string, Texture2D>(StringComparer.Ordinal));

    private static Sprite Get(string key, Func<(string Svg, Vector4 Border)> draw)
    {
        var cache = Cache.Value;
        if (cache.TryGetValue(key, out var made) && made is not null) return made;
        var (svg, border) = draw();
        var image = SvgRasterizer.Rasterize(svg, Density, key);
        // A drawing that fails still gives a sprite, so a screen is never left without its parts.
        image ??= Blank();
        var sprite = new Sprite(new Texture2D(image, key) { DropsPixelsOnUpload = true }, null, null, Easel.UI.Canvas.ReferencePixelsPerUnit * Density, key, border * Density);
        cache[key] = sprite;
        return sprite;
    }

    private static CpuImage Blank() => new(4, 4);

    private static string Rect(float x, float y, float w, float h, float r, string fill, float stroke, string? strokeColor = null) =>
        Invariant($"<rect x='{x}' y='{y}' width='{w}' height='{h}' rx='{r}' fill='{fill}' stroke='{strokeColor ?? Hex(ShellPalette.Ink)}' stroke-width='{stroke}' stroke-linejoin='round'/>");

    private static string Document(float w, float h, string body) =>
        Invariant($"<svg xmlns='http://www.w3.org/2000/svg' width='{w}' height='{h}' viewBox='0 0 {w} {h}'>") + body + "</svg>";

    private static string Hex(Color c) => ShellPalette.Hex(c);

    private static string FillOf(Color c) => c.A <= 0f ? "none" : Hex(c);

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
