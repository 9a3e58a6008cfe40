using System.Numerics;

namespace Easel.UI;

/// <summary>An axis of a rectangle.</summary>
public enum RectAxis { Horizontal = 0, Vertical = 1 }

/// <summary>An edge of a parent rectangle.</summary>
public enum RectEdge { Left, Right, Top, Bottom }

/// <summary>
/// The transform of an interface element: a rectangle placed in its parent's rectangle by anchors
/// (fractions of the parent, 0..1, origin bottom-left), a pivot (fraction of its own rectangle), an
/// anchored position (pivot relative to the anchors' reference point) and a size delta (size beyond the
/// anchors' span). The local position follows from these and is written lazily: every change marks the
/// rectangle dirty, and the rectangle is recomputed (parents first) when something reads it. Rotation and
/// scale are the transform's own. Moving the local position from outside moves the anchored position by
/// the same amount; right after a parent change the new local position is taken as is.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _appliedLocal;
    private bool _reparentPending;
    private bool _adoptLocal;

    [NonSerialized] private Rect _rect;
    [NonSerialized] private bool _dirty = true;
    [NonSerialized] private bool _writing;
    [NonSerialized] private Transform? _parentSeen;
    [NonSerialized] private int _parentVersionSeen = -1;
    [NonSerialized] private int _version;
    [NonSerialized] private Canvas? _drivingCanvas;
    [NonSerialized] private Vector2 _drivenSize;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }

    /// <summary>The point of the own rectangle (fraction, origin bottom-left) that the anchored position places.</summary>
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }

    /// <summary>Position of the pivot relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    /// <summary>Size beyond the span of the anchors (the size itself when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Changed();
        }
    }

    /// <summary>The rectangle in local space (relative to the pivot), up to date.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return _rect;
        }
    }

    /// <summary>Bumped whenever <see cref="Rect"/> changes (graphics and children cache against it).</summary>
    internal int Version => _version;

    /// <summary>The canvas whose root this is and which sizes and places it to cover the screen.</summary>
    internal Canvas? DrivingCanvas => _drivingCanvas;

    /// <summary>Makes an object with a rect transform under <paramref name="parent"/> (local values kept).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        if (parent is not null) rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var i = (int)axis;
        var parentSize = ParentRect().Size;
        var span = Get(parentSize, i) * (Get(_anchorMax, i) - Get(_anchorMin, i));
        var delta = With(_sizeDelta, i, size - span);
        if (delta == _sizeDelta) return;
        _sizeDelta = delta;
        Changed();
    }

    /// <summary>Anchors to one edge of the parent and places the rectangle <paramref name="inset"/> from it with <paramref name="size"/>.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var i = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var atMax = edge is RectEdge.Top or RectEdge.Right;
        var anchor = atMax ? 1f : 0f;
        var pivot = Get(_pivot, i);
        var pos = atMax ? -inset - size * (1f - pivot) : inset + size * pivot;
        var anchorMin = With(_anchorMin, i, anchor);
        var anchorMax = With(_anchorMax, i, anchor);
        var sizeDelta = With(_sizeDelta, i, size);
        var anchored = With(_anchoredPosition, i, pos);
        if (anchorMin == _anchorMin && anchorMax == _anchorMax && sizeDelta == _sizeDelta && anchored == _anchoredPosition) return;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _sizeDelta = sizeDelta;
        _anchoredPosition = anchored;
        Changed();
    }

    /// <summary>Corners of <see cref="Rect"/> in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector2> corners)
    {
        var r = Rect;
        corners[0] = new(r.XMin, r.YMin);
        corners[1] = new(r.XMin, r.YMax);
        corners[2] = new(r.XMax, r.YMax);
        corners[3] = new(r.XMax, r.YMin);
    }

    /// <summary>
    /// Corners of <see cref="Rect"/> in screen pixels (origin bottom-left) after every transform, in the
    /// order bottom-left, top-left, top-right, bottom-right of the rectangle. Outside any canvas the
    /// corners are the world positions.
    /// </summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToScreen;
        for (var i = 0; i < 4; i++) corners[i] = Vector2.Transform(corners[i], m);
    }

    /// <summary>The four corners of <see cref="GetWorldCorners(Span{Vector2})"/> as a new array.</summary>
    public Vector2[] GetWorldCorners()
    {
        var corners = new Vector2[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>Axis-aligned bounds of the world corners in screen pixels.</summary>
    public Rect GetScreenBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Maps a screen pixel to this rectangle's local space; false when the transform is degenerate.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        EnsureLayout();
        if (!Matrix4x4.Invert(LocalToScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>True when a screen pixel lies inside this rectangle (rotation and scale respected).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>Local space to screen pixels: the world matrix followed by the root canvas's screen mapping.</summary>
    public Matrix4x4 LocalToScreen
    {
        get
        {
            EnsureLayout();
            var root = Canvas.FindRootCanvas(this);
            if (root is null) return LocalToWorld;
            root.EnsureUpdated();
            return LocalToWorld * root.WorldToScreen;
        }
    }

    /// <summary>Recomputes the rectangle and local position now if anything they depend on changed.</summary>
    public void ForceUpdateRectTransforms() => EnsureLayout();

    internal void EnsureLayout()
    {
        var parentRt = Parent as RectTransform;
        parentRt?.EnsureLayout();
        var parentVersion = parentRt?._version ?? 0;
        if (!_dirty && ReferenceEquals(Parent, _parentSeen) && parentVersion == _parentVersionSeen) return;
        Recompute(parentRt, parentVersion);
    }

    /// <summary>Called by a root canvas: its rectangle covers the screen, scaled by the canvas's factor.</summary>
    internal void Drive(Canvas? canvas, Vector2 size, Vector2 localPosition, float scale)
    {
        if (canvas is null)
        {
            if (_drivingCanvas is null) return;
            _drivingCanvas = null;
            _dirty = true;
            return;
        }
        if (!ReferenceEquals(_drivingCanvas, canvas) || _drivenSize != size) _dirty = true;
        _drivingCanvas = canvas;
        _drivenSize = size;
        var want = new Vector3(scale, scale, 1f);
        if (LocalScale != want || LocalRotation != 0f)
        {
            _writing = true;
            try
            {
                LocalScale = want;
                LocalRotation = 0f;
            }
            finally { _writing = false; }
        }
        EnsureLayout();
        WriteLocal(localPosition);
    }

    protected override void OnTransformChanged()
    {
        if (_writing) return;
        if (!ReferenceEquals(Parent, _parentSeen) && !_reparentPending)
        {
            _reparentPending = true;
            _dirty = true;
            UiContext.MarkChanged();
        }
        var lp = LocalPosition;
        if (lp.X == _appliedLocal.X && lp.Y == _appliedLocal.Y) return;
        if (_reparentPending)
        {
            _adoptLocal = true;
            _dirty = true;
            return;
        }
        _anchoredPosition += new Vector2(lp.X, lp.Y) - _appliedLocal;
        _appliedLocal = new Vector2(lp.X, lp.Y);
    }

    private void Recompute(RectTransform? parentRt, int parentVersion)
    {
        Vector2 size, local;
        if (_drivingCanvas is not null)
        {
            size = _drivenSize;
            local = _appliedLocal;
        }
        else
        {
            var parentRect = parentRt?._rect ?? default;
            var parentSize = parentRect.Size;
            size = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
            var reference = parentRect.Min + parentSize * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
            if (_adoptLocal)
            {
                var lp = LocalPosition;
                _anchoredPosition = new Vector2(lp.X, lp.Y) - reference;
            }
            local = reference + _anchoredPosition;
        }
        _adoptLocal = false;
        _reparentPending = false;
        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var resized = rect != _rect;
        if (resized)
        {
            _rect = rect;
            _version++;
        }
        _dirty = false;
        _parentSeen = Parent;
        _parentVersionSeen = parentVersion;
        WriteLocal(local);
        // Children follow at once, so positions read right after a resize are current.
        if (!resized) return;
        var children = Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) child.EnsureLayout();
    }

    private void WriteLocal(Vector2 local)
    {
        _appliedLocal = local;
        var lp = LocalPosition;
        if (lp.X == local.X && lp.Y == local.Y) return;
        _writing = true;
        try { LocalPosition = new Vector3(local, lp.Z); }
        finally { _writing = false; }
    }

    private Rect ParentRect() => Parent is RectTransform p ? p.Rect : default;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        _dirty = true;
        UiContext.MarkChanged();
        EnsureLayout();
    }

    private static float Get(Vector2 v, int i) => i == 0 ? v.X : v.Y;
    private static Vector2 With(Vector2 v, int i, float value) => i == 0 ? v with { X = value } : v with { Y = value };
}
