using System.Numerics;
using System.Runtime.InteropServices;

namespace Easel.Rendering;

/// <summary>
/// Where two passes over the same clear can leave different pixels: around each batch whose triangles moved
/// or changed (at their old and new places), and where a batch that stayed the same samples texels that
/// changed in between (mapped through its texture coordinates, widened by the filter's reach). Outside those
/// rectangles every draw of the new pass meets the same pixels with the same inputs, so a redraw limited to
/// them gives the pixels of a full one.
/// </summary>
internal static class PassDiff
{
    /// <summary>Rectangles a redraw keeps to; a redraw of the whole surface above this share costs no more.</summary>
    private const double WholeShare = 0.6;
    private const int MaxRects = 8;

    /// <summary>The rectangles of <paramref name="surface"/> to redraw so it shows <paramref name="now"/>
    /// where it showed <paramref name="before"/>; empty when nothing changed, null when all of it did.</summary>
    public static List<PixelRect>? Changed(PassRecord before, PassRecord now, PixelRect surface)
    {
        if (before.ClearColor != now.ClearColor) return null;
        var rects = new List<PixelRect>();
        var common = Math.Min(before.Count, now.Count);
        for (var k = 0; k < common; k++)
        {
            if (!Compare(before, now, k, surface, rects)) return null;
        }
        for (var k = common; k < before.Count; k++) rects.Add(before.BoundsOf(k));
        for (var k = common; k < now.Count; k++) rects.Add(now.BoundsOf(k));
        var merged = PixelRects.Merge(rects, MaxRects);
        var area = merged.Sum(PixelRects.Area);
        return area > WholeShare * PixelRects.Area(surface) ? null : merged;
    }

    /// <summary>Adds what changed between the batches at <paramref name="k"/>; false when it cannot tell.</summary>
    private static bool Compare(PassRecord before, PassRecord now, int k, PixelRect surface, List<PixelRect> rects)
    {
        var (a, b) = (before.EntryAt(k), now.EntryAt(k));
        var va = before[k];
        var vb = now[k];
        if (a.State != b.State || a.Projection != b.Projection || a.Viewport != b.Viewport)
        {
            rects.Add(a.Bounds);
            rects.Add(b.Bounds);
            return true;
        }
        var sameMesh = va.Indices.SequenceEqual(vb.Indices)
            && MemoryMarshal.AsBytes(va.Vertices).SequenceEqual(MemoryMarshal.AsBytes(vb.Vertices));
        // A batch changes no pixel outside what it can paint, before or after.
        if (!sameMesh) AddChangedTriangles(va, vb, b.Projection, b.Viewport, surface, PixelRects.Union(a.Bounds, b.Bounds), rects);
        if (a.MainVersion != b.MainVersion && !AddSampled(b.State.Main, a.MainVersion, b.MainVersion, vb, b, surface, rects)) rects.Add(b.Bounds);
        if (a.MaskVersion != b.MaskVersion && !AddSampled(b.State.Mask, a.MaskVersion, b.MaskVersion, vb, b, surface, rects)) rects.Add(b.Bounds);
        // A source texture is read at other coordinates than the batch's (the coverage effects): all of it.
        if (a.SourceVersion != b.SourceVersion) rects.Add(b.Bounds);
        return true;
    }

    /// <summary>Adds the triangles of two batches that differ: one by one when both have as many, else those
    /// between the longest run of equal ones at the start and at the end (a quad inserted or removed).</summary>
    private static void AddChangedTriangles(PassRecord.Batch a, PassRecord.Batch b, in Matrix4x4 projection, PixelRect viewport, PixelRect surface, PixelRect painted, List<PixelRect> rects)
    {
        var clip = viewport.Intersect(surface);
        int na = a.Indices.Length / 3, nb = b.Indices.Length / 3;
        var changed = new PixelRect(0, 0, 0, 0);
        void Add(PassRecord.Batch batch, int t, in Matrix4x4 m) => changed = PixelRects.Union(changed, PixelRects.OfTriangle(
            batch.Vertices[batch.Indices[3 * t]], batch.Vertices[batch.Indices[3 * t + 1]], batch.Vertices[batch.Indices[3 * t + 2]], m, viewport, clip));
        if (na == nb)
        {
            for (var t = 0; t < nb; t++)
            {
                if (SameTriangle(a, t, b, t)) continue;
                Add(a, t, projection);
                Add(b, t, projection);
            }
        }
        else
        {
            var head = 0;
            while (head < na && head < nb && SameTriangle(a, head, b, head)) head++;
            var tail = 0;
            while (tail < na - head && tail < nb - head && SameTriangle(a, na - 1 - tail, b, nb - 1 - tail)) tail++;
            for (var t = head; t < na - tail; t++) Add(a, t, projection);
            for (var t = head; t < nb - tail; t++) Add(b, t, projection);
        }
        rects.Add(changed.Intersect(painted));
    }

    private static bool SameTriangle(PassRecord.Batch a, int ta, PassRecord.Batch b, int tb)
    {
        for (var k = 0; k < 3; k++)
            if (!Same(a.Vertices[a.Indices[3 * ta + k]], b.Vertices[b.Indices[3 * tb + k]])) return false;
        return true;
    }

    private static bool Same(in BatchVertex a, in BatchVertex b) => a.Position == b.Position && a.UV == b.UV && a.Color == b.Color;

    /// <summary>Adds, for each triangle, the pixels whose coordinates fall in the texels that changed between
    /// the versions; false when that is not known.</summary>
    private static bool AddSampled(Texture? texture, int from, int to, PassRecord.Batch batch, PassRecord.EntryInfo entry, PixelRect surface, List<PixelRect> rects)
    {
        if (texture?.Changes.Since(from, to) is not { } texels) return false;
        if (texels.IsEmpty) return true;
        // Texture coordinates: (0, 0) is the bottom-left; texel rows count from the top.
        float w = texture.Width, h = texture.Height;
        var reach = TexelMapping.Reach(texture.Filter);
        var uvMin = new Vector2((texels.X - reach) / w, 1f - (texels.YMax + reach) / h);
        var uvMax = new Vector2((texels.XMax + reach) / w, 1f - (texels.Y - reach) / h);
        var clip = entry.Viewport.Intersect(surface);
        var changed = new PixelRect(0, 0, 0, 0);
        for (var t = 0; t + 2 < batch.Indices.Length; t += 3)
        {
            ref readonly var v0 = ref batch.Vertices[batch.Indices[t]];
            ref readonly var v1 = ref batch.Vertices[batch.Indices[t + 1]];
            ref readonly var v2 = ref batch.Vertices[batch.Indices[t + 2]];
            var whole = PixelRects.OfTriangle(v0, v1, v2, entry.Projection, entry.Viewport, clip);
            if (whole.IsEmpty) continue;
            var region = TexelMapping.SampledRegion(v0, v1, v2, uvMin, uvMax, texture.Wrap, entry.Projection, entry.Viewport, clip);
            changed = PixelRects.Union(changed, region is { } r ? r.Intersect(whole) : whole);
        }
        rects.Add(changed);
        return true;
    }
}
