using System.Numerics;
using Easel.Rendering;
using Easel.Tweening;

namespace Easel.UI;

/// <summary>
/// Base of everything a canvas draws. A graphic fills its rect transform's rectangle with quads built in
/// local space (cached until the rectangle or the content changes) and tinted with <see cref="Color"/>
/// times the transition tint of a selectable. With <see cref="RaycastTarget"/> it catches the pointer
/// anywhere inside its rectangle.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;
    private bool _raycastTarget = true;

    [NonSerialized] private Color _tint = Color.White;
    [NonSerialized] private Tween? _tintTween;
    [NonSerialized] private readonly List<UiQuad> _quads = new();
    [NonSerialized] private bool _geometryDirty = true;
    [NonSerialized] private int _rectVersionSeen = -1;
    [NonSerialized] private RectTransform? _rectSeen;

    /// <summary>The graphic's own colour (straight alpha).</summary>
    public Color Color { get => _color; set => _color = value; }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>The transition tint a selectable applies on top of <see cref="Color"/>.</summary>
    public Color Tint => _tint;

    /// <summary>The rect transform of the graphic's object.</summary>
    public RectTransform RectTransform => GameObject.EnsureRectTransform();

    /// <summary>The nearest canvas above (or on) the graphic's object.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The texture the quads sample; null draws plain white.</summary>
    public virtual Texture2D? MainTexture => null;

    internal virtual UiDrawKind Kind => UiDrawKind.Image;

    /// <summary>
    /// Fades the transition tint to <paramref name="target"/> over <paramref name="duration"/> seconds
    /// (at once when 0 or less, or when the graphic is not active).
    /// </summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale = true)
    {
        _tintTween?.Kill();
        _tintTween = null;
        if (duration <= 0f || !IsActiveAndEnabled || _tint == target)
        {
            _tint = target;
            return;
        }
        _tintTween = Engine.Current.Tweens.To(() => _tint, v => _tint = v, target, duration)
            .SetEase(Ease.Linear).SetUpdate(ignoreTimeScale).SetTarget(this);
    }

    /// <summary>Sets the transition tint at once, stopping a fade.</summary>
    public void SetTint(Color tint)
    {
        _tintTween?.Kill();
        _tintTween = null;
        _tint = tint;
    }

    /// <summary>Whether a hit at <paramref name="localPoint"/> (inside the rectangle) counts; all of it by default.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>The quads of the current rectangle in local space, rebuilt when stale.</summary>
    public IReadOnlyList<UiQuad> GetQuads()
    {
        var rt = RectTransform;
        var rect = rt.Rect;
        if (_geometryDirty || rt.Version != _rectVersionSeen || !ReferenceEquals(rt, _rectSeen))
        {
            _quads.Clear();
            PopulateQuads(_quads, rect);
            _geometryDirty = false;
            _rectVersionSeen = rt.Version;
            _rectSeen = rt;
        }
        return _quads;
    }

    protected internal override void Awake() => GameObject.EnsureRectTransform();

    protected internal override void OnEnable() => SetLayoutDirty();

    protected internal override void OnDisable() => SetLayoutDirty();

    /// <summary>Fills <paramref name="quads"/> for the local rectangle <paramref name="rect"/> (which may be empty).</summary>
    protected abstract void PopulateQuads(List<UiQuad> quads, Rect rect);

    /// <summary>
    /// Called before the quads are taken for drawing, with the local-to-screen matrix and the root
    /// canvas's scale factor (text rasterises here).
    /// </summary>
    protected virtual void PrepareForDraw(Matrix4x4 localToScreen, float canvasScale) { }

    /// <summary>The quads must be rebuilt before the next draw.</summary>
    protected void SetVerticesDirty() => _geometryDirty = true;

    /// <summary>Something that layout reads (a preferred size) changed.</summary>
    protected static void SetLayoutDirty() => UiContext.MarkChanged();

    internal void EmitDrawItems(List<UiDrawItem> items, Matrix4x4 worldToScreen, float canvasScale, in WalkState state)
    {
        var color = _color * _tint;
        color = color with { A = color.A * state.Alpha };
        if (color.A <= 0f) return;
        var rt = RectTransform;
        rt.EnsureLayout();
        var toScreen = rt.LocalToWorld * worldToScreen;
        PrepareForDraw(toScreen, canvasScale);
        var quads = GetQuads();
        var texture = MainTexture;
        var kind = Kind;
        foreach (var q in quads)
        {
            var item = new UiDrawItem(texture, q, toScreen, color, state.Clip, kind, this);
            if (state.Clip is { } clip && !clip.Overlaps(item.Bounds)) continue;
            items.Add(item);
        }
    }
}
