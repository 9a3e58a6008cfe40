using System.Globalization;
using System.Text.Json;
using Easel.Rendering;

namespace Easel;

/// <summary>
/// Where the window was and how large, and whether it filled the screen: kept in the preferences under
/// <see cref="PreferenceKey"/> and restored inside the current screen's work area at the next start.
/// Positions and sizes are in screen coordinates (origin top-left of the virtual desktop).
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string PreferenceKey = "WINDOW";

    /// <summary>The smallest window: the portrait game at this size keeps every button large enough to hit.</summary>
    public const int MinWidth = 360, MinHeight = 640;

    /// <summary>The record as stored: {"x":…,"y":…,"width":…,"height":…,"fullScreen":…}.</summary>
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $$"""{"x":{{X}},"y":{{Y}},"width":{{Width}},"height":{{Height}},"fullScreen":{{(FullScreen ? "true" : "false")}}}""");

    /// <summary>The stored record, or null (with a log line) when it is missing or damaged.</summary>
    public static WindowPlacement? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var placement = new WindowPlacement(
                root.GetProperty("x").GetInt32(), root.GetProperty("y").GetInt32(),
                root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(),
                root.TryGetProperty("fullScreen", out var full) && full.GetBoolean());
            if (placement.Width > 0 && placement.Height > 0) return placement;
            Log.Warning($"Window placement {json} has no size; the window opens at its default");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Log.Warning($"Window placement {json} is damaged ({e.Message}); the window opens at its default");
        }
        return null;
    }

    /// <summary>The default window: a 9:16 portrait 88 % of the work area's height (or 90 % of its width,
    /// whichever is smaller), centred in it.</summary>
    public static WindowPlacement Default(PixelRect workArea)
    {
        var h = (int)(workArea.Height * 0.88f);
        var w = h * 9 / 16;
        if (w > workArea.Width * 0.9f) { w = (int)(workArea.Width * 0.9f); h = w * 16 / 9; }
        return Centred(workArea, w, h);
    }

    /// <summary>A window of the given size centred in the work area, shrunk to fit it, never below the minimum.</summary>
    public static WindowPlacement Centred(PixelRect workArea, int width, int height)
    {
        var (w, h) = FitSize(workArea, width, height);
        return new WindowPlacement(workArea.X + (workArea.Width - w) / 2, workArea.Y + (workArea.Height - h) / 2, w, h, false);
    }

    /// <summary>
    /// This placement moved and shrunk as little as needed to lie inside <paramref name="workArea"/> (a monitor
    /// that is gone, a smaller screen, a window dragged half off), never below the minimum size.
    /// </summary>
    public WindowPlacement Inside(PixelRect workArea)
    {
        var (w, h) = FitSize(workArea, Width, Height);
        var x = Math.Clamp(X, workArea.X, Math.Max(workArea.X, workArea.X + workArea.Width - w));
        var y = Math.Clamp(Y, workArea.Y, Math.Max(workArea.Y, workArea.Y + workArea.Height - h));
        return new WindowPlacement(x, y, w, h, FullScreen);
    }

    private static (int W, int H) FitSize(PixelRect workArea, int width, int height) => (
        Math.Max(MinWidth, Math.Min(width, workArea.Width)),
        Math.Max(MinHeight, Math.Min(height, workArea.Height)));
}
