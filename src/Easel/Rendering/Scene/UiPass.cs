using System.Numerics;
using Easel.UI;

namespace Easel.Rendering;

/// <summary>
/// Draws the interface: every drawing canvas in the order the pointer hits them (so what is seen on top is
/// what is touched), in screen pixels over the game's area. Axis-aligned quads are cut to their clip
/// rectangle; other shapes are kept or dropped whole. Nothing beneath an opaque plain quad over the whole
/// screen can show (a full-screen fade at its darkest): the canvases below it are laid out but not built, so
/// their texts and pictures are made once they can be seen.
/// </summary>
internal sealed class UiPass
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<List<UiDrawItem>> _lists = new();
    private readonly Mesh _quad = new();
    private readonly Vector3[] _positions = new Vector3[4];
    private readonly Vector2[] _uvs = new Vector2[4];
    private readonly Color[] _colors = new Color[4];
    private static readonly ushort[] QuadIndices = [0, 1, 2, 0, 2, 3];

    public int ItemsLastFrame { get; private set; }

    public void Draw(RenderContext context, PixelRect area, ScreenInfo screen)
    {
        Canvas.GetDrawingCanvases(_canvases);
        ItemsLastFrame = 0;
        if (_canvases.Count == 0) return;
        while (_lists.Count < _canvases.Count) _lists.Add(new List<UiDrawItem>());
        var whole = new Rect(0, 0, screen.Width, screen.Height);
        var (bottom, first) = (0, 0);
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var items = _lists[i];
            items.Clear();
            _canvases[i].BuildDrawList(items);
            if (LastCover(items, whole) is not { } cover) continue;
            (bottom, first) = (i, cover);
            for (var below = 0; below < i; below++) _canvases[below].EnsureUpdated();
            break;
        }

        var device = context.Device;
        device.SetTarget(null);
        device.SetViewport(area);
        device.SetOrthographic(0, screen.Width, 0, screen.Height);
        for (var i = bottom; i < _canvases.Count; i++)
        {
            var items = _lists[i];
            for (var k = i == bottom ? first : 0; k < items.Count; k++) DrawItem(context, items[k]);
            ItemsLastFrame += items.Count - (i == bottom ? first : 0);
        }
    }

    /// <summary>The index of the last plain opaque quad in <paramref name="items"/> that covers <paramref name="whole"/>, or null.</summary>
    private static int? LastCover(List<UiDrawItem> items, Rect whole)
    {
        for (var k = items.Count - 1; k >= 0; k--)
        {
            var item = items[k];
            if (item.Texture is not null || item.Color.A < 1f) continue;
            var rectangle = item.P0.X == item.P1.X && item.P2.X == item.P3.X && item.P1.Y == item.P2.Y && item.P0.Y == item.P3.Y;
            if (rectangle && Contains(item.Bounds, whole) && (item.Clip is not { } clip || Contains(clip, whole))) return k;
        }
        return null;
    }

    private static bool Contains(Rect outer, Rect inner) =>
        outer.XMin <= inner.XMin && outer.YMin <= inner.YMin && outer.XMax >= inner.XMax && outer.YMax >= inner.YMax;

    private void DrawItem(RenderContext context, in UiDrawItem item)
    {
        Vector2 p0 = item.P0, p1 = item.P1, p2 = item.P2, p3 = item.P3;
        Vector2 t0 = item.Uv0, t1 = item.Uv1, t2 = item.Uv2, t3 = item.Uv3;
        if (item.Clip is { } clip && !ClipAxisAligned(clip, ref p0, ref p1, ref p2, ref p3, ref t0, ref t1, ref t2, ref t3)) return;

        _positions[0] = new Vector3(p0, 0); _positions[1] = new Vector3(p1, 0);
        _positions[2] = new Vector3(p2, 0); _positions[3] = new Vector3(p3, 0);
        // Interface texture coordinates run top to bottom; the device's bottom to top.
        _uvs[0] = new Vector2(t0.X, 1f - t0.Y); _uvs[1] = new Vector2(t1.X, 1f - t1.Y);
        _uvs[2] = new Vector2(t2.X, 1f - t2.Y); _uvs[3] = new Vector2(t3.X, 1f - t3.Y);
        _colors[0] = _colors[1] = _colors[2] = _colors[3] = item.Color;
        _quad.Clear();
        _quad.SetPositions(_positions);
        _quad.SetUVs(_uvs);
        _quad.SetColors(_colors);
        _quad.SetIndices(QuadIndices);
        var material = item.Texture is null ? context.SolidMaterial : context.SpriteMaterial(item.Texture);
        context.Device.DrawMesh(_quad, material, Matrix4x4.Identity);
    }

    /// <summary>Cuts an unrotated rectangle (corners bottom-left, top-left, top-right, bottom-right) to the clip.</summary>
    private static bool ClipAxisAligned(Rect clip, ref Vector2 p0, ref Vector2 p1, ref Vector2 p2, ref Vector2 p3,
        ref Vector2 t0, ref Vector2 t1, ref Vector2 t2, ref Vector2 t3)
    {
        var bounds = Rect.FromMinMax(Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)));
        if (!bounds.Overlaps(clip)) return false;
        // Exact comparison; a mirrored, quarter-turned or zero-sized quad also fails it and is
        // drawn uncut. Passing guarantees the non-zero width and height that Uv divides by.
        var aligned = p0.X == p1.X && p2.X == p3.X && p1.Y == p2.Y && p0.Y == p3.Y && p0.X < p3.X && p0.Y < p1.Y;
        if (!aligned) return true;
        float x0 = MathF.Max(p0.X, clip.XMin), x1 = MathF.Min(p3.X, clip.XMax);
        float y0 = MathF.Max(p0.Y, clip.YMin), y1 = MathF.Min(p1.Y, clip.YMax);
        if (x1 <= x0 || y1 <= y0) return false;
        // Copies are needed because a local function cannot capture ref parameters.
        Vector2 a0 = p0, a1 = p1, a3 = p3, u0 = t0, u1 = t1, u2 = t2, u3 = t3;
        Vector2 Uv(float x, float y)
        {
            var u = (x - a0.X) / (a3.X - a0.X);
            var v = (y - a0.Y) / (a1.Y - a0.Y);
            // Interpolates between the old corners: for x from 0 to 100 cut at 25, u is 0.25, so
            // texture coordinates 0 to 1 now start at 0.25 and the image is cropped, not squeezed.
            return Vector2.Lerp(Vector2.Lerp(u0, u3, u), Vector2.Lerp(u1, u2, u), v);
        }
        var n0 = Uv(x0, y0); var n1 = Uv(x0, y1); var n2 = Uv(x1, y1); var n3 = Uv(x1, y0);
        t0 = n0; t1 = n1; t2 = n2; t3 = n3;
        p0 = new(x0, y0); p1 = new(x0, y1); p2 = new(x1, y1); p3 = new(x1, y0);
        return true;
    }
}
