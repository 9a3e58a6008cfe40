using System.Numerics;

namespace Easel.Rendering;

/// <summary>
/// Which pixels of a batch read which texels: a box of texture coordinates mapped through a triangle onto the
/// pixels whose coordinates fall in it. It tells a redraw where changed texels show, and a draw where its
/// texture is not transparent.
/// </summary>
internal static class TexelMapping
{
    /// <summary>The pixels of a triangle whose coordinates lie in the box; null when the mapping is not affine
    /// and one-to-one over the texture (a degenerate triangle, or coordinates that wrap).</summary>
    public static PixelRect? SampledRegion(in BatchVertex v0, in BatchVertex v1, in BatchVertex v2, Vector2 uvMin, Vector2 uvMax, TextureWrap wrap, in Matrix4x4 projection, PixelRect viewport, PixelRect clip)
    {
        Vector2 t0 = v0.UV, t1 = v1.UV, t2 = v2.UV;
        var lo = Vector2.Min(Vector2.Min(t0, t1), t2);
        var hi = Vector2.Max(Vector2.Max(t0, t1), t2);
        if (wrap == TextureWrap.Repeat && (lo.X < 0f || lo.Y < 0f || hi.X > 1f || hi.Y > 1f)) return null;
        var boxMin = Vector2.Max(uvMin, lo);
        var boxMax = Vector2.Min(uvMax, hi);
        if (boxMin.X > boxMax.X || boxMin.Y > boxMax.Y) return new PixelRect(clip.X, clip.Y, 0, 0);
        var e1 = t1 - t0;
        var e2 = t2 - t0;
        var det = e1.X * e2.Y - e2.X * e1.Y;
        if (MathF.Abs(det) < 1e-12f) return null;
        var p0 = PixelRects.ToPixels(v0.Position, projection, viewport);
        var p1 = PixelRects.ToPixels(v1.Position, projection, viewport);
        var p2 = PixelRects.ToPixels(v2.Position, projection, viewport);
        Vector2 At(Vector2 uv)
        {
            var d = uv - t0;
            var s = (d.X * e2.Y - e2.X * d.Y) / det;
            var r = (e1.X * d.Y - d.X * e1.Y) / det;
            return p0 + s * (p1 - p0) + r * (p2 - p0);
        }
        var c0 = At(boxMin);
        var c1 = At(boxMax);
        var c2 = At(new Vector2(boxMin.X, boxMax.Y));
        var c3 = At(new Vector2(boxMax.X, boxMin.Y));
        return PixelRects.Covering(Vector2.Min(Vector2.Min(c0, c1), Vector2.Min(c2, c3)), Vector2.Max(Vector2.Max(c0, c1), Vector2.Max(c2, c3)), clip);
    }

    /// <summary>Texels a filter reads beyond the one a coordinate falls in: the smooth filter's 4 × 4, the
    /// bilinear 2 × 2.</summary>
    public static int Reach(TextureFilter filter) => filter switch { TextureFilter.Smooth => 2, _ => 1 };

    /// <summary>
    /// The pixels a batch can change: those whose coordinates read texels of its main texture (and, for a
    /// masked surface, of its mask) that are not transparent, when the effect and blend leave a pixel exactly
    /// as it was wherever such a texture reads transparent (a premultiplied zero, blended over, added or taken
    /// as the larger). Null when that is not known: every pixel of the batch may change. The rectangle lies
    /// inside <paramref name="clip"/>.
    /// </summary>
    public static PixelRect? Painted(in DrawState state, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices, in Matrix4x4 projection, PixelRect viewport, PixelRect clip)
    {
        if (!LeavesPixelsUnderZero(state)) return null;
        var main = Reading(state.Main, vertices, indices, projection, viewport, clip);
        // The masked surface scales by the mask's alpha, read at the same coordinates; its erase form by one
        // minus it.
        var mask = state.Effect == Effect.MaskedSurface ? Reading(state.Mask, vertices, indices, projection, viewport, clip) : null;
        return main is { } m && mask is { } k ? m.Intersect(k) : main ?? mask;
    }

    /// <summary>The pixels whose coordinates read texels of <paramref name="texture"/> that are not
    /// transparent; null when they are not known (no texture, an unknown content, a repeating one).</summary>
    private static PixelRect? Reading(Texture? texture, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices, in Matrix4x4 projection, PixelRect viewport, PixelRect clip)
    {
        if (texture is not { Opaque: { } opaque } || texture.Wrap != TextureWrap.Clamp) return null;
        if (opaque.IsEmpty) return new PixelRect(clip.X, clip.Y, 0, 0);
        // Texture coordinates: (0, 0) is the bottom-left; texel rows count from the top. A box that touches
        // an edge goes on beyond it: coordinates outside the texture read its edge texels.
        float w = texture.Width, h = texture.Height;
        var reach = Reach(texture.Filter);
        var uvMin = new Vector2(opaque.X - reach <= 0 ? float.NegativeInfinity : (opaque.X - reach) / w,
            opaque.YMax + reach >= h ? float.NegativeInfinity : 1f - (opaque.YMax + reach) / h);
        var uvMax = new Vector2(opaque.XMax + reach >= w ? float.PositiveInfinity : (opaque.XMax + reach) / w,
            opaque.Y - reach <= 0 ? float.PositiveInfinity : 1f - (opaque.Y - reach) / h);
        var painted = new PixelRect(clip.X, clip.Y, 0, 0);
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            ref readonly var v0 = ref vertices[indices[t]];
            ref readonly var v1 = ref vertices[indices[t + 1]];
            ref readonly var v2 = ref vertices[indices[t + 2]];
            var whole = PixelRects.OfTriangle(v0, v1, v2, projection, viewport, clip);
            if (whole.IsEmpty) continue;
            var region = SampledRegion(v0, v1, v2, uvMin, uvMax, texture.Wrap, projection, viewport, clip);
            painted = PixelRects.Union(painted, region is { } r ? r.Intersect(whole) : whole);
        }
        return painted;
    }

    /// <summary>True when a fragment of zero leaves the target's pixel as it was: every effect but the progress
    /// ones scales "_MainTex", and over, max, add and reverse subtract keep the destination under zero.</summary>
    private static bool LeavesPixelsUnderZero(in DrawState state) =>
        state.Effect is not (Effect.Progress or Effect.ProgressCutOff)
        && state.Blend is BlendMode.Over or BlendMode.Max or BlendMode.Add or BlendMode.ReverseSubtract;
}
