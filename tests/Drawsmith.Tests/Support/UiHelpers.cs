using System.Numerics;
using Easel;
using Easel.Rendering;
using Easel.UI;

namespace Drawsmith.Tests.Support;

/// <summary>Pointer and rendering helpers for tests that drive the interface.</summary>
public static class UiHelpers
{
    public static EventSystem MakeEventSystem()
    {
        var go = new GameObject("EventSystem");
        var events = go.AddComponent<EventSystem>();
        go.AddComponent<StandaloneInputModule>();
        return events;
    }

    /// <summary>Centre of a rectangle in screen pixels (origin bottom-left).</summary>
    public static Vector2 ScreenCentre(RectTransform rt)
    {
        var corners = rt.GetWorldCorners();
        return (corners[0] + corners[2]) / 2f;
    }

    /// <summary>Presses and releases the finger at the centre of <paramref name="target"/>.</summary>
    public static void Tap(this HeadlessHost host, RectTransform target)
    {
        host.Press(ScreenCentre(target));
        host.Release();
    }

    /// <summary>Renders the current frame with the software device and reads it back.</summary>
    public static CpuImage RenderFrame(Engine engine)
    {
        var screen = engine.Screen;
        using var device = new SoftwareRenderDevice(screen.Width, screen.Height);
        new SceneRenderer(device).Render(engine, new PixelRect(0, 0, screen.Width, screen.Height));
        return device.ReadPixels(null);
    }

    /// <summary>The pixel at a screen position (origin bottom-left) of a frame read back top row first.</summary>
    public static Color PixelAt(this CpuImage frame, Vector2 screen) =>
        frame.GetPixel((int)screen.X, frame.Height - 1 - (int)screen.Y);
}
