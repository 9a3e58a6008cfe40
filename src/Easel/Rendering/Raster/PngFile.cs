using SkiaSharp;

namespace Easel.Rendering;

/// <summary>Writes images as PNG files (screenshots, contact sheets).</summary>
public static class PngFile
{
    /// <summary>Encodes and writes; false (with a warning) when the file cannot be written.</summary>
    public static bool Write(CpuImage image, string path)
    {
        try
        {
            var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = new SKBitmap(info);
            System.Runtime.InteropServices.Marshal.Copy(image.Pixels, 0, bitmap.GetPixels(), image.Pixels.Length);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            using var file = File.Create(path);
            data.SaveTo(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Could not write PNG '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Writes a frame the host read back to each of <paramref name="paths"/>, logging each file written.</summary>
    public static void WriteScreenshot(CpuImage frame, IEnumerable<string> paths)
    {
        foreach (var path in paths)
            if (Write(frame, path)) Log.Info($"Screenshot written to {path}");
    }

    /// <summary>Reads a PNG into straight-alpha RGBA; null (with a warning) when it cannot be read.</summary>
    public static CpuImage? Read(string path)
    {
        try
        {
            using var decoded = SKBitmap.Decode(path);
            if (decoded is null) { Log.Warning($"Not a readable image: '{path}'"); return null; }
            var info = new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = new SKBitmap(info);
            if (!decoded.CopyTo(bitmap, SKColorType.Rgba8888)) { Log.Warning($"Could not convert '{path}'"); return null; }
            var pixels = new byte[info.BytesSize];
            System.Runtime.InteropServices.Marshal.Copy(bitmap.GetPixels(), pixels, 0, pixels.Length);
            return CpuImage.Wrap(decoded.Width, decoded.Height, pixels);
        }
        catch (IOException e)
        {
            Log.Warning($"Could not read '{path}': {e.Message}");
            return null;
        }
    }
}
