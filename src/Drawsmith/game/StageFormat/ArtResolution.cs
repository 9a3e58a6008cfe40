using Easel;

namespace Drawsmith;

/// <summary>
/// The raster scale (pixels per SVG unit) of a stage's line art, picture layers and region edges for a
/// screen: as fine as the closest framing shows them there, in steps of <see cref="Step"/>, and never finer
/// than <see cref="MaxScale"/>. A stage is rasterised for the screen it is prepared on.
/// </summary>
internal static class ArtResolution
{
    /// <summary>The finest scale: what a tall 1080-wide screen needs at the closest framing.</summary>
    public const float MaxScale = 2f;

    /// <summary>The coarsest scale, for the smallest windows.</summary>
    public const float MinScale = 0.5f;

    /// <summary>Scales come in these steps, so nearby window sizes rasterise alike.</summary>
    public const float Step = 0.25f;

    /// <summary>The scale for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static float For(int width, int height)
    {
        if (width <= 0 || height <= 0) return MaxScale;
        // The gameplay camera shows at most the picture's width on a portrait screen and its height, shrunk
        // with the side columns, on a landscape one; at its closest it frames ClosestFraming of that.
        var perWorldUnit = GameArea.IsLandscape(width, height)
            ? height * GameplayLandscape.FitOf(width, height) / GameplayLandscape.PictureHeight
            : width / StageGeometry.VisibleWidth;
        var needed = perWorldUnit / StageGeometry.ClosestFraming / StageGeometry.UnitsPerWorld;
        return Math.Clamp(MathF.Ceiling(needed / Step - 1e-3f) * Step, MinScale, MaxScale);
    }

    /// <summary>The scale for the current screen.</summary>
    public static float ForScreen() => For(Engine.Current.Screen.Width, Engine.Current.Screen.Height);
}
