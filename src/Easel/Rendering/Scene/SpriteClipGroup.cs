using System.Numerics;

namespace Easel.Rendering;

/// <summary>
/// Draws the renderers below it clipped to the shape of a sprite: they are drawn off screen into a target
/// covering the shape's bounds (in the group's own space), which is then shown through the shape's alpha.
/// The shape sprite must span its whole texture, as sprites made from SVG do. The pass is drawn no finer
/// than the screen shows it (in steps of half an octave below <see cref="PixelsPerUnit"/>, so a zooming camera
/// rarely re-creates the target), and not at all while the shape is out of view. A pass that repeats the last
/// one (nothing below the group changed, the density held) costs only its comparison: the device keeps the target.
/// </summary>
public sealed class SpriteClipGroup : Renderer
{
    // Each step divides the pass density by √2; eight steps reach a sixteenth.
    private const float DensityStep = 0.70710677f;
    private const int DensitySteps = 8;

    private readonly List<Renderer> _children = new();
    private readonly Material _surface = new(Effect.MaskedSurface);
    private RenderTarget? _target;
    private IRenderDevice? _device;
    private bool _warned;

    /// <summary>The sprite whose alpha is the clip shape, placed at this object's transform.</summary>
    public Sprite? Shape { get; set; }

    /// <summary>Resolution of the off-screen pass; 0 uses the shape's own pixels per unit.</summary>
    public float PixelsPerUnit { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>The off-screen target of the last pass, or null before the first (tests).</summary>
    internal RenderTarget? PassTarget => _target;

    internal override void Draw(RenderContext context)
    {
        if (Shape is null) return;
        if (!_warned && (Shape.Rect.Width != Shape.Texture.Width || Shape.Rect.Height != Shape.Texture.Height))
        {
            _warned = true;
            Log.Warning($"Clip shape {Shape.Name} is part of a larger texture; the clip may be misplaced");
        }
        var device = context.Device;
        var (min, max) = Shape.LocalBounds;
        if (!InView(context, min, max)) return;
        var ppu = PassDensity(context, PixelsPerUnit > 0 ? PixelsPerUnit : Shape.PixelsPerUnit);
        var w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) * ppu));
        var h = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) * ppu));
        EnsureTarget(device, w, h);

        var previousTarget = device.CurrentTarget;
        var previousViewport = device.Viewport;
        var previousPass = context.WorldToPass;
        var view = context.ViewBounds;

        device.SetTarget(_target);
        device.Clear(Color.Clear);
        device.SetOrthographic(min.X, max.X, min.Y, max.Y);
        context.WorldToPass = Transform.WorldToLocal;
        CollectChildren();
        foreach (var r in _children) r.Draw(context);
        context.WorldToPass = previousPass;

        device.SetTarget(previousTarget);
        device.SetViewport(previousViewport);
        device.SetOrthographic(view.XMin, view.XMax, view.YMin, view.YMax);
        _surface.MainTexture = _target!.ColorTexture;
        _surface.SetTexture(MaterialProperty.MaskTex, context.Resolve(Shape.Texture));
        device.DrawQuad(_surface, context.ModelOf(Transform), Rect.FromMinMax(min, max), new Rect(0, 0, 1, 1), Color);
    }

    /// <summary>Whether the shape's bounds meet the camera's view; always true inside another pass.</summary>
    private bool InView(RenderContext context, Vector2 min, Vector2 max)
    {
        if (context.WorldToPass is not null || context.Camera is null) return true;
        var world = BoundsOf(context.ModelOf(Transform), min, max);
        var view = context.ViewBounds;
        return world.XMin <= view.XMax && world.XMax >= view.XMin && world.YMin <= view.YMax && world.YMax >= view.YMin;
    }

    /// <summary>
    /// The pass density in pixels per local unit: the finest step, from <paramref name="full"/> down, that is
    /// still at least the density the screen shows the group at. Inside another pass, or without a camera,
    /// <paramref name="full"/>.
    /// </summary>
    private float PassDensity(RenderContext context, float full)
    {
        var view = context.ViewBounds;
        if (context.WorldToPass is not null || context.Camera is null || view.Height <= 0f) return full;
        var model = context.ModelOf(Transform);
        var worldPerLocal = MathF.Max(new Vector2(model.M11, model.M12).Length(), new Vector2(model.M21, model.M22).Length());
        var shown = context.Device.Viewport.Height / view.Height * worldPerLocal;
        var ppu = full;
        for (var k = 0; k < DensitySteps && ppu * DensityStep >= shown; k++) ppu *= DensityStep;
        return ppu;
    }

    private static Rect BoundsOf(Matrix4x4 model, Vector2 min, Vector2 max)
    {
        var a = Vector2.Transform(min, model);
        var b = Vector2.Transform(max, model);
        var c = Vector2.Transform(new Vector2(min.X, max.Y), model);
        var d = Vector2.Transform(new Vector2(max.X, min.Y), model);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private void CollectChildren()
    {
        _children.Clear();
        foreach (var r in GameObject.GetComponentsInChildren<Renderer>())
            if (!ReferenceEquals(r, this) && r.IsActiveAndEnabled && ReferenceEquals(r.ClipOwner, this)) _children.Add(r);
        _children.Sort(SceneRenderer.CompareRenderers);
    }

    private void EnsureTarget(IRenderDevice device, int w, int h)
    {
        if (_target is { IsDestroyed: false } t && t.Width == w && t.Height == h && ReferenceEquals(device, _device)) return;
        if (_target is { IsDestroyed: false } old) _device?.DestroyRenderTarget(old);
        _device = device;
        _target = device.CreateRenderTarget(w, h);
    }

    protected internal override void OnDestroy()
    {
        if (_target is { IsDestroyed: false } t) _device?.DestroyRenderTarget(t);
        _target = null;
    }
}
