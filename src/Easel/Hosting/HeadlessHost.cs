using System.Numerics;
using Easel.Rendering;

namespace Easel;

/// <summary>
/// The engine loop without a window: a manual clock advancing a fixed step per frame and scripted
/// input, so tests and headless runs drive whole screens frame by frame, fast and deterministic.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly SoftwareRenderDevice _device;
    private SceneRenderer? _renderer;
    private double _realTime;

    /// <summary>A host whose screen is <paramref name="width"/> × <paramref name="height"/> window points at
    /// <paramref name="scale"/> framebuffer pixels each (a high-DPI display above 1): the game draws at the
    /// framebuffer's size; scripted input is in its pixels (<see cref="PointToScreen"/> maps points).</summary>
    public HeadlessHost(EngineOptions? options = null, int width = 1080, int height = 1920, float frameDelta = 1f / 60f, float scale = 1f)
    {
        Engine = Engine.Create(options ?? new EngineOptions { InMemoryPreferences = true });
        scale = scale > 0f ? scale : 1f;
        width = Math.Max(1, (int)MathF.Round(width * scale));
        height = Math.Max(1, (int)MathF.Round(height * scale));
        Engine.Screen.Set(width, height, 160f * scale, scale: scale);
        Engine.Input.Source = Input;
        Engine.App.SuppressUrlLaunch = true;
        _device = new SoftwareRenderDevice(width, height);
        Engine.RenderDevice = _device;
        FrameDelta = frameDelta;
    }

    public Engine Engine { get; }
    public ScriptedInput Input { get; } = new();

    /// <summary>Seconds each frame lasts, both game and real time.</summary>
    public float FrameDelta { get; set; }

    /// <summary>The screen pixel under a window point (origin top-left), through the host's scale.</summary>
    public Vector2 PointToScreen(Vector2 point) =>
        new GameArea(0, 0, Engine.Screen.Width, Engine.Screen.Height).PointToScreen(point, Engine.Screen.Scale);

    /// <summary>Runs after each frame (a renderer hooks in here).</summary>
    public event Action? FrameRendered;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _realTime += FrameDelta;
            Engine.RunFrame(FrameDelta, _realTime);
            FrameRendered?.Invoke();
            // Frames the game asks to keep are drawn only then: nobody watches the others.
            if (Engine.Screen.TakeCaptureRequests() is { Length: > 0 } captures) Capture(captures);
        }
    }

    /// <summary>Draws the current frame on the software device and writes it to each of <paramref name="paths"/> as PNG.</summary>
    public void Capture(params string[] paths)
    {
        var screen = Engine.Screen;
        if ((_device.ScreenWidth, _device.ScreenHeight) != (screen.Width, screen.Height)) _device.ResizeScreen(screen.Width, screen.Height);
        _renderer ??= new SceneRenderer(_device);
        _renderer.Render(Engine, new PixelRect(0, 0, screen.Width, screen.Height), () => PngFile.WriteScreenshot(_device.ReadPixels(null), paths));
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds) => Tick(Math.Max(1, (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f)));

    /// <summary>Puts the finger down at a screen position (pixels, origin bottom-left) and runs a frame.</summary>
    public void Press(Vector2 at) { Input.Press(at); Tick(); }

    /// <summary>Keeps the finger where it is for <paramref name="seconds"/>.</summary>
    public void Hold(float seconds) => RunSeconds(seconds);

    /// <summary>Lifts the finger and runs a frame.</summary>
    public void Release() { Input.Release(); Tick(); }

    public void Dispose()
    {
        Engine.Dispose();
        _device.Dispose();
    }
}
