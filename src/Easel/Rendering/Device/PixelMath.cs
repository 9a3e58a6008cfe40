using System.Runtime.InteropServices;

namespace Easel.Rendering;

/// <summary>
/// Conversions between straight alpha (<see cref="CpuImage"/>) and premultiplied alpha (every texture and
/// render target of a device). Both devices use these, so their texels agree to the byte.
/// </summary>
internal static class PixelMath
{
    /// <summary>Rounded x·y/255 for bytes, exact for all inputs.</summary>
    public static int MulDiv255(int x, int y)
    {
        var t = x * y + 128;
        return (t + (t >> 8)) >> 8;
    }

    /// <summary>Straight RGBA8 to premultiplied RGBA8; source and destination may be the same buffer.</summary>
    public static void Premultiply(ReadOnlySpan<byte> straight, Span<byte> premultiplied)
    {
        // Most texels of art are opaque or clear: those are copied or zeroed whole, four bytes at a time.
        var source = MemoryMarshal.Cast<byte, uint>(straight);
        var destination = MemoryMarshal.Cast<byte, uint>(premultiplied);
        // A run of one translucent colour (a flat tint) is worked out once.
        uint last = 0, lastPremultiplied = 0;
        for (var i = 0; i < source.Length; i++)
        {
            var texel = source[i];
            var a = (int)(texel >> 24);
            if (a == 255) destination[i] = texel;
            else if (a == 0) destination[i] = 0;
            else if (texel == last) destination[i] = lastPremultiplied;
            else
            {
                last = texel;
                destination[i] = lastPremultiplied = (uint)MulDiv255((int)(texel & 0xFF), a) | (uint)MulDiv255((int)(texel >> 8 & 0xFF), a) << 8
                    | (uint)MulDiv255((int)(texel >> 16 & 0xFF), a) << 16 | (uint)a << 24;
            }
        }
    }

    /// <summary>
    /// Premultiplied RGBA8 back to straight RGBA8 in place. Lossless in the sense that premultiplying the
    /// result gives the input again; a fully transparent pixel becomes transparent black.
    /// </summary>
    public static void Unpremultiply(Span<byte> pixels)
    {
        for (var i = 0; i < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            if (a == 255) continue;
            if (a == 0) { pixels[i] = pixels[i + 1] = pixels[i + 2] = 0; continue; }
            pixels[i] = Unmul(pixels[i], a);
            pixels[i + 1] = Unmul(pixels[i + 1], a);
            pixels[i + 2] = Unmul(pixels[i + 2], a);
        }
    }

    private static byte Unmul(int c, int a) => (byte)Math.Min(255, (c * 255 + a / 2) / a);

    /// <summary>A colour as premultiplied bytes, the form a clear writes into a target.</summary>
    public static (byte R, byte G, byte B, byte A) PremultipliedBytes(Color c)
    {
        int a = c.A8;
        return ((byte)MulDiv255(c.R8, a), (byte)MulDiv255(c.G8, a), (byte)MulDiv255(c.B8, a), (byte)a);
    }

    /// <summary>Packs a straight colour into the vertex format: R, G, B, A bytes in memory order.</summary>
    public static uint PackVertexColor(Color c) => c.R8 | (uint)c.G8 << 8 | (uint)c.B8 << 16 | (uint)c.A8 << 24;

    /// <summary>Flips the rows of an RGBA8 buffer (GPU textures keep the bottom row first).</summary>
    public static void FlipRows(ReadOnlySpan<byte> source, Span<byte> destination, int width, int height)
    {
        var stride = width * 4;
        for (var y = 0; y < height; y++)
            source.Slice(y * stride, stride).CopyTo(destination.Slice((height - 1 - y) * stride, stride));
    }
}
