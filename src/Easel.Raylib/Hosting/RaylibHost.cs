using Easel.Raylib.Audio;
using Easel.Raylib.Input;
using Easel.Raylib.Rendering;
using Easel.Rendering;
using Raylib_cs;

namespace Easel.Raylib;

/// <summary>
/// The engine in a native window: placed as <see cref="WindowOptions"/> asks (a remembered placement, a
/// requested size or a portrait window sized to the monitor), resizable, high-DPI aware, vsync on, F11 for
/// borderless full screen. The game's area is the drawable area kept between the aspect
/// limits and centred; the mouse is mapped through the same transform.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly RaylibInput _input;
    private readonly GlRenderDevice _device;
    private bool _focused = true;
    private bool _minimised;
    private CursorShape _cursor;

    /// <summary>Render pixels below which the window counts as hidden.</summary>
    private const int MinVisibleSide = 8;

    private readonly WindowKeeper _window;
    private Task<CpuImage?>? _icon;
    private readonly double _sinceProcessStart;

    public RaylibHost(EngineOptions options, string title = "Drawsmith") : this(options, new WindowOptions { Title = title }) { }

    public RaylibHost(EngineOptions options, WindowOptions window)
    {
        if (DisplayCheck.Problem(out var check) is { } problem) throw new InvalidOperationException($"The window could not be opened ({problem})");
        if (window.StartupProfileFolder is { } profile) StartupProfile.Start(profile);
        NativeHeapTuning.LimitArenas();
        // While the window opens, one worker makes what the first screen draws (its first frame takes it from
        // there), then readies the rest of the raster side for the frames after, then the icon, which no frame
        // waits for.
        var prepared = Task.Run(() => window.Prepare?.Invoke()).ContinueWith(_ => RasterWarmUp.Run(), TaskScheduler.Default);
        if (window.Icon is { } makeIcon) _icon = prepared.ContinueWith(_ => makeIcon(), TaskScheduler.Default);
        using (check)
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
            Raylib_cs.Raylib.InitWindow(540, 960, window.Title);
        }
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?)");
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);     // Escape is the game's back key
        // The window's clock starts with the window library; the game's real time counts from the process's start.
        _sinceProcessStart = ProcessAge.Seconds() - Raylib_cs.Raylib.GetTime();

        Engine = Engine.Create(options);
        Engine.PreparesInBackground = true;
        _input = new RaylibInput();
        _window = new WindowKeeper(Engine.Preferences, window);
        _window.Place();
        Engine.Input.Source = _input;
        Engine.UseAudioBackend(RaylibAudioBackend.Open);
        Engine.App.Clipboard = new RaylibClipboard();
        _device = new GlRenderDevice();
        Engine.RenderDevice = _device;
        Renderer = new SceneRenderer(_device);
        UpdateArea();
    }

    public Engine Engine { get; }
    public SceneRenderer Renderer { get; }

    /// <summary>The game's area inside the window, in render pixels.</summary>
    public GameArea Area { get; private set; }

    /// <summary>True when every click and key reaches the game, however short (the X input listener runs).</summary>
    public bool LosslessInput => _input.Lossless;

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Raised after each frame has been presented (buffers swapped, frame pacing done).</summary>
    public event Action? FramePresented;

    /// <summary>
    /// Runs until the window closes, <paramref name="maxFrames"/> frames have run, or
    /// <paramref name="stop"/> answers true; a screenshot of the last frame goes to
    /// <paramref name="screenshotPath"/> when given, and frames the game asks for go to their files.
    /// </summary>
    public void Run(int? maxFrames = null, string? screenshotPath = null, Func<bool>? stop = null)
    {
        Raylib_cs.Raylib.SetTargetFPS(Engine.Clock.TargetFrameRate);
        while (!Raylib_cs.Raylib.WindowShouldClose())
        {
            _window.Update();
            // A minimised window has no area to show: the game keeps its last one and nothing is drawn, since
            // an interface laid out in a pixel or two leaves the pencil at an invalid position.
            var hidden = Raylib_cs.Raylib.IsWindowMinimized() || Raylib_cs.Raylib.GetRenderWidth() < MinVisibleSide
                || Raylib_cs.Raylib.GetRenderHeight() < MinVisibleSide;
            if (!hidden) UpdateArea();
            UpdateFocus();
            Engine.RunFrame(Raylib_cs.Raylib.GetFrameTime(), Raylib_cs.Raylib.GetTime() + _sinceProcessStart);
            ApplyCursor(Engine.Input.Cursor);
            Frames++;
            var last = maxFrames is { } m && Frames >= m || stop?.Invoke() == true;

            // Drawing also polls the window's events, so it runs while hidden too, only without the frame.
            Raylib_cs.Raylib.BeginDrawing();
            var area = new PixelRect(Area.X, Area.Y, Area.Width, Area.Height);
            if (!hidden)
            {
                // Captures asked for while hidden wait for the next frame that is drawn.
                var captures = Engine.Screen.TakeCaptureRequests();
                if (last && screenshotPath is not null) captures = [.. captures, screenshotPath];
                Renderer.Render(Engine, area, captures.Length > 0 ? () => Capture(captures) : null);
            }
            Raylib_cs.Raylib.EndDrawing();
            if (Frames == 1) NativeHeapTuning.MapLargeBlocks();
            // Setting the icon sends its pixels to the display: it waits until a frame is on screen.
            SetIconWhenMade();
            FramePresented?.Invoke();
            if (Engine.Clock.TargetFrameRate != 0) Raylib_cs.Raylib.SetTargetFPS(Engine.Clock.TargetFrameRate);
            if (last) break;
        }
        Engine.Quit();
    }

    private void SetIconWhenMade()
    {
        if (_icon is not { IsCompleted: true } made) return;
        _icon = null;
        if (made.IsCompletedSuccessfully && made.Result is { } icon) WindowIcon.Set(icon);
        else if (made.Exception is { } e) Log.Warning($"The window has no icon ({e.InnerException?.Message})");
    }

    private void ApplyCursor(CursorShape shape)
    {
        if (shape == _cursor) return;
        if (_cursor == CursorShape.Hidden) Raylib_cs.Raylib.ShowCursor();
        _cursor = shape;
        if (shape == CursorShape.Hidden) Raylib_cs.Raylib.HideCursor();
        else Raylib_cs.Raylib.SetMouseCursor(shape == CursorShape.Hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    private void Capture(string[] paths) => PngFile.WriteScreenshot(_device.ReadPixels(null), paths);

    private void UpdateArea()
    {
        Area = GameArea.Fit(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        _input.Area = Area;
        var scale = Raylib_cs.Raylib.GetWindowScaleDPI().X;
        // The framebuffer's pixels per window point: the game draws and rasterises at the framebuffer's size.
        var framebuffer = (float)Raylib_cs.Raylib.GetRenderWidth() / Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
        Engine.Screen.Set(Area.Width, Area.Height, 96f * (scale > 0 ? scale : 1f), scale: framebuffer);
    }

    private void UpdateFocus()
    {
        var focused = Raylib_cs.Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            Engine.NotifyFocus(focused);
            // A desktop window that loses the focus is what a phone calls going to the background.
            Engine.NotifyPause(!focused);
        }
        var minimised = Raylib_cs.Raylib.IsWindowMinimized();
        if (minimised != _minimised && focused)
        {
            _minimised = minimised;
            Engine.NotifyPause(minimised);
        }
    }

    public void Dispose()
    {
        _input.Dispose();
        _device.Dispose();
        Engine.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
