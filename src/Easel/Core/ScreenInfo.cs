namespace Easel;

/// <summary>The game's screen area as the host reports it: pixels, dots per inch and the safe area.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1080;
    public int Height { get; private set; } = 1920;

    /// <summary>Framebuffer pixels per window point: above 1 on a display that scales (high-DPI). Sizes here
    /// are framebuffer pixels, so everything is drawn and rasterised at the framebuffer's resolution.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Dots per inch of the display; 160 is a phone's baseline.</summary>
    public float Dpi { get; private set; } = 160f;

    /// <summary>Area free of notches and system bars, in pixels, origin bottom-left.</summary>
    public Rect SafeArea { get; private set; } = new(0, 0, 1080, 1920);

    /// <summary>The centred column of the screen a portrait layout keeps to: the whole screen up to 3:4, a
    /// column of that shape on a wider one (<see cref="GameArea.PortraitColumn"/>).</summary>
    public Rect PortraitArea => GameArea.PortraitColumn(Width, Height);

    /// <summary>True when the screen is wider than the portrait range.</summary>
    public bool IsLandscape => GameArea.IsLandscape(Width, Height);

    /// <summary>Raised after the size, dpi or safe area changed.</summary>
    public event Action? Changed;

    private readonly List<string> _captures = new();

    /// <summary>Asks the host to write the next presented frame to a PNG file.</summary>
    public void RequestCapture(string path) => _captures.Add(path);

    /// <summary>For the host: the files this frame is to be written to (empty most frames), cleared as taken.</summary>
    public string[] TakeCaptureRequests()
    {
        if (_captures.Count == 0) return [];
        var paths = _captures.ToArray();
        _captures.Clear();
        return paths;
    }

    /// <summary>Called by the host when the window's game area changes.</summary>
    public void Set(int width, int height, float dpi, Rect? safeArea = null, float scale = 1f)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        scale = scale > 0f ? scale : 1f;
        var safe = safeArea ?? new Rect(0, 0, width, height);
        if (width == Width && height == Height && Math.Abs(dpi - Dpi) < 0.01f && safe == SafeArea && scale == Scale) return;
        Scale = scale;
        Width = width;
        Height = height;
        Dpi = dpi;
        SafeArea = safe;
        Changed?.Invoke();
    }
}

/// <summary>Static door into the current engine's <see cref="ScreenInfo"/>.</summary>
public static class Screen
{
    private static ScreenInfo Info => Engine.Current.Screen;
    public static int Width => Info.Width;
    public static int Height => Info.Height;
    public static float Dpi => Info.Dpi;
    public static float Scale => Info.Scale;
    public static Rect SafeArea => Info.SafeArea;
    public static Rect PortraitArea => Info.PortraitArea;
    public static bool IsLandscape => Info.IsLandscape;
}
