using System.Collections.Concurrent;
using System.Numerics;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// The rounded shapes of the splash "Main". The window host rasterises them on a worker while its window
/// opens (<see cref="Prepare"/>), so the frame that builds the splash takes them ready; one not ready yet
/// is rasterised on the spot, to the same pixels.
/// </summary>
public static class SplashShapes
{
    internal readonly record struct Shape(Vector2 Size, float Radius, Color Color, float Rim = 0f)
    {
        public string Key => FormattableString.Invariant($"{Size.X}x{Size.Y}r{Radius}c{Color}rim{Rim}");
    }

    internal static readonly Shape Sun = new(new Vector2(880, 880), 440, StartupUi.Cream);
    internal static readonly Shape Track = new(new Vector2(760, 64), 32, StartupUi.Track, 6);
    internal static readonly Shape Fill = new(Track.Size - new Vector2(20, 20), (Track.Size.Y - 20) / 2f, StartupUi.Leaf);

    // Each picture goes to the one screen that takes it: a sprite may let its pixels go once uploaded.
    private static readonly ConcurrentDictionary<string, CpuImage> Ready = new();

    /// <summary>Rasterises the splash's shapes for the next build of it; a failure is logged and changes nothing.</summary>
    public static void Prepare()
    {
        try
        {
            foreach (var shape in new[] { Sun, Track, Fill }) Ready.TryAdd(shape.Key, Raster(shape));
        }
        catch (Exception e)
        {
            Log.Warning($"The splash's shapes were not made ahead ({e.Message}); the splash makes them itself");
        }
    }

    /// <summary>The prepared picture of <paramref name="shape"/> if there is one (taken: the next asks again), else a new one.</summary>
    internal static CpuImage Take(in Shape shape) => Ready.TryRemove(shape.Key, out var ready) ? ready : Raster(shape);

    private static CpuImage Raster(in Shape shape) =>
        ShapeRaster.RoundedRect(shape.Size.X, shape.Size.Y, shape.Radius, shape.Color, shape.Rim, StartupUi.Ink) ?? new CpuImage(1, 1);
}
