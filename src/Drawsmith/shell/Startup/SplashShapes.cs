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
    // Shapes the splash asked for: one made ahead after the splash made its own would never be taken.
    private static readonly ConcurrentDictionary<string, bool> Asked = new();

    /// <summary>Rasterises the splash's shapes for the next build of it; a failure is logged and changes nothing.</summary>
    public static void Prepare()
    {
        try
        {
            foreach (var shape in new[] { Sun, Track, Fill })
            {
                if (Asked.ContainsKey(shape.Key)) continue;
                Ready.TryAdd(shape.Key, Raster(shape));
                if (Asked.ContainsKey(shape.Key)) Ready.TryRemove(shape.Key, out _);
            }
        }
        catch (Exception e)
        {
            Log.Warning($"The splash's shapes were not made ahead ({e.Message}); the splash makes them itself");
        }
    }

    /// <summary>The prepared picture of <paramref name="shape"/> if there is one (taken: the next asks again), else a new one.</summary>
    internal static CpuImage Take(in Shape shape)
    {
        Asked[shape.Key] = true;
        return Ready.TryRemove(shape.Key, out var ready) ? ready : Raster(shape);
    }

    /// <summary>True while a picture of <paramref name="shape"/> made ahead waits to be taken.</summary>
    internal static bool IsReady(in Shape shape) => Ready.ContainsKey(shape.Key);

    private static CpuImage Raster(in Shape shape) =>
        ShapeRaster.RoundedRect(shape.Size.X, shape.Size.Y, shape.Radius, shape.Color, shape.Rim, StartupUi.Ink) ?? new CpuImage(1, 1);
}
