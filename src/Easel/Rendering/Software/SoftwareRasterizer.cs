using System.Buffers;
using System.Numerics;

namespace Easel.Rendering;

/// <summary>
/// Fills triangles the way a GPU does: vertices snapped to 1/256 pixel, a pixel is covered when its centre is
/// inside (ties broken by a fixed edge rule), attributes interpolated linearly at pixel centres. Rows are
/// filled span by span; a large batch is split into bands of rows filled in parallel, each band drawing every
/// triangle in order so overlapping triangles still blend in submission order.
/// </summary>
internal static class SoftwareRasterizer
{
    private const int SubPixelBits = 8;
    private const float SubPixel = 1 << SubPixelBits;
    private const float MaxCoordinate = 1 << 22;
    private const long ParallelArea = 64 * 1024;
    private const int MinBandRows = 8;

    /// <summary>A linear function of the pixel centre.</summary>
    private readonly record struct Plane(float C, float Dx, float Dy)
    {
        public float At(float x, float y) => C + Dx * x + Dy * y;
    }

    /// <summary>Setup of one triangle: three edge functions over pixel indices, their tie biases, its
    /// pixel bounds and its attribute planes.</summary>
    private struct Setup
    {
        public long A0, B0, C0, A1, B1, C1, A2, B2, C2;
        public int Bias0, Bias1, Bias2;
        public int MinX, MaxX, MinY, MaxY;
        public Plane U, V, R, G, B, A, Z;
    }

    /// <summary>Fills the triangles inside the viewport and <paramref name="scissor"/>.</summary>
    public static void Draw<TShader, TBlend>(SoftwareSurface target, PixelRect viewport, PixelRect scissor, in Matrix4x4 projection,
        ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices, TShader shader)
        where TShader : struct, IPixelShader where TBlend : struct, IBlender
    {
        var clip = viewport.Intersect(new PixelRect(0, 0, target.Width, target.Height)).Intersect(scissor);
        if (clip.IsEmpty || indices.Length < 3) return;
        var setups = ArrayPool<Setup>.Shared.Rent(indices.Length / 3);
        try
        {
            var count = 0;
            long area = 0;
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                if (!TrySetup(vertices[indices[t]], vertices[indices[t + 1]], vertices[indices[t + 2]], projection, viewport, clip, out var s)) continue;
                setups[count++] = s;
                area += (long)(s.MaxX - s.MinX + 1) * (s.MaxY - s.MinY + 1);
            }
            if (count == 0) return;
            var bands = area >= ParallelArea ? Math.Clamp(clip.Height / MinBandRows, 1, Environment.ProcessorCount * 2) : 1;
            if (bands == 1)
            {
                Band<TShader, TBlend>(target, setups, count, clip.Y, clip.Y + clip.Height, shader);
                return;
            }
            var captured = setups;
            Parallel.For(0, bands, b =>
            {
                var y0 = clip.Y + (int)((long)clip.Height * b / bands);
                var y1 = clip.Y + (int)((long)clip.Height * (b + 1) / bands);
                Band<TShader, TBlend>(target, captured, count, y0, y1, shader);
            });
        }
        finally
        {
            ArrayPool<Setup>.Shared.Return(setups);
        }
    }

    private static void Band<TShader, TBlend>(SoftwareSurface target, Setup[] setups, int count, int rowStart, int rowEnd, TShader shader)
        where TShader : struct, IPixelShader where TBlend : struct, IBlender
    {
        var pixels = target.Pixels;
        var depth = target.Depth;
        var blender = default(TBlend);
        for (var t = 0; t < count; t++)
        {
            ref readonly var s = ref setups[t];
            var y0 = Math.Max(s.MinY, rowStart);
            var y1 = Math.Min(s.MaxY, rowEnd - 1);
            for (var y = y0; y <= y1; y++)
            {
                int x0 = s.MinX, x1 = s.MaxX;
                if (!Span(s.A0, s.B0 * y + s.C0, s.Bias0, ref x0, ref x1)) continue;
                if (!Span(s.A1, s.B1 * y + s.C1, s.Bias1, ref x0, ref x1)) continue;
                if (!Span(s.A2, s.B2 * y + s.C2, s.Bias2, ref x0, ref x1)) continue;
                var py = y + 0.5f;
                float u0 = s.U.C + s.U.Dy * py, v0 = s.V.C + s.V.Dy * py;
                float r0 = s.R.C + s.R.Dy * py, g0 = s.G.C + s.G.Dy * py, b0 = s.B.C + s.B.Dy * py, a0 = s.A.C + s.A.Dy * py;
                float z0 = s.Z.C + s.Z.Dy * py;
                var row = y * target.Width;
                for (var x = x0; x <= x1; x++)
                {
                    var px = x + 0.5f;
                    var z = z0 + s.Z.Dx * px;
                    if (z < -1f || z > 1f) continue;
                    if (depth is not null)
                    {
                        if (z > depth[row + x]) continue;
                        depth[row + x] = z;
                    }
                    var color = new Vector4(r0 + s.R.Dx * px, g0 + s.G.Dx * px, b0 + s.B.Dx * px, a0 + s.A.Dx * px);
                    var fragment = shader.Shade(u0 + s.U.Dx * px, v0 + s.V.Dx * px, color);
                    blender.Blend(pixels, (row + x) * 4, fragment);
                }
            }
        }
    }

    /// <summary>Narrows [x0, x1] to the pixels where a·x + e ≥ bias; false when none remain.</summary>
    private static bool Span(long a, long e, int bias, ref int x0, ref int x1)
    {
        if (a > 0) x0 = (int)Math.Max(x0, CeilDiv(bias - e, a));
        else if (a < 0) x1 = (int)Math.Min(x1, FloorDiv(e - bias, -a));
        else if (e < bias) return false;
        return x0 <= x1;
    }

    private static long FloorDiv(long n, long d) => n >= 0 ? n / d : -((-n + d - 1) / d);
    private static long CeilDiv(long n, long d) => -FloorDiv(-n, d);

    private static bool TrySetup(in BatchVertex v0, in BatchVertex v1, in BatchVertex v2, in Matrix4x4 projection, PixelRect viewport, PixelRect clip, out Setup s)
    {
        s = default;
        if (!ToWindow(v0.Position, projection, viewport, out var p0) || !ToWindow(v1.Position, projection, viewport, out var p1) || !ToWindow(v2.Position, projection, viewport, out var p2))
            return false;
        long x0 = Snap(p0.X), y0 = Snap(p0.Y), x1 = Snap(p1.X), y1 = Snap(p1.Y), x2 = Snap(p2.X), y2 = Snap(p2.Y);
        var area = (x1 - x0) * (y2 - y0) - (x2 - x0) * (y1 - y0);
        if (area == 0) return false;
        var a = v0; var b = v1; var c = v2;
        // Interior is where all three edge functions are positive; that needs a negative area here.
        if (area > 0) { (x1, x2) = (x2, x1); (y1, y2) = (y2, y1); (p1, p2) = (p2, p1); (b, c) = (c, b); }

        Edge(x0, y0, x1, y1, out s.A0, out s.B0, out s.C0, out s.Bias0);
        Edge(x1, y1, x2, y2, out s.A1, out s.B1, out s.C1, out s.Bias1);
        Edge(x2, y2, x0, y0, out s.A2, out s.B2, out s.C2, out s.Bias2);

        s.MinX = Math.Max(clip.X, (int)Math.Floor(Math.Min(x0, Math.Min(x1, x2)) / SubPixel));
        s.MaxX = Math.Min(clip.X + clip.Width - 1, (int)Math.Ceiling(Math.Max(x0, Math.Max(x1, x2)) / SubPixel));
        s.MinY = Math.Max(clip.Y, (int)Math.Floor(Math.Min(y0, Math.Min(y1, y2)) / SubPixel));
        s.MaxY = Math.Min(clip.Y + clip.Height - 1, (int)Math.Ceiling(Math.Max(y0, Math.Max(y1, y2)) / SubPixel));
        if (s.MinX > s.MaxX || s.MinY > s.MaxY) return false;

        var q0 = new Vector2(p0.X, p0.Y);
        var q1 = new Vector2(p1.X, p1.Y);
        var q2 = new Vector2(p2.X, p2.Y);
        Vector4 c0 = Unpack(a.Color), c1 = Unpack(b.Color), c2 = Unpack(c.Color);
        s.U = Fit(q0, q1, q2, a.UV.X, b.UV.X, c.UV.X);
        s.V = Fit(q0, q1, q2, a.UV.Y, b.UV.Y, c.UV.Y);
        s.R = Fit(q0, q1, q2, c0.X, c1.X, c2.X);
        s.G = Fit(q0, q1, q2, c0.Y, c1.Y, c2.Y);
        s.B = Fit(q0, q1, q2, c0.Z, c1.Z, c2.Z);
        s.A = Fit(q0, q1, q2, c0.W, c1.W, c2.W);
        s.Z = Fit(q0, q1, q2, p0.Z, p1.Z, p2.Z);
        return true;
    }

    /// <summary>Edge function of the directed edge (x0, y0) → (x1, y1) at pixel centres, as a·x + b·y + c over
    /// pixel indices. A centre exactly on the edge is inside for left edges and for bottom edges (rows count
    /// downward here): OpenGL's top-left rule in its own bottom-up window coordinates.</summary>
    private static void Edge(long x0, long y0, long x1, long y1, out long a, out long b, out long c, out int bias)
    {
        long dx = x1 - x0, dy = y1 - y0;
        const long half = 1 << (SubPixelBits - 1);
        a = dy << SubPixelBits;
        b = -(dx << SubPixelBits);
        c = (half - x0) * dy - (half - y0) * dx;
        var inclusive = dy > 0 || (dy == 0 && dx > 0);
        bias = inclusive ? 0 : 1;
    }

    /// <summary>Window position: x in pixels from the left, y in pixels from the top, z normalised.</summary>
    private static bool ToWindow(Vector3 position, in Matrix4x4 projection, PixelRect viewport, out Vector3 window)
    {
        var clipPos = Vector4.Transform(new Vector4(position, 1f), projection);
        window = default;
        if (clipPos.W <= 0f) return false;
        var ndc = new Vector3(clipPos.X, clipPos.Y, clipPos.Z) / clipPos.W;
        window = new Vector3(viewport.X + (ndc.X + 1f) * 0.5f * viewport.Width, viewport.Y + (1f - ndc.Y) * 0.5f * viewport.Height, ndc.Z);
        return float.IsFinite(window.X) && float.IsFinite(window.Y) && MathF.Abs(window.X) < MaxCoordinate && MathF.Abs(window.Y) < MaxCoordinate;
    }

    private static long Snap(float v) => (long)MathF.Round(v * SubPixel);

    private static Vector4 Unpack(uint c) => new Vector4(c & 0xFF, (c >> 8) & 0xFF, (c >> 16) & 0xFF, c >> 24) / 255f;

    /// <summary>The plane through three attribute values at three window points (the unsnapped positions,
    /// which is what the GPU interpolates from).</summary>
    private static Plane Fit(Vector2 p0, Vector2 p1, Vector2 p2, float a0, float a1, float a2)
    {
        double ex1 = p1.X - p0.X, ey1 = p1.Y - p0.Y, ex2 = p2.X - p0.X, ey2 = p2.Y - p0.Y;
        var det = ex1 * ey2 - ex2 * ey1;
        double d1 = a1 - a0, d2 = a2 - a0;
        var dx = (d1 * ey2 - d2 * ey1) / det;
        var dy = (d2 * ex1 - d1 * ex2) / det;
        return new Plane((float)(a0 - dx * p0.X - dy * p0.Y), (float)dx, (float)dy);
    }
}
