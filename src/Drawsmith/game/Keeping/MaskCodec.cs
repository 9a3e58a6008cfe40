using System.IO.Compression;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>A paint mask's coverage (its alpha channel) as compressed base64 text, and back.</summary>
public static class MaskCodec
{
    /// <summary>Largest side accepted when reading a stored mask.</summary>
    public const int MaxSide = 8192;

    public static string Encode(CpuImage mask)
    {
        var alpha = new byte[mask.Width * mask.Height];
        for (var i = 0; i < alpha.Length; i++) alpha[i] = mask.Pixels[i * 4 + 3];
        using var buffer = new MemoryStream();
        using (var deflate = new DeflateStream(buffer, CompressionLevel.Fastest)) deflate.Write(alpha);
        return Convert.ToBase64String(buffer.ToArray());
    }

    /// <summary>A white mask with the stored coverage; null when the text does not hold a mask of that size.</summary>
    public static CpuImage? Decode(string? text, int width, int height)
    {
        if (string.IsNullOrEmpty(text) || width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) return null;
        var alpha = new byte[width * height];
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(Convert.FromBase64String(text)), CompressionMode.Decompress);
            deflate.ReadExactly(alpha);
            // More bytes than the size says: not this mask.
            if (deflate.ReadByte() != -1) return null;
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or EndOfStreamException)
        {
            return null;
        }
        var image = new CpuImage(width, height);
        for (var i = 0; i < alpha.Length; i++)
        {
            image.Pixels[i * 4] = 255;
            image.Pixels[i * 4 + 1] = 255;
            image.Pixels[i * 4 + 2] = 255;
            image.Pixels[i * 4 + 3] = alpha[i];
        }
        return image;
    }
}
