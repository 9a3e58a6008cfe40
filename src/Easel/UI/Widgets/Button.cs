namespace Easel.UI;

/// <summary>
/// A clickable widget: <see cref="OnClick"/> runs when the pointer goes down and comes up on it without
/// dragging away; <see cref="OnPointerDownEvent"/> and <see cref="OnPointerUpEvent"/> report the press
/// itself (press feedback). Nothing runs while it is not interactable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private readonly List<Action> _onClick = new();
    private readonly List<Action> _onDown = new();
    private readonly List<Action> _onUp = new();

    [NonSerialized] private bool _downReported;

    /// <summary>Listeners of a click.</summary>
    public UiEvent OnClick => new(_onClick);

    /// <summary>Listeners of the pointer going down on the button.</summary>
    public UiEvent OnPointerDownEvent => new(_onDown);

    /// <summary>Listeners of the pointer that pressed the button coming up (or being taken by a drag).</summary>
    public UiEvent OnPointerUpEvent => new(_onUp);

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        OnClick.Invoke();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        _downReported = true;
        OnPointerDownEvent.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (!_downReported) return;
        _downReported = false;
        OnPointerUpEvent.Invoke();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _downReported = false;
    }
}
