/*
 * Checks the quads that Image and RawImage hand to the renderer, without drawing pixels. A test
 * places an image with known corners, changes its settings, and reads the result through DrawList,
 * comparing positions with texture coordinates. Screen y grows upward while v grows downward, so
 * the bottom edge of an image carries the larger v. The radial tests sample points through Covered
 * and InTriangle instead of comparing corners, because a sector may be built from several quads.
 */
using System.Numerics;
using Easel.Rendering;
using Easel.UI;

namespace Easel.Tests.UI;

public sealed class ImageTests : UiTest
{
    /// <summary>
    /// Spans x 100 to 300 and y 200 to 300. Width and height differ on purpose for the checks, so
    /// swapped axes or angles stretched to the rectangle show up.
    /// </summary>
    private static readonly Rect Area = new(100, 200, 200, 100);

    /// <summary>An image covering <see cref="Area"/> on the screen.</summary>
    private static (Canvas Canvas, Image Image) PlacedImage(Sprite? sprite = null)
    {
        // Anchors and pivot are all zero, so the position given to Box is the lower left corner
        // and equals Area.Min.
        var canvas = MakeCanvas();
        var rt = Box("image", canvas.RectTransform, Area.Size, Area.Min, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var image = AddImage(rt);
        image.Sprite = sprite;
        return (canvas, image);
    }

    /// <summary>A sprite showing the area (50, 20, 100, 40) of a 200 × 100 texture: u 0.25..0.75, v 0.2..0.6.</summary>
    private static Sprite SubSprite(Vector4 border = default, float pixelsPerUnit = 100f)
        => new(new Texture2D(new CpuImage(200, 100), "atlas"), new Rect(50, 20, 100, 40), pixelsPerUnit: pixelsPerUnit, border: border);

    /// <summary>
    /// Fixes the corner order that the other tests read: P0 bottom left, P1 top left, P2 top right,
    /// P3 bottom right. P0 and P2 are thus enough to describe an upright quad.
    /// </summary>
    [Fact]
    public void Simple_image_maps_the_sprite_area_onto_the_rectangle()
    {
        var sprite = SubSprite();
        var (canvas, _) = PlacedImage(sprite);
        var item = Assert.Single(DrawList(canvas));
        Assert.Same(sprite.Texture, item.Texture);
        Near(new Vector2(100, 200), item.P0);
        Near(new Vector2(0.25f, 0.6f), item.Uv0);
        Near(new Vector2(100, 300), item.P1);
        Near(new Vector2(0.25f, 0.2f), item.Uv1);
        Near(new Vector2(300, 300), item.P2);
        Near(new Vector2(0.75f, 0.2f), item.Uv2);
        Near(new Vector2(300, 200), item.P3);
        Near(new Vector2(0.75f, 0.6f), item.Uv3);
    }

    [Fact]
    public void Horizontal_fill_at_40_percent_cuts_geometry_and_texture_alike()
    {
        var (canvas, image) = PlacedImage(SubSprite());
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.4f;
        var item = Assert.Single(DrawList(canvas));
        Near(new Vector2(100, 200), item.P0);
        // 40 percent of the width 200 is 80, so the right edge is 180; u moves by the same share,
        // 0.25 + 0.4 × 0.5 = 0.45.
        Near(new Vector2(180, 300), item.P2);
        Near(new Vector2(0.25f, 0.6f), item.Uv0);
        Near(new Vector2(0.45f, 0.2f), item.Uv2);

        image.FillOrigin = (int)OriginHorizontal.Right;
        item = Assert.Single(DrawList(canvas));
        // Filling from the right keeps the last 80 units: 300 − 80 = 220, with u = 0.75 − 0.2 =
        // 0.55.
        Near(new Vector2(220, 200), item.P0);
        Near(new Vector2(300, 300), item.P2);
        Near(new Vector2(0.55f, 0.6f), item.Uv0);

        image.FillMethod = FillMethod.Vertical;
        image.FillOrigin = (int)OriginVertical.Top;
        item = Assert.Single(DrawList(canvas));
        // The amount is still 0.4, now of the height 100, so the strip runs from 260 to 300. Its
        // lower edge is 60 percent up, giving v = 0.6 − 0.6 × 0.4 = 0.36.
        Near(new Vector2(100, 260), item.P0);
        Near(new Vector2(300, 300), item.P2);
        Near(new Vector2(0.25f, 0.36f), item.Uv0);
        Near(new Vector2(0.75f, 0.2f), item.Uv2);

        image.FillAmount = 0f;
        // An empty fill adds no item at all, rather than a quad of zero width.
        Assert.Empty(DrawList(canvas));
    }

    /// <summary>
    /// The sweep covers the amount times 360, 90 or 180 degrees, starting at the origin. Clockwise
    /// sweeps run toward smaller angles: from the bottom at 270°, 0.4 × 360 = 144 leads back to
    /// 126.
    /// </summary>
    public static IEnumerable<object[]> RadialCases()
    {
        // method, origin, clockwise, amount, covered angle range (degrees, counter-clockwise from +x) around the centre
        yield return [FillMethod.Radial360, (int)Origin360.Bottom, true, 0.4f, 126f, 270f];
        yield return [FillMethod.Radial360, (int)Origin360.Top, false, 0.4f, 90f, 234f];
        yield return [FillMethod.Radial360, (int)Origin360.Right, true, 0.75f, 90f, 360f];
        // The quadrant at the bottom left corner spans 0 to 90; clockwise it starts at 90 and
        // sweeps 36, down to 54.
        yield return [FillMethod.Radial90, (int)Origin90.BottomLeft, true, 0.4f, 54f, 90f];
        yield return [FillMethod.Radial90, (int)Origin90.TopRight, false, 0.5f, 180f, 225f];
        // Seen from the middle of the left edge the rectangle spans −90 to 90, so 0.4 × 180 = 72
        // leads from −90 to −18.
        yield return [FillMethod.Radial180, (int)Origin180.Left, false, 0.4f, -90f, -18f];
        yield return [FillMethod.Radial180, (int)Origin180.Bottom, true, 0.25f, 135f, 180f];
    }

    /// <summary>
    /// Compares the covered points with the angle range, so the way the sector is split into quads
    /// is free to change. Angles are measured in screen units, not scaled to the 2:1 rectangle.
    /// </summary>
    [Theory]
    [MemberData(nameof(RadialCases))]
    public void Radial_fill_covers_exactly_the_swept_sector(FillMethod method, int origin, bool clockwise, float amount, float from, float to)
    {
        var (canvas, image) = PlacedImage(SubSprite());
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        var items = DrawList(canvas);
        Assert.NotEmpty(items);

        // The point the sweep turns around: the middle for 360 degrees, a corner for 90, the
        // middle of an edge for 180.
        var centre = method switch
        {
            FillMethod.Radial360 => Area.Center,
            FillMethod.Radial90 => (Origin90)origin switch
            {
                Origin90.BottomLeft => Area.Min,
                Origin90.TopLeft => new Vector2(Area.XMin, Area.YMax),
                Origin90.TopRight => Area.Max,
                _ => new Vector2(Area.XMax, Area.YMin),
            },
            _ => (Origin180)origin switch
            {
                Origin180.Bottom => new Vector2(Area.Center.X, Area.YMin),
                Origin180.Left => new Vector2(Area.XMin, Area.Center.Y),
                Origin180.Top => new Vector2(Area.Center.X, Area.YMax),
                _ => new Vector2(Area.XMax, Area.Center.Y),
            },
        };
        var checkedPoints = 0;
        // Steps of 5 give 40 × 20 = 800 points, and the shift of 2.5 keeps them off the outer
        // edges.
        for (var x = Area.XMin + 2.5f; x < Area.XMax; x += 5f)
        for (var y = Area.YMin + 2.5f; y < Area.YMax; y += 5f)
        {
            var p = new Vector2(x, y);
            // Atan2 returns −180 to 180; the loops below bring the angle into from up to from +
            // 360. With from at 126, −90 becomes 270.
            var angle = MathF.Atan2(y - centre.Y, x - centre.X) * 180f / MathF.PI;
            while (angle < from) angle += 360f;
            while (angle >= from + 360f) angle -= 360f;
            // Points within 1° of either edge are skipped, as rounding could decide them. The
            // third test catches angles just below from, which were wrapped to nearly from + 360.
            if (MathF.Abs(angle - from) < 1f || MathF.Abs(angle - to) < 1f || MathF.Abs(angle - from - 360f) < 1f) continue;
            var expected = angle <= to;
            Assert.True(expected == Covered(items, p), $"point {p} at {angle}° expected covered={expected}");
            checkedPoints++;
        }
        // Guards against a pass in which most points were skipped.
        Assert.True(checkedPoints > 500);

        // Texture coordinates follow the positions linearly over the sprite area.
        foreach (var item in items)
        foreach (var (pos, uv) in new[] { (item.P0, item.Uv0), (item.P1, item.Uv1), (item.P2, item.Uv2), (item.P3, item.Uv3) })
        {
            var fx = (pos.X - Area.X) / Area.Width;
            var fy = (pos.Y - Area.Y) / Area.Height;
            Near(new Vector2(0.25f + 0.5f * fx, 0.6f - 0.4f * fy), uv);
        }
    }

    /// <summary>
    /// With the amount at 1 the sector need not be split, so one quad equal to the area is
    /// expected.
    /// </summary>
    [Fact]
    public void Full_radial_fill_is_the_plain_rectangle()
    {
        var (canvas, image) = PlacedImage();
        image.Type = ImageType.Filled;
        image.FillAmount = 1f;
        var item = Assert.Single(DrawList(canvas));
        Assert.Equal(Area, item.Bounds);
    }

    [Fact]
    public void Sliced_image_keeps_corner_size_and_stretches_the_rest()
    {
        // The border reads left 10, bottom 5, right 20, top 10; four different values expose
        // mixed-up sides.
        var sprite = SubSprite(border: new Vector4(10, 5, 20, 10));
        var (canvas, image) = PlacedImage(sprite);
        image.Type = ImageType.Sliced;
        var items = DrawList(canvas);
        Assert.Equal(9, items.Count);
        var bottomLeft = items[0];
        Assert.Equal(new Rect(100, 200, 10, 5), bottomLeft.Bounds);
        Near(new Vector2(0.25f, 0.6f), bottomLeft.Uv0);
        // The border is in texture pixels: 10 / 200 adds 0.05 to u, and 5 / 100 takes 0.05 from v.
        Near(new Vector2(0.30f, 0.55f), bottomLeft.Uv2);
        var topRight = items[8];
        Assert.Equal(new Rect(280, 290, 20, 10), topRight.Bounds);
        Near(new Vector2(0.65f, 0.3f), topRight.Uv0);
        Near(new Vector2(0.75f, 0.2f), topRight.Uv2);
        var centre = items[4];
        // What the borders leave: 200 − 30 = 170 by 100 − 15 = 85.
        Assert.Equal(new Rect(110, 205, 170, 85), centre.Bounds);

        image.FillCenter = false;
        Assert.Equal(8, DrawList(canvas).Count);

        // Borders wider than the rectangle shrink in proportion.
        image.RectTransform.SizeDelta = new Vector2(15, 100);
        items = DrawList(canvas);
        // Left and right need 30 but have 15, so both halve to 5 and 10. The height still fits, so
        // 5 and 10 stay there.
        Assert.Equal(new Rect(100, 200, 5, 5), items[0].Bounds);
        Assert.Equal(new Rect(105, 290, 10, 10), items[^1].Bounds);
    }

    [Fact]
    public void Native_size_and_preserved_aspect_come_from_the_sprite()
    {
        var (canvas, image) = PlacedImage(SubSprite());
        image.PreserveAspect = true;
        image.RectTransform.SizeDelta = new Vector2(100, 100);
        // The fitted picture sits by the pivot: at the bottom for pivot (0, 0), centred for (0.5, 0.5).
        Assert.Equal(new Rect(100, 200, 100, 40), Assert.Single(DrawList(canvas)).Bounds);
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // The new pivot centres the rectangle on (100, 200), so it starts at (50, 150); the 40
        // high picture leaves 30 below it.
        Assert.Equal(new Rect(50, 180, 100, 40), Assert.Single(DrawList(canvas)).Bounds);

        image.SetNativeSize();
        Assert.Equal(new Vector2(100, 40), image.RectTransform.Rect.Size);
        image.Sprite = SubSprite(pixelsPerUnit: 200f);
        image.SetNativeSize();
        // Twice the pixels per unit halves the size of the 100 × 40 sprite.
        Assert.Equal(new Vector2(50, 20), image.RectTransform.Rect.Size);
        Assert.Equal(50f, LayoutUtility.GetPreferredWidth(image.RectTransform));
    }

    [Fact]
    public void Raw_image_shows_its_uv_rect()
    {
        var canvas = MakeCanvas();
        var rt = Box("raw", canvas.RectTransform, new Vector2(64, 32));
        var raw = rt.GameObject.AddComponent<RawImage>();
        raw.Texture = new Texture2D(new CpuImage(16, 8), "pattern", wrap: TextureWrap.Repeat);
        raw.UvRect = new Rect(0.5f, 0f, 2f, 1f);
        var item = Assert.Single(DrawList(canvas));
        Assert.Same(raw.Texture, item.Texture);
        Near(new Vector2(0.5f, 1f), item.Uv0);
        // A uv width of 2 from 0.5 ends at 2.5, beyond 1, which repeats the texture. The native
        // size counts the repeats: 16 × 2 = 32.
        Near(new Vector2(2.5f, 0f), item.Uv2);
        raw.SetNativeSize();
        Assert.Equal(new Vector2(32, 8), rt.Rect.Size);
    }

    /// <summary>
    /// Splits each quad along the diagonal from P0 to P2, so quads with slanted edges are tested
    /// correctly too.
    /// </summary>
    private static bool Covered(List<UiDrawItem> items, Vector2 p)
    {
        foreach (var i in items)
            if (InTriangle(p, i.P0, i.P1, i.P2) || InTriangle(p, i.P0, i.P2, i.P3)) return true;
        return false;
    }

    /// <summary>
    /// The point is inside when the three cross products do not differ in sign, whichever way the
    /// corners wind; points on an edge count. The area check rejects collapsed triangles, for which
    /// a point on their line would give three zeros and pass.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        var d1 = Cross(a, b, p);
        var d2 = Cross(b, c, p);
        var d3 = Cross(c, a, p);
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos) && MathF.Abs(Cross(a, b, c)) > 1e-6f;
    }
}
