using ImageMagick;

namespace Easel.Rendering;

/// <summary>
/// Writes frames as an animated image through ImageMagick: animated WebP (".webp") or GIF (".gif"). The
/// format follows the file's extension. APNG is not offered: ImageMagick writes it only through an outside
/// ffmpeg program.
/// </summary>
public static class AnimatedImageFile
{
    /// <summary>The encoder's format for a file name, or null when it cannot write an animation of that kind.</summary>
    public static MagickFormat? FormatFor(string path)
    {
        var format = Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".webp" => MagickFormat.WebP,
            ".gif" => MagickFormat.Gif,
            _ => (MagickFormat?)null,
        };
        if (format is not { } f) return null;
        var info = MagickFormatInfo.Create(f);
        return info is { SupportsWriting: true, SupportsMultipleFrames: true } ? f : null;
    }

    /// <summary>
    /// Encodes <paramref name="frames"/> (straight-alpha RGBA, all one size), each shown
    /// <paramref name="frameSeconds"/>, looping; returns the bytes, or null (logged) when the format cannot be written.
    /// </summary>
    public static byte[]? Encode(IReadOnlyList<CpuImage> frames, float frameSeconds, MagickFormat format)
    {
        if (frames.Count == 0) return null;
        try
        {
            using var images = new MagickImageCollection();
            var delay = (uint)Math.Max(1, MathF.Round(frameSeconds * 100f));
            foreach (var frame in frames)
            {
                var image = new MagickImage();
                image.ReadPixels(frame.Pixels, new PixelReadSettings((uint)frame.Width, (uint)frame.Height, StorageType.Char, PixelMapping.RGBA));
                image.AnimationDelay = delay;
                image.AnimationTicksPerSecond = 100;
                image.GifDisposeMethod = GifDisposeMethod.None;
                images.Add(image);
            }
            images[0].AnimationIterations = 0;
            // Frames mostly repeat the one before: GIF stores only what changed.
            if (format == MagickFormat.Gif) images.OptimizeTransparency();
            if (format == MagickFormat.WebP)
                foreach (var image in images)
                {
                    image.Quality = 80;
                    image.Settings.SetDefine(MagickFormat.WebP, "method", "4");
                }
            var bytes = images.ToByteArray(format);
            if (bytes.Length > 0) return bytes;
            Log.Warning($"The encoder wrote nothing for {format}");
            return null;
        }
        catch (MagickException e)
        {
            Log.Warning($"The animation could not be encoded as {format}: {e.Message}");
            return null;
        }
    }
}
