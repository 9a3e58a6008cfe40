using System.Numerics;

namespace Easel;

/// <summary>
/// Where the portrait game sits inside a window: the drawable area kept between the aspect ratios 9:21
/// and 3:4 and centred, with bars beyond. Window coordinates are pixels with the origin top-left; the
/// game's screen coordinates have the origin bottom-left.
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
        if (aspect > MaxAspect) w = Math.Max(1, (int)MathF.Round(windowHeight * MaxAspect));
        else if (aspect < MinAspect) h = Math.Max(1, (int)MathF.Round(windowWidth / MinAspect));
        return new GameArea((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>Maps a window pixel (origin top-left) to the game's screen (origin bottom-left).</summary>
    public Vector2 WindowToScreen(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    /// <summary>True when a window pixel falls inside the game's area.</summary>
    public bool Contains(Vector2 window) => window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
