using System.Globalization;
using Easel;
using Easel.Device;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// A finished picture saved for the player: a still drawn again from the stage's vector art at
/// <see cref="PictureSide"/> pixels on its long side, or its time-lapse as an animated image about
/// <see cref="AnimationWidth"/> pixels wide, lasting <see cref="TimeLapse.Seconds"/> and at most
/// <see cref="MaxAnimationBytes"/>. Files go to the pictures folder under "Drawsmith", named by stage and date.
/// </summary>
public static class PictureExport
{
    public const int PictureSide = 2048;
    public const int AnimationWidth = 540;
    public const int FramesPerSecond = 10;
    public const long MaxAnimationBytes = 8L << 20;
    public const string FolderName = "Drawsmith";

    /// <summary>The animation's backdrop (the encoders' formats keep no partial transparency well).</summary>
    public static readonly Color Backdrop = Color.FromBytes(0xF6, 0xEB, 0xDD);

    /// <summary>"{pictures}/Drawsmith".</summary>
    public static string Folder() => Path.Combine(PicturesFolder.Resolve(), FolderName);

    /// <summary>A free file name in <paramref name="folder"/> for a picture of the entry: made of its stage and date only.</summary>
    public static string FileFor(string folder, GalleryEntry entry, string extension)
    {
        var stage = entry.Own is { } own && OwnStages.IsValidId(own) ? own : string.Create(CultureInfo.InvariantCulture, $"stage-{entry.Stage:00}");
        var stem = string.Create(CultureInfo.InvariantCulture, $"Drawsmith-{stage}-{entry.Finished:yyyy-MM-dd-HHmmss}");
        var path = Path.Combine(folder, stem + extension);
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}{extension}"));
        return path;
    }

    /// <summary>Writes the still as PNG to <paramref name="path"/>; false (logged) when it could not. Safe off the main thread.</summary>
    public static bool SavePicture(GalleryEntry entry, PictureArt art, string path, int longSide = PictureSide) =>
        art.Render(PictureState.Complete(entry.Steps), longSide) is { } image && PngFile.Write(image, path);

    /// <summary>The time-lapse frames, <paramref name="width"/> pixels wide on the backdrop. Safe off the main thread.</summary>
    public static IReadOnlyList<CpuImage> RenderFrames(GalleryEntry entry, PictureArt art, int count, int width = AnimationWidth)
    {
        var lapse = new TimeLapse(entry.Steps, art.Definition);
        var side = (int)MathF.Round(width * MathF.Max(art.Width, art.Height) / art.Width);
        var frames = new List<CpuImage>(count);
        foreach (var state in lapse.Frames(count))
            if (art.Render(state, side) is { } frame) frames.Add(OnBackdrop(frame));
        return frames;
    }

    /// <summary>
    /// Writes the time-lapse to <paramref name="path"/> in the format its extension names; fewer frames when the
    /// file would be larger than <see cref="MaxAnimationBytes"/>. Returns the frames written, or 0 (logged).
    /// </summary>
    public static int SaveAnimation(GalleryEntry entry, PictureArt art, string path)
    {
        if (AnimatedImageFile.FormatFor(path) is not { } format)
        {
            Log.Warning($"An animation cannot be written as '{Path.GetExtension(path)}'");
            return 0;
        }
        var frames = RenderFrames(entry, art, (int)(TimeLapse.Seconds * FramesPerSecond));
        for (var step = 1; frames.Count / step >= 10; step *= 2)
        {
            var kept = frames.Where((_, i) => i % step == 0).ToList();
            if (AnimatedImageFile.Encode(kept, TimeLapse.Seconds / kept.Count, format) is not { } bytes) return 0;
            if (bytes.LongLength > MaxAnimationBytes) continue;
            return AtomicFile.Write(path, bytes) ? kept.Count : 0;
        }
        Log.Warning($"The animation of stage {entry.Stage} does not fit in {MaxAnimationBytes} bytes");
        return 0;
    }

    private static CpuImage OnBackdrop(CpuImage frame)
    {
        var p = frame.Pixels;
        byte r = Backdrop.R8, g = Backdrop.G8, b = Backdrop.B8;
        for (var i = 0; i < p.Length; i += 4)
        {
            var a = p[i + 3];
            p[i] = (byte)((p[i] * a + r * (255 - a) + 127) / 255);
            p[i + 1] = (byte)((p[i + 1] * a + g * (255 - a) + 127) / 255);
            p[i + 2] = (byte)((p[i + 2] * a + b * (255 - a) + 127) / 255);
            p[i + 3] = 255;
        }
        return frame;
    }
}
