namespace Easel.Rendering;

/// <summary>
/// Readies the raster side on a worker thread: loads the native graphics library, reads the system's font
/// configuration and shapes a text once, and compiles those paths. A host starts it before it opens its
/// window, which takes about as long, so the first screen's shapes and texts are not the first of their kind.
/// </summary>
public static class RasterWarmUp
{
    /// <summary>Starts the warm-up; what it makes is thrown away. A failure is logged and changes nothing.</summary>
    public static Task Start() => Task.Run(static () =>
    {
        try
        {
            ShapeRaster.RoundedRect(16, 16, 4, Color.White, 1, Color.Black);
            var text = new TextRasterizer(cacheCapacity: 4, cacheBytes: 1L << 20);
            text.Render("Ag", new TextStyle { FontSize = 24, Bold = true }, 64, 32);
            text.Render("Ag", new TextStyle { FontSize = 24 }, 64, 32);
        }
        catch (Exception e)
        {
            Log.Warning($"The raster warm-up failed ({e.Message}); the first screen readies it instead");
        }
    });
}
