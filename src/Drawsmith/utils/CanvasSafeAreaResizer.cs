using System.Numerics;
using Drawsmith;
using Easel;
using Easel.UI;

namespace Brevant.Utils;

/// <summary>Which way up the screen is.</summary>
public enum ScreenOrientation
{
    Portrait,
    LandscapeLeft,
}

/// <summary>
/// Keeps a canvas's safe-area panel inside the display's safe area (notches, rounded corners, system
/// bars) by setting the panel's anchors, and reports resolution and orientation changes. The first live
/// resizer watches the screen once a frame; a safe-area change refits every resizer's panel. The
/// class-wide state belongs to the running engine.
/// </summary>
public sealed class CanvasSafeAreaResizer : Component
{
    private static readonly EngineLocal<Watch> Watches = new(() => new Watch());

    /// <summary>The panel fitted to the safe area; nothing is fitted while it is unset.</summary>
    public RectTransform? safeAreaTransform;

    /// <summary>Also keep the panel to the screen's centred portrait column (a portrait layout on a wider screen).</summary>
    public bool keepPortraitColumn;

    private Canvas? _canvas;

    /// <summary>Every live resizer, in creation order.</summary>
    public static IReadOnlyList<CanvasSafeAreaResizer> helpers => Watches.Value.Helpers;

    /// <summary>Raised when the resolution or the orientation changes.</summary>
    public static event Action? OnResolutionOrOrientationChanged
    {
        add => Watches.Value.Changed += value;
        remove => Watches.Value.Changed -= value;
    }

    /// <summary>The canvas on the same object.</summary>
    public Canvas? canvas => _canvas;

    /// <summary>The object's own rectangle.</summary>
    public RectTransform rectTransform => GameObject.EnsureRectTransform();

    /// <summary>The screen's orientation now.</summary>
    public static ScreenOrientation CurrentOrientation =>
        Screen.Width > Screen.Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    /// <summary>Records the orientation and resolution, then raises <see cref="OnResolutionOrOrientationChanged"/>.</summary>
    public static void OrientationChanged()
    {
        var watch = Watches.Value;
        watch.LastOrientation = CurrentOrientation;
        watch.LastResolution = new Vector2(Screen.Width, Screen.Height);
        watch.RaiseChanged();
    }

    /// <summary>Records the resolution, then raises <see cref="OnResolutionOrOrientationChanged"/>.</summary>
    public static void ResolutionChanged()
    {
        var watch = Watches.Value;
        watch.LastResolution = new Vector2(Screen.Width, Screen.Height);
        watch.RaiseChanged();
    }

    /// <summary>Records the safe area, then refits every resizer's panel.</summary>
    public static void SafeAreaChanged()
    {
        var watch = Watches.Value;
        watch.LastSafeArea = Screen.SafeArea;
        foreach (var helper in watch.Helpers.ToArray()) helper.ApplySafeArea();
    }

    /// <summary>Anchors the safe-area panel to the safe area, as fractions of the canvas's pixel rectangle.</summary>
    public void ApplySafeArea()
    {
        if (safeAreaTransform is null || _canvas is null) return;
        var safe = keepPortraitColumn ? Intersect(Screen.SafeArea, Screen.PortraitArea) : Screen.SafeArea;
        var pixels = _canvas.PixelRect;
        if (pixels.Width <= 0f || pixels.Height <= 0f) return;
        safeAreaTransform.AnchorMin = new Vector2(safe.X / pixels.Width, safe.Y / pixels.Height);
        safeAreaTransform.AnchorMax = new Vector2((safe.X + safe.Width) / pixels.Width, (safe.Y + safe.Height) / pixels.Height);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = System.Numerics.Vector2.Max(a.Min, b.Min);
        var max = System.Numerics.Vector2.Max(min, System.Numerics.Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    protected override void Awake()
    {
        var watch = Watches.Value;
        if (!watch.Helpers.Contains(this)) watch.Helpers.Add(this);
        _canvas = GetComponent<Canvas>();
        if (!watch.Initialized)
        {
            watch.LastOrientation = CurrentOrientation;
            watch.LastResolution = new Vector2(Screen.Width, Screen.Height);
            watch.LastSafeArea = Screen.SafeArea;
            watch.Initialized = true;
        }
        ApplySafeArea();
    }

    protected override void Update()
    {
        var watch = Watches.Value;
        if (watch.Helpers.Count == 0 || !ReferenceEquals(watch.Helpers[0], this)) return;
        // The game's area is the device's screen on every platform, so its orientation is watched everywhere.
        if (CurrentOrientation != watch.LastOrientation) OrientationChanged();
        if (Screen.SafeArea != watch.LastSafeArea) SafeAreaChanged();
        if (Screen.Width != watch.LastResolution.X || Screen.Height != watch.LastResolution.Y) ResolutionChanged();
    }

    protected override void OnDestroy() => Watches.Value.Helpers.Remove(this);

    private sealed class Watch
    {
        public readonly List<CanvasSafeAreaResizer> Helpers = new();
        public bool Initialized;
        public ScreenOrientation LastOrientation = ScreenOrientation.LandscapeLeft;
        public Vector2 LastResolution;
        public Rect LastSafeArea;
        public Action? Changed;

        public void RaiseChanged()
        {
            if (Changed is null) return;
            foreach (var listener in Changed.GetInvocationList())
            {
                try { ((Action)listener)(); }
                catch (Exception e) { Log.Exception(e, "A screen-change listener failed"); }
            }
        }
    }
}
