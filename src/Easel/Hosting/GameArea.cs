using System.Numerics;

namespace Easel;

/// <summary>
/// Where the game sits inside a window: the whole drawable area, except that a window taller than 9:21 keeps
/// that shape, centred, with bars above and below. A window wider than the portrait range is used whole:
/// the gameplay arranges itself for it and the other screens keep a portrait column (<see cref="PortraitColumn"/>)
/// over their own background. Window coordinates are pixels with the origin top-left; the game's screen
/// coordinates have the origin bottom-left.
/// </summary>
public readonly record struct GameArea(int X, int Y, int Width, int Height)
{
    /// <summary>Narrowest width:height the game accepts (a tall phone).</summary>
    public const float MinAspect = 9f / 21f;

    /// <summary>Widest width:height the game accepts (a tablet).</summary>
    public const float MaxAspect = 3f / 4f;

    public static GameArea Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var aspect = (float)windowWidth / windowHeight;
        int w = windowWidth, h = windowHeight;
        if (aspect < MinAspect) h = Math.Max(1, (int)MathF.Round(windowWidth / MinAspect));
        return new GameArea((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>The part of a screen of <paramref name="width"/> × <paramref name="height"/> a portrait layout
    /// uses: all of it up to the widest portrait shape (3:4), else a centred column of that shape.</summary>
    public static Rect PortraitColumn(int width, int height)
    {
        var w = Math.Min(width, (int)MathF.Round(height * MaxAspect));
        return new Rect((width - w) / 2, 0, w, height);
    }

    /// <summary>True when a screen is wider than the portrait range.</summary>
    public static bool IsLandscape(int width, int height) => width > MathF.Round(height * MaxAspect);

    /// <summary>Maps a window pixel (origin top-left) to the game's screen (origin bottom-left).</summary>
    public Vector2 WindowToScreen(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    /// <summary>Maps a window point (origin top-left, in the window system's units) to the game's screen
    /// pixels through the display's scale (framebuffer pixels per point).</summary>
    public Vector2 PointToScreen(Vector2 point, float scale) => WindowToScreen(point * (scale > 0f ? scale : 1f));

    /// <summary>True when a window pixel falls inside the game's area.</summary>
    public bool Contains(Vector2 window) => window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
