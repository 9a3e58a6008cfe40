using System.Numerics;

namespace Easel.Rendering;

/// <summary>
/// Draws the renderers below it clipped to the shape of a sprite: they are drawn off screen into a target
/// covering the shape's bounds (in the group's own space), which is then shown through the shape's alpha.
/// The shape sprite must span its whole texture, as sprites made from SVG do.
/// </summary>
public sealed class SpriteClipGroup : Renderer
{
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
        var ppu = PixelsPerUnit > 0 ? PixelsPerUnit : Shape.PixelsPerUnit;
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
