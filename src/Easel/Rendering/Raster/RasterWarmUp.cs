namespace Easel.Rendering;

/// <summary>
/// Readies the raster side on a worker thread: loads the native graphics library, reads the system's font
/// configuration and shapes a text once, reads and draws a small SVG document (the SVG reader builds its
/// element tables on first use, a quarter of a second on a fresh start), and compiles those paths. A host
/// runs it on a worker while it opens its window, which takes about as long, so the texts and pictures of
/// the first screens are not the first of their kind.
/// </summary>
public static class RasterWarmUp
{
    // The kinds of element and attribute the game's artwork uses.
    private const string WarmUpSvg =
        """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 16 16"><defs><linearGradient id="g"><stop offset="0" stop-color="#fff"/><stop offset="1" stop-color="#000"/></linearGradient></defs>""" +
        """<g transform="translate(1 1)" style="opacity:.9"><rect width="8" height="8" rx="2" fill="url(#g)"/><path d="M0 0C4 8 8 0 12 12z" fill="none" stroke="#123" stroke-width="1.5" stroke-linecap="round"/><circle cx="8" cy="8" r="3" fill="#f00"/><ellipse cx="4" cy="4" rx="2" ry="1"/></g></svg>""";

    /// <summary>Runs the warm-up on the calling thread; what it makes is thrown away. A failure is logged and
    /// changes nothing.</summary>
    public static void Run()
    {
        try
        {
            ShapeRaster.RoundedRect(16, 16, 4, Color.White, 1, Color.Black);
            var text = new TextRasterizer(cacheCapacity: 4, cacheBytes: 1L << 20);
            text.Render("Ag", new TextStyle { FontSize = 24, Bold = true }, 64, 32);
            text.Render("Ag", new TextStyle { FontSize = 24 }, 64, 32);
            SvgRasterizer.Rasterize(WarmUpSvg, 1f, "raster warm-up");
        }
        catch (Exception e)
        {
            Log.Warning($"The raster warm-up failed ({e.Message}); the first screen readies it instead");
        }
    }
}
