using System.Globalization;
using System.Numerics;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Game;

/// <summary>
/// Regions for tests: a disc of radius 2 world units centred on world (1, 0.5), its shape rendered at two
/// pixels per SVG unit as the stage loader renders it, its look built by <see cref="SegmentLook"/>.
/// </summary>
internal static class RegionFixture
{
    public const float Radius = 2f;
    public static readonly Vector2 Centre = new(1f, 0.5f);

    /// <summary>The disc's path in SVG units (y down).</summary>
    public static string DiscPath(Vector2 centre, float radius)
    {
        var cx = centre.X * 100f;
        var cy = -centre.Y * 100f;
        var r = radius * 100f;
        return string.Create(CultureInfo.InvariantCulture, $"M {cx - r} {cy} A {r} {r} 0 1 0 {cx + r} {cy} A {r} {r} 0 1 0 {cx - r} {cy} Z");
    }

    /// <summary>A region object standing at the disc's centre with its look built; not yet started.</summary>
    public static SegmentFillTexture Disc(string name = "disc", Vector2? centre = null, float radius = Radius, Color? cover = null, Transform? parent = null)
    {
        var c = centre ?? Centre;
        var go = new GameObject(name, parent);
        go.Transform.Position = new Vector3(c, 0f);
        var path = DiscPath(c, radius);
        var segment = SegmentLook.Build(go, new SegmentArt
        {
            Shape = Shape(path, c, radius),
            PathData = path,
            Cover = cover,
            PencilEntry = new Vector3(c, 0f),
        });
        return segment;
    }

    /// <summary>The shape sprite of a disc: its alpha is the disc, its pivot on the disc's centre.</summary>
    public static Sprite Shape(string path, Vector2 centre, float radius)
    {
        var r = radius * 100f;
        var x = centre.X * 100f - r;
        var y = -centre.Y * 100f - r;
        var svg = string.Create(CultureInfo.InvariantCulture,
            $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="{x} {y} {2 * r} {2 * r}" width="{2 * r}" height="{2 * r}"><path d="{path}" fill="#E8574B"/></svg>""");
        var image = SvgRasterizer.Rasterize(svg, 2f, "disc shape")!;
        return Sprite.FromImage(image, "disc shape", 200f);
    }

    public static readonly Pattern Red = new(Color.FromBytes(0xE8, 0x57, 0x4B));
}
