namespace Easel.Rendering;

/// <summary>
/// An RGBA8 image in CPU memory, rows top to bottom, straight (not premultiplied) alpha.
/// The common currency between rasterisers, render devices and read-back.
/// </summary>
public sealed class CpuImage
{
    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels as R, G, B, A bytes, <see cref="Width"/> × 4 bytes a row.</summary>
    public byte[] Pixels { get; }

    public CpuImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height} must be positive");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public CpuImage(int width, int height, byte[] pixels) : this(width, height, pixels, copy: true) { }

    private CpuImage(int width, int height, byte[] pixels, bool copy)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = copy ? (byte[])pixels.Clone() : pixels;
    }

    /// <summary>Wraps a buffer without copying; the caller hands over ownership.</summary>
    public static CpuImage Wrap(int width, int height, byte[] pixels) => new(width, height, pixels, copy: false);

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public void Fill(Color c)
    {
        // One four-byte store a pixel: large fills (a screen-sized guide) stay well inside a frame.
        ReadOnlySpan<byte> texel = [c.R8, c.G8, c.B8, c.A8];
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan()).Fill(System.Runtime.InteropServices.MemoryMarshal.Read<uint>(texel));
    }

    public CpuImage Clone() => new(Width, Height, Pixels);
}
