namespace Easel.Rendering;

/// <summary>
/// Draws one engine's frame on a render device: every enabled camera in ascending depth (into its target
/// or its viewport of the screen, cleared as it asks), each drawing the renderers of its culling mask in
/// sorting order, then the interface canvases above them.
/// </summary>
public sealed class SceneRenderer
{
    private readonly RenderContext _context;
    private readonly List<Renderer> _sorted = new();
    private readonly List<Camera> _cameras = new();
    private readonly UiPass _ui = new();
    private int _framesSinceCollect;
    private bool _screenDrawn;

    public SceneRenderer(IRenderDevice device)
    {
        Device = device;
        _context = new RenderContext(device);
    }

    public IRenderDevice Device { get; }

    /// <summary>Colour of the screen where no camera draws (the bars around the game).</summary>
    public Color BarColor { get; set; } = Color.Black;

    /// <summary>Draw calls of the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Interface quads drawn in the last frame.</summary>
    public int LastUiItems => _ui.ItemsLastFrame;

    /// <summary>Device textures held for scene textures (leak checks).</summary>
    public int UploadedTextures => _context.UploadedCount;

    /// <summary>
    /// Renders the frame into the screen area <paramref name="area"/> of the device's screen;
    /// <paramref name="beforePresent"/> runs once everything is drawn, while the frame can still be read.
    /// </summary>
    public void Render(Engine engine, PixelRect area, Action? beforePresent = null)
    {
        Device.BeginFrame();
        Device.SetTarget(null);
        Device.Clear(BarColor);
        _screenDrawn = false;
        var world = engine.RenderWorld;
        _cameras.Clear();
        _cameras.AddRange(world.Cameras);
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var camera in _cameras) DrawCamera(world, camera, area);
        _ui.Draw(_context, area, engine.Screen);
        Device.Flush();
        beforePresent?.Invoke();
        Device.EndFrame();
        LastDrawCalls = Device.Stats.DrawCalls;
        if (++_framesSinceCollect >= 120) { _framesSinceCollect = 0; _context.CollectUnused(); }
    }

    /// <summary>
    /// Renders one camera alone (no interface) into its target texture, or into the screen area
    /// <paramref name="area"/> when it has none; for captures of a single view.
    /// </summary>
    public void RenderCamera(Engine engine, Camera camera, PixelRect area)
    {
        Device.BeginFrame();
        _screenDrawn = true;
        DrawCamera(engine.RenderWorld, camera, area);
        Device.Flush();
        Device.EndFrame();
    }

    private void DrawCamera(RenderWorld world, Camera camera, PixelRect area)
    {
        var target = camera.TargetTexture;
        if (target is not null && target.IsDestroyed) return;
        Device.SetTarget(target);
        if (target is null)
        {
            // Camera rectangles are bottom-left based; device viewports count rows from the top.
            var r = camera.PixelRect;
            var x = area.X + (int)MathF.Round(r.X);
            var w = (int)MathF.Round(r.Width);
            var h = (int)MathF.Round(r.Height);
            var y = area.Y + area.Height - (int)MathF.Round(r.Y) - h;
            var viewport = new PixelRect(x, y, w, h).Intersect(area);
            if (viewport.IsEmpty) return;
            Device.SetViewport(viewport);
        }
        var b = camera.WorldBounds;
        Device.SetOrthographic(b.XMin, b.XMax, b.YMin, b.YMax);
        if (camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            // A clear would wipe the whole screen, other cameras' views included: fill the view instead.
            // The first opaque view over the whole screen clears it: a clear costs far less than a filled quad.
            if (target is not null || (!_screenDrawn && camera.BackgroundColor.A >= 1f && Device.Viewport == FullScreen)) Device.Clear(camera.BackgroundColor);
            else Device.DrawQuad(_context.SolidMaterial, System.Numerics.Matrix4x4.Identity, b, new Rect(0, 0, 1, 1), camera.BackgroundColor);
        }

        if (target is null) _screenDrawn = true;
        _sorted.Clear();
        foreach (var r in world.Renderers)
            if (r.ClipOwner is null && (camera.CullingMask & (1 << r.GameObject.Layer)) != 0) _sorted.Add(r);
        _sorted.Sort(CompareRenderers);
        _context.Camera = camera;
        _context.ViewBounds = b;
        foreach (var r in _sorted) r.Draw(_context);
        _context.Camera = null;
    }

    private PixelRect FullScreen => new(0, 0, Device.ScreenWidth, Device.ScreenHeight);

    internal static int CompareRenderers(Renderer a, Renderer b)
    {
        var c = a.SortingLayerValue.CompareTo(b.SortingLayerValue);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.EnableSerial.CompareTo(b.EnableSerial);
    }
}
