using Drawsmith.Tests.Game;
using Easel.Rendering;

namespace Drawsmith.Tests.Keeping;

/// <summary>Helpers for games that keep their pictures in a data folder.</summary>
internal static class KeepingRig
{
    /// <summary>The painted share of a region's mask: its mean alpha.</summary>
    public static float Coverage(SegmentFillTexture region)
    {
        var mask = region.ScratchSegment!.GetScratchTexture()!.Image;
        long sum = 0;
        for (var i = 3; i < mask.Pixels.Length; i += 4) sum += mask.Pixels[i];
        return sum / 255f / (mask.Width * mask.Height);
    }

    public static string ProgressPath(string folder) => Path.Combine(folder, ProgressFile.FileName);

    public static string[] SetAside(string folder) => Directory.GetFiles(folder, ProgressFile.FileName + ".set-aside-*");

    /// <summary>Plays stage 3 into its first region, rubs part of it with pattern <paramref name="pattern"/> and stops the game cleanly; returns the coverage left.</summary>
    public static float RubAndStop(string folder, int pattern, float share)
    {
        using var play = new ColouringRig(3, folder);
        play.TraceAll();
        var step = play.Pick(pattern);
        play.Rub(() => Coverage(step.Segment!) >= share, coverage: 0.8f);
        play.Host.Release();
        var left = Coverage(step.Segment!);
        play.Host.Engine.Quit();
        return left;
    }

    /// <summary>Plays stage 3 through <paramref name="lines"/> of its outlines and stops the game cleanly.</summary>
    public static void TraceAndStop(string folder, int lines)
    {
        using var play = new ColouringRig(3, folder);
        for (var i = 0; i < lines; i++) play.TracePerfect();
        play.Host.Tick(2);
        play.Host.Engine.Quit();
    }

    public static CpuImage Read(string path) => PngFile.Read(path) ?? throw new InvalidOperationException($"{path} is not a PNG");
}
