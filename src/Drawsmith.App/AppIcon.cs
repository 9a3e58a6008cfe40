using Easel;
using Easel.Rendering;

namespace Drawsmith.App;

/// <summary>The game's window icon, rasterised from its SVG beside the content.</summary>
internal static class AppIcon
{
    private const int Side = 128;

    public static CpuImage? Load()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "AppIcon.svg");
        if (!File.Exists(path)) { Log.Warning($"No window icon at {path}"); return null; }
        var document = SvgRasterizer.Load(path);
        if (document is null) return null;
        using (document) return document.Render(Side / document.Width);
    }
}
