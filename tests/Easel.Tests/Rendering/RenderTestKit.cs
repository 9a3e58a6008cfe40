using System.Numerics;
using Easel.Rendering;


namespace Easel.Tests.Rendering;

/// <summary>Images, meshes and checks the rendering tests share.</summary>
internal static class RenderTestKit
{
    public static readonly Matrix4x4 Identity = Matrix4x4.Identity;
    public static readonly Rect Unit = new(0, 0, 1, 1);

    public static CpuImage Solid(int width, int height, Color color)
    {
        var image = new CpuImage(width, height);
        image.Fill(color);
        return image;
    }

    /// <summary>Top-left red, top-right green, bottom-left blue, bottom-right white (rows top to bottom).</summary>
    public static CpuImage Quadrants(int size)
    {
        var image = new CpuImage(size, size);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var top = y < size / 2;
            var left = x < size / 2;
            image.SetPixel(x, y, top ? (left ? Color.Red : Color.Green) : (left ? Color.Blue : Color.White));
        }
        return image;
    }

    /// <summary>A round white brush: opaque to 30 % of the side from the centre, fading to nothing at 45 %, so
    /// its outer texels are empty as a brush texture's are.</summary>
    public static CpuImage SoftBrush(int size)
    {
        var image = new CpuImage(size, size);
        var c = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var r = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c)) / size;
            image.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp((0.45f - r) / 0.15f, 0f, 1f)));
        }
        return image;
    }

    /// <summary>An opaque white disc on transparency, hard edged: a pixel is in when its centre is.</summary>
    public static CpuImage Disc(int size, float radius)
    {
        var image = new CpuImage(size, size);
        var c = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var inside = (x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c) <= radius * radius;
            image.SetPixel(x, y, inside ? Color.White : Color.Clear);
        }
        return image;
    }

    /// <summary>Stamps as a paint mask batches them: per stamp four corners in unit mask coordinates
    /// (x0, y0 + h), (x0 + w, y0 + h), (x0 + w, y0), (x0, y0), texture corners (0, 1), (1, 1), (1, 0), (0, 0),
    /// triangles (0, 1, 2) and (2, 3, 0).</summary>
    public static Mesh Stamps(IEnumerable<(float X, float Y, float Size)> stamps, Color color)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var (x, y, size) in stamps)
        {
            float x0 = x - size / 2, y0 = y - size / 2;
            var first = positions.Count;
            positions.AddRange([new(x0, y0 + size, 0), new(x0 + size, y0 + size, 0), new(x0 + size, y0, 0), new(x0, y0, 0)]);
            uvs.AddRange([new(0, 1), new(1, 1), new(1, 0), new(0, 0)]);
            indices.AddRange([first, first + 1, first + 2, first + 2, first + 3, first]);
        }
        var mesh = new Mesh();
        mesh.SetPositions(positions.ToArray());
        mesh.SetUVs(uvs.ToArray());
        mesh.SetColors(Enumerable.Repeat(color, positions.Count).ToArray());
        mesh.SetIndices(indices.ToArray());
        return mesh;
    }

    /// <summary>Paints the columns left of <paramref name="columns"/> of a cleared mask fully.</summary>
    public static void PaintColumns(IRenderDevice device, RenderTarget mask, int columns)
    {
        device.SetTarget(mask);
        device.Clear(Color.Clear);
        device.SetOrthographic(0, mask.Width, 0, mask.Height);
        device.DrawQuad(new Material(Effect.Sprite), Identity, new Rect(0, 0, columns, mask.Height));
    }

    /// <summary>Draws a material over all of a fresh 1×1 target, as a coverage meter does, and returns its
    /// red channel.</summary>
    public static float ProgressPixel(IRenderDevice device, Material progress)
    {
        var meter = device.CreateRenderTarget(1, 1);
        device.SetTarget(meter);
        device.SetOrthographic(0, 1, 0, 1);
        device.Clear(Color.Clear);
        device.DrawQuad(progress, Identity, Unit);
        var red = device.ReadPixels(meter).Pixels[0] / 255f;
        device.DestroyRenderTarget(meter);
        return red;
    }

    public static (byte R, byte G, byte B, byte A) At(CpuImage image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }

    /// <summary>Asserts a pixel's straight channels within a tolerance of bytes.</summary>
    public static void AssertPixel(CpuImage image, int x, int y, (int R, int G, int B, int A) expected, int tolerance = 1)
    {
        var (r, g, b, a) = At(image, x, y);
        var ok = Math.Abs(r - expected.R) <= tolerance && Math.Abs(g - expected.G) <= tolerance
            && Math.Abs(b - expected.B) <= tolerance && Math.Abs(a - expected.A) <= tolerance;
        Assert.True(ok, $"pixel ({x}, {y}) is ({r}, {g}, {b}, {a}), expected {expected} ± {tolerance}");
    }

    public static (int, int, int, int) Bytes(Color c) => (c.R8, c.G8, c.B8, c.A8);

    /// <summary>Largest difference of two read-backs per channel, compared premultiplied (as the targets hold
    /// them), so a colour behind nearly no alpha does not count for more than it shows.</summary>
    public static (int Difference, int X, int Y) MaxPremultipliedDifference(CpuImage a, CpuImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var pa = a.Pixels.ToArray();
        var pb = b.Pixels.ToArray();
        PixelMath.Premultiply(pa, pa);
        PixelMath.Premultiply(pb, pb);
        var worst = (0, 0, 0);
        for (var i = 0; i < pa.Length; i++)
        {
            var d = Math.Abs(pa[i] - pb[i]);
            if (d > worst.Item1) worst = (d, i / 4 % a.Width, i / 4 / a.Width);
        }
        return worst;
    }
}

/// <summary>Collects log messages while alive, keeping the console quiet.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly bool _wasQuiet = Log.Quiet;
    private readonly List<LogEntry> _entries = [];

    public LogCapture()
    {
        Log.Quiet = true;
        Log.MessageLogged += OnMessage;
    }

    public IReadOnlyList<LogEntry> Warnings
    {
        get { lock (_entries) return _entries.Where(e => e.Level >= LogLevel.Warning).ToList(); }
    }

    private void OnMessage(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnMessage;
        Log.Quiet = _wasQuiet;
    }
}
