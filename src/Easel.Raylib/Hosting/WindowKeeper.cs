using System.Numerics;
using Easel.Device;
using Easel.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Easel.Raylib;

/// <summary>
/// Places the window at start (a requested size, else the remembered placement inside the current screen's
/// work area, else the default portrait) and, when remembering, stores its placement and full-screen state
/// in the preferences once it has settled after a move, a resize or F11.
/// </summary>
internal sealed class WindowKeeper(Preferences preferences, WindowOptions options)
{
    // Frames a changed placement must hold before it is stored: a drag writes once, at its end.
    private const int SettleFrames = 30;

    private WindowPlacement _stored;
    private WindowPlacement _seen;
    private int _unchangedFrames;

    public void Place()
    {
        var work = WorkAreaOf(RL.GetCurrentMonitor());
        var remembered = options.Remember && options.Size is null ? WindowPlacement.Parse(preferences.GetString(WindowPlacement.PreferenceKey, "")) : null;
        if (remembered is { } r) work = WorkAreaOf(MonitorAt(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f)));
        var placement = options.Size is { } size ? WindowPlacement.Centred(work, size.Width, size.Height)
            : remembered?.Inside(work) ?? WindowPlacement.Default(work);
        RL.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        RL.SetWindowSize(placement.Width, placement.Height);
        RL.SetWindowPosition(placement.X, placement.Y);
        if (placement.FullScreen) RL.ToggleBorderlessWindowed();
        _stored = _seen = placement;
    }

    /// <summary>F11 and the placement's bookkeeping, once a frame.</summary>
    public void Update()
    {
        if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();
        if (!options.Remember || options.Size is not null || RL.IsWindowMinimized()) return;
        var now = Current();
        if (now != _seen) { _seen = now; _unchangedFrames = 0; return; }
        if (now == _stored || ++_unchangedFrames < SettleFrames) return;
        _stored = now;
        preferences.SetString(WindowPlacement.PreferenceKey, now.ToJson());
    }

    /// <summary>Where the window is now; while full screen, the windowed placement it returns to.</summary>
    private WindowPlacement Current()
    {
        var full = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (full) return _seen with { FullScreen = true };
        var position = RL.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), false);
    }

    private static int MonitorAt(Vector2 point)
    {
        for (var m = 0; m < RL.GetMonitorCount(); m++)
        {
            var area = WorkAreaOf(m);
            if (point.X >= area.X && point.X < area.X + area.Width && point.Y >= area.Y && point.Y < area.Y + area.Height) return m;
        }
        return RL.GetCurrentMonitor();
    }

    private static PixelRect WorkAreaOf(int monitor)
    {
        var origin = RL.GetMonitorPosition(monitor);
        int w = RL.GetMonitorWidth(monitor), h = RL.GetMonitorHeight(monitor);
        return w > 0 && h > 0 ? new PixelRect((int)origin.X, (int)origin.Y, w, h) : new PixelRect(0, 0, 1080, 1920);
    }
}
