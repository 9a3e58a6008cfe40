using System.Numerics;
using Easel.Tweening;

namespace Easel.UI;

/// <summary>The visual state of a selectable.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>How a selectable shows its state.</summary>
public enum SelectableTransition { None, ColorTint }

/// <summary>Tints of the states of a selectable, multiplied by <see cref="ColorMultiplier"/>, faded over <see cref="FadeDuration"/> seconds.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float ColorMultiplier, float FadeDuration)
{
    /// <summary>White when normal, a little darker under the mouse, darker pressed, half transparent disabled.</summary>
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.9f, 0.9f, 0.9f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f),
        1f, 0.1f);

    /// <summary>The tint of a state.</summary>
    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// Base of the interactive widgets. It follows the pointer (inside, down) and its interactability
/// (its own switch and every canvas group above), shows the state by tinting <see cref="TargetGraphic"/>
/// and, with a <see cref="PressedScale"/> other than 1, by scaling its object while pressed.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private SelectableTransition _transition = SelectableTransition.ColorTint;
    private ColorBlock _colors = ColorBlock.Default;
    private Graphic? _targetGraphic;
    private float _pressedScale = 1f;
    private float _scaleDuration = 0.1f;

    [NonSerialized] private bool _pointerInside;
    [NonSerialized] private bool _pointerDown;
    [NonSerialized] private SelectionState _state;
    [NonSerialized] private bool _shown;
    [NonSerialized] private Vector3? _restScale;
    [NonSerialized] private bool _scaledDown;
    [NonSerialized] private Tween? _scaleTween;

    /// <summary>The widget's own switch; canvas groups above can also switch it off.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            Refresh(instant: false);
        }
    }

    /// <summary>How the state shows; a colour tint unless changed.</summary>
    public SelectableTransition Transition { get => _transition; set { _transition = value; Refresh(true); } }

    /// <summary>The tints of the states.</summary>
    public ColorBlock Colors { get => _colors; set { _colors = value; Refresh(true); } }

    /// <summary>The graphic tinted by the transition; defaults to a graphic on the same object.</summary>
    public Graphic? TargetGraphic { get => _targetGraphic; set { _targetGraphic = value; Refresh(true); } }

    /// <summary>Scale of the object while pressed (1: no scaling), reached over <see cref="ScaleDuration"/> seconds.</summary>
    public float PressedScale { get => _pressedScale; set => _pressedScale = value; }

    /// <summary>Seconds of the press scaling (real time).</summary>
    public float ScaleDuration { get => _scaleDuration; set => _scaleDuration = MathF.Max(0f, value); }

    /// <summary>The rect transform of the widget's object.</summary>
    public RectTransform RectTransform => GameObject.EnsureRectTransform();

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentState => _state;

    /// <summary>True while the pointer that pressed it is down.</summary>
    public bool IsPressed => _pointerDown;

    /// <summary>Interactable itself and allowed by every canvas group above, on an active object.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.Resolve(Transform).Interactable;

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pointerDown = true;
        Refresh(instant: false);
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        Refresh(instant: false);
    }

    /// <inheritdoc/>
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        Refresh(instant: false);
    }

    /// <inheritdoc/>
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        Refresh(instant: false);
    }

    protected internal override void Awake()
    {
        GameObject.EnsureRectTransform();
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        _shown = false;
        Refresh(instant: true);
    }

    protected internal override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        _targetGraphic?.SetTint(Color.White);
        RestoreScale();
        _shown = false;
    }

    /// <summary>Canvas groups can change interactability without telling; the state is checked each frame.</summary>
    protected internal override void Update() => Refresh(instant: false);

    private SelectionState Evaluate()
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        if (_pointerDown && _pointerInside) return SelectionState.Pressed;
        return _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
    }

    private void Refresh(bool instant)
    {
        if (!IsActiveAndEnabled) return;
        var state = Evaluate();
        if (_shown && state == _state) return;
        var first = !_shown;
        _state = state;
        _shown = true;
        if (_transition == SelectableTransition.ColorTint && _targetGraphic is { } g)
        {
            var c = _colors.For(state);
            var m = _colors.ColorMultiplier;
            g.CrossFadeColor(new Color(c.R * m, c.G * m, c.B * m, c.A * m), instant || first ? 0f : _colors.FadeDuration);
        }
        if (_pressedScale != 1f) ApplyScale(state == SelectionState.Pressed, instant || first);
    }

    private void ApplyScale(bool pressed, bool instant)
    {
        // Only the press scales: hover changes leave other animations of the scale alone.
        if (pressed == _scaledDown) return;
        _scaledDown = pressed;
        _restScale ??= Transform.LocalScale;
        var rest = _restScale.Value;
        _scaleTween?.Kill();
        _scaleTween = null;
        if (pressed)
        {
            var target = rest * _pressedScale;
            if (instant || _scaleDuration <= 0f) Transform.LocalScale = target;
            else _scaleTween = Engine.Current.Tweens.To(() => Transform.LocalScale, v => Transform.LocalScale = v, target, _scaleDuration).SetUpdate(true).SetTarget(this);
            return;
        }
        if (instant || _scaleDuration <= 0f)
        {
            RestoreScale();
            return;
        }
        _scaleTween = Engine.Current.Tweens.To(() => Transform.LocalScale, v => Transform.LocalScale = v, rest, _scaleDuration)
            .SetUpdate(true).SetTarget(this).OnComplete(() => { if (!_scaledDown) _restScale = null; });
    }

    private void RestoreScale()
    {
        _scaleTween?.Kill();
        _scaleTween = null;
        if (_restScale is { } rest) Transform.LocalScale = rest;
        _restScale = null;
        _scaledDown = false;
    }
}
