using System.Numerics;

namespace Easel.UI;

/// <summary>The direction in which a slider's value grows.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole numbers optionally) shown by
/// a fill rectangle (stretched from the start to the value, or a filled image's fill amount) and a handle
/// rectangle (anchored at the value). Pressing and dragging inside the handle's parent rectangle sets the
/// value from the pointer; grabbing the handle keeps the grab offset. <see cref="OnValueChanged"/> reports
/// every change.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction;
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;
    private readonly List<Action<float>> _onValueChanged = new();

    [NonSerialized] private Vector2 _grabOffset;

    /// <summary>Listeners of a change of <see cref="Value"/>, with the new value.</summary>
    public UiEvent<float> OnValueChanged => new(_onValueChanged);

    /// <summary>The rectangle stretched from the start to the value (or a filled image).</summary>
    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    /// <summary>The rectangle anchored at the value; its parent is the drag area.</summary>
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    /// <summary>The value at the start.</summary>
    public float MinValue
    {
        get => _minValue;
        set { _minValue = value; Set(_value, notify: true); UpdateVisuals(); }
    }

    /// <summary>The value at the end.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value, notify: true); UpdateVisuals(); }
    }

    /// <summary>Values are rounded to integers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); UpdateVisuals(); }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>); setting it notifies on change.</summary>
    public float Value { get => _value; set => Set(value, notify: true); }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without notifying the listeners.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <inheritdoc/>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        _grabOffset = Vector2.Zero;
        if (_handleRect is not null && _handleRect.GameObject.ActiveInHierarchy && _handleRect.ContainsScreenPoint(eventData.Position)
            && _handleRect.ScreenToLocal(eventData.Position, out var local))
        {
            _grabOffset = local - _handleRect.Rect.Center;
            return;
        }
        UpdateDrag(eventData);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) UpdateDrag(eventData);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(_value, notify: false);
        UpdateVisuals();
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        var area = _handleRect?.Parent as RectTransform ?? _fillRect?.Parent as RectTransform;
        if (area is null || !area.ScreenToLocal(eventData.Position, out var local)) return;
        var rect = area.Rect;
        var size = Axis == 0 ? rect.Width : rect.Height;
        if (size <= 0f) return;
        var along = (Axis == 0 ? local.X - rect.XMin - _grabOffset.X : local.Y - rect.YMin - _grabOffset.Y) / size;
        along = Math.Clamp(along, 0f, 1f);
        NormalizedValue = Reversed ? 1f - along : along;
    }

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var axis = Axis;
        var reversed = Reversed;
        if (_fillRect is not null)
        {
            var image = _fillRect.GetComponent<Image>();
            if (image is { Type: ImageType.Filled })
            {
                image.FillAmount = t;
                _fillRect.AnchorMin = Vector2.Zero;
                _fillRect.AnchorMax = Vector2.One;
            }
            else
            {
                var min = Vector2.Zero;
                var max = Vector2.One;
                if (reversed) SetAxis(ref min, axis, 1f - t);
                else SetAxis(ref max, axis, t);
                _fillRect.AnchorMin = min;
                _fillRect.AnchorMax = max;
            }
        }
        if (_handleRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = reversed ? 1f - t : t;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            _handleRect.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }
}
