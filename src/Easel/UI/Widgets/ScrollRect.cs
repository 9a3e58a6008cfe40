using System.Numerics;

namespace Easel.UI;

/// <summary>
/// Drags a content rectangle inside a viewport (its own rectangle unless one is set; put a
/// <see cref="RectMask2D"/> on the viewport to clip). Released, the content glides on with inertia; an
/// elastic edge lets the content be pulled past its limits with growing resistance and springs it back,
/// a clamped one stops it at the limits. The wheel scrolls too. <see cref="OnValueChanged"/> reports the
/// normalised position whenever the content moved.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>What happens at the ends of the content.</summary>
    public enum MovementType { Unrestricted, Elastic, Clamped }

    private RectTransform? _content;
    private RectTransform? _viewport;
    private bool _horizontal = true;
    private bool _vertical = true;
    private MovementType _movementType = MovementType.Elastic;
    private float _elasticity = 0.1f;
    private bool _inertia = true;
    private float _decelerationRate = 0.135f;
    private float _scrollSensitivity = 40f;
    private readonly List<Action<Vector2>> _onValueChanged = new();

    [NonSerialized] private Vector2 _velocity;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private Vector2 _pointerStart;
    [NonSerialized] private Vector2 _contentStart;
    [NonSerialized] private Vector2 _previousPosition;
    [NonSerialized] private bool _hasPrevious;

    /// <summary>Listeners of a movement of the content, with the normalised position.</summary>
    public UiEvent<Vector2> OnValueChanged => new(_onValueChanged);

    /// <summary>The rectangle that moves.</summary>
    public RectTransform? Content { get => _content; set => _content = value; }

    /// <summary>The visible area; null uses the scroll rect's own rectangle.</summary>
    public RectTransform? Viewport { get => _viewport; set => _viewport = value; }

    /// <summary>Whether the content moves along x.</summary>
    public bool Horizontal { get => _horizontal; set => _horizontal = value; }
    /// <summary>Whether the content moves along y.</summary>
    public bool Vertical { get => _vertical; set => _vertical = value; }
    /// <summary>Behaviour at the ends; elastic unless changed.</summary>
    public MovementType Movement { get => _movementType; set => _movementType = value; }

    /// <summary>Seconds-like smoothing of the elastic spring back (smaller is snappier).</summary>
    public float Elasticity { get => _elasticity; set => _elasticity = MathF.Max(0.001f, value); }

    /// <summary>Whether the content glides on after a drag.</summary>
    public bool Inertia { get => _inertia; set => _inertia = value; }

    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float DecelerationRate { get => _decelerationRate; set => _decelerationRate = Math.Clamp(value, 0f, 1f); }

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get => _scrollSensitivity; set => _scrollSensitivity = value; }

    /// <summary>Glide speed of the content, canvas units per second.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    /// <summary>True while a drag moves the content.</summary>
    public bool IsDragging => _dragging;

    private RectTransform ViewRect => _viewport ?? GameObject.EnsureRectTransform();

    /// <summary>Scroll position per axis: 0 shows the content's left or bottom end, 1 its right or top end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (_content is null) return Vector2.Zero;
            var (view, content) = Bounds();
            return new Vector2(Normalized(view, content, 0), Normalized(view, content, 1));
        }
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    /// <summary>Stops the glide.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <inheritdoc/>
    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_content is null || !IsActiveAndEnabled) return;
        if (!ViewRect.ScreenToLocal(eventData.Position, out _pointerStart)) return;
        _contentStart = _content.AnchoredPosition;
        _dragging = true;
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || _content is null) return;
        if (!ViewRect.ScreenToLocal(eventData.Position, out var local)) return;
        var position = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(position - _content.AnchoredPosition);
        position += offset;
        if (_movementType == MovementType.Elastic)
        {
            var viewSize = ViewRect.Rect.Size;
            // Past the edge, the content follows the finger less and less.
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(position);
    }

    /// <inheritdoc/>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <inheritdoc/>
    public void OnScroll(PointerEventData eventData)
    {
        if (_content is null || !IsActiveAndEnabled) return;
        var amount = eventData.ScrollDelta.Y * _scrollSensitivity;
        var delta = _vertical ? new Vector2(0f, -amount) : new Vector2(amount, 0f);
        var position = _content.AnchoredPosition + delta;
        if (_movementType == MovementType.Clamped) position += CalculateOffset(position - _content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
        _hasPrevious = false;
    }

    protected internal override void LateUpdate()
    {
        if (_content is null) return;
        var dt = Engine.Current.Clock.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0f)
        {
            var position = _content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var p = Get(position, axis);
                var v = Get(_velocity, axis);
                var o = Get(offset, axis);
                if (_movementType == MovementType.Elastic && o != 0f)
                {
                    p = SmoothDamp(p, p + o, ref v, _elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (_inertia)
                {
                    v *= MathF.Pow(_decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                Set(ref position, axis, p);
                Set(ref _velocity, axis, v);
            }
            if (_movementType == MovementType.Clamped) position += CalculateOffset(position - _content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (_dragging && _inertia && dt > 0f && _hasPrevious)
        {
            var measured = (_content.AnchoredPosition - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, measured, MathF.Min(1f, dt * 10f));
        }
        if (!_hasPrevious || _content.AnchoredPosition != _previousPosition)
        {
            if (_hasPrevious) OnValueChanged.Invoke(NormalizedPosition);
            _previousPosition = _content.AnchoredPosition;
            _hasPrevious = true;
        }
    }

    private void SetContentPosition(Vector2 position)
    {
        if (_content is null) return;
        if (!_horizontal) position.X = _content.AnchoredPosition.X;
        if (!_vertical) position.Y = _content.AnchoredPosition.Y;
        _content.AnchoredPosition = position;
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to fill the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (_movementType == MovementType.Unrestricted || _content is null) return Vector2.Zero;
        var (view, content) = Bounds();
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !_horizontal : !_vertical) continue;
            var min = Get(content.Min, axis) + Get(delta, axis);
            var max = Get(content.Max, axis) + Get(delta, axis);
            if (min > Get(view.Min, axis) + 0.001f) Set(ref offset, axis, Get(view.Min, axis) - min);
            else if (max < Get(view.Max, axis) - 0.001f) Set(ref offset, axis, Get(view.Max, axis) - max);
        }
        return offset;
    }

    /// <summary>The view's rectangle and the content's bounds in the view's space; content smaller than the view counts as view-sized around its pivot.</summary>
    private (Rect View, Rect Content) Bounds()
    {
        var viewRt = ViewRect;
        var view = viewRt.Rect;
        var content = _content!;
        var r = content.Rect;
        var toView = content.LocalToWorld * viewRt.WorldToLocal;
        Span<Vector2> c = [new(r.XMin, r.YMin), new(r.XMin, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.YMin)];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in c)
        {
            var q = Vector2.Transform(p, toView);
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        var size = max - min;
        var excess = view.Size - size;
        var pivot = content.Pivot;
        if (excess.X > 0f)
        {
            min.X -= excess.X * pivot.X;
            max.X = min.X + view.Width;
        }
        if (excess.Y > 0f)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y = min.Y + view.Height;
        }
        return (view, Rect.FromMinMax(min, max));
    }

    private static float Normalized(Rect view, Rect content, int axis)
    {
        var room = Get(content.Size, axis) - Get(view.Size, axis);
        if (room <= 0f) return Get(view.Min, axis) > Get(content.Min, axis) ? 1f : 0f;
        return (Get(view.Min, axis) - Get(content.Min, axis)) / room;
    }

    private void SetNormalized(float value, int axis)
    {
        if (_content is null) return;
        var (view, content) = Bounds();
        var room = Get(content.Size, axis) - Get(view.Size, axis);
        if (room <= 0f) return;
        var wantMin = Get(view.Min, axis) - value * room;
        var shift = wantMin - Get(content.Min, axis);
        var position = _content.AnchoredPosition;
        Set(ref position, axis, Get(position, axis) + shift);
        _content.AnchoredPosition = position;
        _velocity = Vector2.Zero;
    }

    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        var result = target + (change + temp) * decay;
        // No overshoot past the target.
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }
}
