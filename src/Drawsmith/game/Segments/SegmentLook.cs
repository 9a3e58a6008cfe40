using System.Globalization;
using System.Numerics;
using System.Security;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// Builds the look of a region on its object: a display group clipped to the region's shape holding the
/// pattern's colour, its texture and, above them, the cover that the player's rubbing erases through the
/// region's paint mask (with its coverage meter); the dashed edge shown while painting, drawn just inside
/// the outline so the outline stroke never hides it; and the waiting hint at the pencil's entry point.
/// The edge and the hint are shown only while painting: in the window they are rasterised on a worker
/// (<see cref="PendingArt"/>). The shape's clip keeps the edges crisp at every framing; the cover is coarse (its stamps are sized in its
/// pixels, the pencil's rub), while its mask is made as fine as the region's framing shows it.
/// </summary>
public static class SegmentLook
{
    /// <summary>Pixels per world unit of a region's cover and mask: a stamp of the default painting size
    /// (a 64-pixel brush at 0.125) rubs half a world unit.</summary>
    public const float CoverPixelsPerUnit = 16f;

    /// <summary>Pixels per world unit of the clipped pass at its finest: the closest framing on a large screen
    /// (the pass itself is drawn no finer than the screen shows it).</summary>
    public const float DisplayPixelsPerUnit = 400f;

    /// <summary>The house paper colour, the cover where no paper is given.</summary>
    public static readonly Color PaperColor = Color.FromBytes(0xFF, 0xF8, 0xEC);

    /// <summary>The dashed edge's default colour: the outline brown at 60 %.</summary>
    public static readonly Color DefaultEdgeColor = Color.FromBytes(0x4A, 0x2F, 0x27, 0x99);

    // The dashed band runs this far inside the shape's edge (SVG units): clear of the 14-unit outline stroke.
    private const float EdgeInset = 12f;
    private const int CoverPadding = 2;

    /// <summary>Builds the look under <paramref name="region"/> and returns the region's component, wired.</summary>
    public static SegmentFillTexture Build(GameObject region, SegmentArt art)
    {
        var display = new GameObject("display", region.Transform);
        var clip = display.AddComponent<SpriteClipGroup>();
        clip.Shape = art.DrawnShape ?? art.Shape;
        clip.PixelsPerUnit = DisplayPixelsPerUnit;
        clip.SortingOrder = art.SortingOrder;

        var colour = PatternSquare("colour", display.Transform, art.PictureOrigin, 0);
        colour.Sprite = Sprite.FromImage(Solid(4, 4, Color.White), region.Name + "/colour");
        var texture = PatternSquare("texture", display.Transform, art.PictureOrigin, 1);

        var coverObject = new GameObject("cover", display.Transform);
        var cover = coverObject.AddComponent<SpriteRenderer>();
        cover.Sprite = CoverSprite(region, art);
        cover.SortingOrder = 2;
        cover.Enabled = false;
        var card = coverObject.AddComponent<ScratchCard>();
        card.MaskTexture = cover;
        card.Mode = BrushMode.Erase;
        card.Step = BrushStep.Painting;
        card.ScratchSurfaceSpriteHasAlpha = true;
        card.EraseProgress = coverObject.AddComponent<EraseProgress>();
        display.SetActive(false);

        var z = region.Transform.Position.Z;
        var edge = Art("edge", region, EdgeSvg(region, art), art);
        edge.Transform.Position = art.PictureOrigin with { Z = z };
        var hint = Art("hint", region, HintSvg, art);
        hint.Transform.Position = art.PencilEntry with { Z = z };
        hint.AddComponent<PaintHint>();

        var segment = region.AddComponent<SegmentFillTexture>();
        segment.GoDisplay = display;
        segment.TexDisplay = colour;
        segment.PatterDisplay = texture;
        segment.TextureErase = cover;
        segment.ScratchSegment = card;
        segment.EdgeBound = edge;
        segment.NotiPaint = hint;
        segment.PencilAppearPos = art.PencilEntry;
        return segment;
    }

    private static SpriteRenderer PatternSquare(string name, Transform display, Vector3 origin, int order)
    {
        var renderer = new GameObject(name, display).AddComponent<SpriteRenderer>();
        renderer.Transform.Position = origin;
        renderer.DrawMode = SpriteDrawMode.Sized;
        renderer.Size = new Vector2(SegmentFillTexture.DisplaySize, SegmentFillTexture.DisplaySize);
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>
    /// The cover at <see cref="CoverPixelsPerUnit"/>: opaque wherever the shape has any coverage and one pixel
    /// beyond, so that inside the crisp clip it is fully opaque; coloured with the flat cover or the paper.
    /// </summary>
    private static Sprite CoverSprite(GameObject region, SegmentArt art)
    {
        var shape = art.Shape;
        var (min, max) = shape.LocalBounds;
        var pad = CoverPadding / CoverPixelsPerUnit;
        var rectMin = min - new Vector2(pad);
        var width = (int)MathF.Ceiling((max.X - min.X) * CoverPixelsPerUnit) + 2 * CoverPadding;
        var height = (int)MathF.Ceiling((max.Y - min.Y) * CoverPixelsPerUnit) + 2 * CoverPadding;
        var alpha = Dilate(CoverageOf(shape, rectMin, width, height), width, height);

        var origin = region.Transform.Position;
        var paper = art.Paper ?? (_ => PaperColor);
        var image = new CpuImage(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var a = alpha[y * width + x];
            if (a == 0) continue;
            // Image rows run top to bottom; local y grows up.
            var local = rectMin + new Vector2(x + 0.5f, height - y - 0.5f) / CoverPixelsPerUnit;
            var c = art.Cover ?? paper(new Vector2(origin.X, origin.Y) + local);
            image.SetPixel(x, y, c with { A = c.A * a / 255f });
        }
        var pivot = new Vector2(-rectMin.X / width * CoverPixelsPerUnit, -rectMin.Y / height * CoverPixelsPerUnit);
        var cover = Sprite.FromImage(image, region.Name + "/cover", CoverPixelsPerUnit, pivot);
        cover.Texture.DropsPixelsOnUpload = true;
        return cover;
    }

    /// <summary>Per cover pixel (rows top to bottom), the largest alpha of the shape's pixels inside it.</summary>
    private static byte[] CoverageOf(Sprite shape, Vector2 rectMin, int width, int height)
    {
        var image = shape.Texture.Image;
        var (min, max) = shape.LocalBounds;
        var ppu = shape.PixelsPerUnit;
        var result = new byte[width * height];
        var pixels = image.Pixels;
        for (var y = 0; y < height; y++)
        {
            var top = rectMin.Y + (height - y) / CoverPixelsPerUnit;
            var row0 = Math.Clamp((int)MathF.Floor((max.Y - top) * ppu), 0, image.Height);
            var row1 = Math.Clamp((int)MathF.Ceiling((max.Y - top + 1f / CoverPixelsPerUnit) * ppu), 0, image.Height);
            for (var x = 0; x < width; x++)
            {
                var left = rectMin.X + x / CoverPixelsPerUnit;
                var col0 = Math.Clamp((int)MathF.Floor((left - min.X) * ppu), 0, image.Width);
                var col1 = Math.Clamp((int)MathF.Ceiling((left - min.X + 1f / CoverPixelsPerUnit) * ppu), 0, image.Width);
                byte most = 0;
                for (var r = row0; r < row1 && most < 255; r++)
                for (var c = col0; c < col1; c++)
                {
                    var a = pixels[(r * image.Width + c) * 4 + 3];
                    if (a > most) most = a;
                }
                result[y * width + x] = most;
            }
        }
        return result;
    }

    private static byte[] Dilate(byte[] alpha, int width, int height)
    {
        var result = new byte[alpha.Length];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            byte most = 0;
            for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                var a = alpha[ny * width + nx];
                if (a > most) most = a;
            }
            result[y * width + x] = most;
        }
        return result;
    }

    /// <summary>An inactive object under the region showing <paramref name="svg"/>, a document in SVG units
    /// whose user-space origin is the object's position.</summary>
    private static GameObject Art(string name, GameObject region, (string Text, Rect ViewBox)? svg, SegmentArt art)
    {
        var go = new GameObject(name, region.Transform);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = art.SortingOrder;
        go.SetActive(false);
        if (svg is not { } doc) return go;
        var label = $"{region.Name}/{name}";
        var box = doc.ViewBox;
        // SVG y runs down: the origin lies box.Y + box.Height units above the bottom edge.
        var pivot = new Vector2(-box.X / box.Width, (box.Y + box.Height) / box.Height);
        var scale = art.ArtScale;
        PendingArt.Attach(renderer, () => SvgRasterizer.Rasterize(doc.Text, scale, label), image =>
        {
            var sprite = Sprite.FromImage(image, label, StageGeometry.UnitsPerWorld * scale, pivot);
            sprite.Texture.DropsPixelsOnUpload = true;
            return sprite;
        });
        return go;
    }

    private static readonly (string, Rect)? HintSvg = (
        """<svg xmlns="http://www.w3.org/2000/svg" viewBox="-40 -40 80 80" width="80" height="80"><circle r="31" fill="#FFFFFF" fill-opacity="0.85" stroke="#4A2F27" stroke-width="5" stroke-dasharray="10 7" stroke-linecap="round"/><circle r="10" fill="#F28B6B" stroke="#4A2F27" stroke-width="4"/></svg>""",
        new Rect(-40f, -40f, 80f, 80f));

    /// <summary>
    /// The dashed edge as an SVG document over the shape's bounds: the shape's path stroked with dashes
    /// 18 12, kept to a band of the edge width just inside the shape (clipped to the inside, masked to the
    /// band), so the outline drawn over the edge leaves it visible.
    /// </summary>
    private static (string, Rect)? EdgeSvg(GameObject region, SegmentArt art)
    {
        if (string.IsNullOrWhiteSpace(art.PathData)) return null;
        var (min, max) = art.Shape.LocalBounds;
        var p = region.Transform.Position - art.PictureOrigin;
        const float margin = 4f;
        var box = new Rect((p.X + min.X) * 100f - margin, -(p.Y + max.Y) * 100f - margin, (max.X - min.X) * 100f + 2 * margin, (max.Y - min.Y) * 100f + 2 * margin);
        var d = SecurityElement.Escape(art.PathData);
        var rule = art.EvenOdd ? "evenodd" : "nonzero";
        var outer = 2f * (EdgeInset + art.EdgeWidth);
        var inner = 2f * EdgeInset;
        var c = art.EdgeColor;
        var text = string.Create(CultureInfo.InvariantCulture,
            $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="{box.X} {box.Y} {box.Width} {box.Height}" width="{box.Width}" height="{box.Height}"><defs><clipPath id="inside"><path d="{d}" clip-rule="{rule}"/></clipPath><mask id="band" maskUnits="userSpaceOnUse" x="{box.X}" y="{box.Y}" width="{box.Width}" height="{box.Height}"><path d="{d}" fill="none" stroke="#FFFFFF" stroke-width="{outer}"/><path d="{d}" fill="none" stroke="#000000" stroke-width="{inner}"/></mask></defs><g clip-path="url(#inside)"><path d="{d}" fill="none" stroke="#{c.R8:X2}{c.G8:X2}{c.B8:X2}" stroke-opacity="{c.A}" stroke-width="{outer}" stroke-dasharray="18 12" mask="url(#band)"/></g></svg>""");
        return (text, box);
    }

    private static CpuImage Solid(int width, int height, Color color)
    {
        var image = new CpuImage(width, height);
        image.Fill(color);
        return image;
    }
}
