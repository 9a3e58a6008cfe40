using System.Numerics;
using Easel.Rendering;

namespace Easel.UI;

/// <summary>How a canvas reaches the screen.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, after every camera.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn by <see cref="Canvas.WorldCamera"/> (overlay when it has none).</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of an interface: its rectangle covers the screen (pixels divided by the scale factor of a
/// <see cref="CanvasScaler"/> on the same object), and its descendants' graphics are drawn in hierarchy
/// order (parents before children, siblings in order). A canvas nested in another draws as part of it,
/// unless it has <see cref="OverrideSorting"/>, in which case it is drawn on its own with its own sorting
/// order. Drawing roots (root canvases and nested ones with override sorting) are listed for the renderer
/// by <see cref="GetDrawingCanvases"/> and each turns its content into quads with
/// <see cref="BuildDrawList"/>.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Pixels per unit that sprite sizes are measured against (a sprite at this density shows at its pixel size).</summary>
    public const float ReferencePixelsPerUnit = 100f;

    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    private Camera? _worldCamera;
    private int _sortingOrder;
    private bool _overrideSorting;

    [NonSerialized] private long _enableOrder;
    [NonSerialized] private float _scaleFactor = 1f;
    [NonSerialized] private Vector2 _screenSize;
    [NonSerialized] private Matrix4x4 _worldToScreen = Matrix4x4.Identity;
    [NonSerialized] private int _updatedFrame = -1;
    [NonSerialized] private int _updatedVersion = -1;
    [NonSerialized] private bool _updating;

    /// <summary>Overlay or drawn by a camera.</summary>
    public CanvasRenderMode RenderMode { get => _renderMode; set => _renderMode = value; }

    /// <summary>The camera that draws a <see cref="CanvasRenderMode.ScreenSpaceCamera"/> canvas; null when none is set.</summary>
    public Camera? WorldCamera { get => _worldCamera; set => _worldCamera = value; }

    /// <summary>Drawing order among drawing roots: higher draws later (on top) and receives the pointer first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; UiContext.MarkChanged(); }
    }

    /// <summary>On a nested canvas: draw on its own at <see cref="SortingOrder"/> instead of inside its parent canvas.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set { _overrideSorting = value; UiContext.MarkChanged(); }
    }

    /// <summary>Order in which the canvas was enabled; breaks ties of equal sorting orders (later on top).</summary>
    public long EnableOrder => _enableOrder;

    /// <summary>The canvas's rect transform.</summary>
    public RectTransform RectTransform => GameObject.EnsureRectTransform();

    /// <summary>True when no enabled canvas is above this one in the hierarchy.</summary>
    public bool IsRootCanvas => FindParentCanvas() is null;

    /// <summary>True for a root canvas or a nested canvas with <see cref="OverrideSorting"/>: it is drawn on its own.</summary>
    public bool IsDrawingRoot => _overrideSorting || IsRootCanvas;

    /// <summary>The top-most enabled canvas this one belongs to (itself for a root).</summary>
    public Canvas RootCanvas => FindRootCanvas(Transform) ?? this;

    /// <summary>Canvas units to screen pixels: the root's <see cref="CanvasScaler"/> factor, 1 without one.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            root.EnsureUpdated();
            return root._scaleFactor;
        }
    }

    /// <summary>The screen area the root canvas covers, in pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var root = RootCanvas;
            root.EnsureUpdated();
            return new Rect(0, 0, root._screenSize.X, root._screenSize.Y);
        }
    }

    /// <summary>World space to screen pixels for everything under this root canvas.</summary>
    internal Matrix4x4 WorldToScreen => _worldToScreen;

    protected internal override void Awake() => GameObject.EnsureRectTransform();

    protected internal override void OnEnable()
    {
        var ui = UiContext.Current;
        _enableOrder = ui.NextEnableSequence();
        ui.Canvases.Add(this);
        ui.Changed();
        _updatedFrame = -1;
    }

    protected internal override void OnDisable()
    {
        var ui = UiContext.CurrentOrNull;
        if (ui is null) return;
        ui.Canvases.Remove(this);
        ui.Changed();
        (Transform as RectTransform)?.Drive(null, default, default, 1f);
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with every enabled drawing root of the running engine
    /// (root canvases and nested canvases with <see cref="OverrideSorting"/>) in drawing order: by
    /// <see cref="SortingOrder"/>, then by <see cref="EnableOrder"/>; the last one is drawn on top.
    /// </summary>
    public static void GetDrawingCanvases(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in UiContext.Current.Canvases)
            if (c.IsActiveAndEnabled && c.IsDrawingRoot) into.Add(c);
        into.Sort(CompareDrawOrder);
    }

    /// <summary>Orders drawing roots: lower sorting order first, then earlier enabled first.</summary>
    public static int CompareDrawOrder(Canvas a, Canvas b)
    {
        var bySorting = a._sortingOrder.CompareTo(b._sortingOrder);
        return bySorting != 0 ? bySorting : a._enableOrder.CompareTo(b._enableOrder);
    }

    /// <summary>
    /// Appends this drawing root's quads to <paramref name="items"/> in drawing order (first drawn
    /// first). Layout is brought up to date first. A canvas that is not a drawing root, or not active,
    /// appends nothing (its content is drawn by the drawing root above it).
    /// </summary>
    public void BuildDrawList(List<UiDrawItem> items)
    {
        if (!IsActiveAndEnabled || !IsDrawingRoot) return;
        EnsureUpdated();
        var root = RootCanvas;
        var builder = new DrawListBuilder(items, root.WorldToScreen, root._scaleFactor);
        CanvasWalker.Walk(this, ref builder);
    }

    /// <summary>
    /// Brings the root canvas up to date: scale factor and screen size, its own rectangle, and the
    /// layout of layout groups and fitters below it (once a frame, or again after a change).
    /// </summary>
    internal void EnsureUpdated()
    {
        var root = FindRootCanvas(Transform);
        if (root is not null && !ReferenceEquals(root, this))
        {
            root.EnsureUpdated();
            return;
        }
        if (_updating) return;
        var engine = Engine.Current;
        var screen = new Vector2(engine.Screen.Width, engine.Screen.Height);
        var scaler = GetComponent<CanvasScaler>();
        var factor = scaler is { Enabled: true } ? scaler.ComputeScaleFactor(screen.X, screen.Y) : 1f;
        if (!(factor > 1e-4f)) factor = 1e-4f;
        var ui = UiContext.Current;
        if (screen != _screenSize || factor != _scaleFactor)
        {
            _screenSize = screen;
            _scaleFactor = factor;
            ui.Changed();
        }
        var rt = RectTransform;
        rt.Drive(this, screen / factor, screen * rt.Pivot, factor);
        var frame = engine.Clock.FrameCount;
        if (frame != _updatedFrame || ui.Version != _updatedVersion)
        {
            _updating = true;
            try { LayoutRebuilder.RunCanvasLayout(this, ui); }
            finally { _updating = false; }
            _updatedFrame = frame;
            _updatedVersion = ui.Version;
        }
        var canvasToScreen = Matrix4x4.CreateScale(factor, factor, 1f) * Matrix4x4.CreateTranslation(screen.X * rt.Pivot.X, screen.Y * rt.Pivot.Y, 0f);
        _worldToScreen = rt.WorldToLocal * canvasToScreen;
    }

    /// <summary>The top-most canvas component (enabled, on any object) at or above <paramref name="t"/>.</summary>
    internal static Canvas? FindRootCanvas(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p is not null; p = p.Parent)
        {
            var c = p.GameObject.GetComponent<Canvas>();
            if (c is { Enabled: true }) found = c;
        }
        return found;
    }

    /// <summary>The nearest enabled canvas strictly above this one, or null.</summary>
    private Canvas? FindParentCanvas()
    {
        for (var p = Transform.Parent; p is not null; p = p.Parent)
        {
            var c = p.GameObject.GetComponent<Canvas>();
            if (c is { Enabled: true }) return c;
        }
        return null;
    }
}
