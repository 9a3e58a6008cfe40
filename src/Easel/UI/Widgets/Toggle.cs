namespace Easel.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/>, <see cref="Graphic"/> (the check mark) is shown
/// exactly while it is on, and <see cref="OnValueChanged"/> reports every change. In a
/// <see cref="ToggleGroup"/> at most one toggle is on, and unless the group allows switching off, a
/// click on the one that is on keeps it on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _graphic;
    private ToggleGroup? _group;
    private readonly List<Action<bool>> _onValueChanged = new();

    /// <summary>Listeners of a change of <see cref="IsOn"/>, with the new value.</summary>
    public UiEvent<bool> OnValueChanged => new(_onValueChanged);

    /// <summary>The state; setting it notifies the listeners when it changes.</summary>
    public bool IsOn { get => _isOn; set => Set(value, notify: true); }

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>The group this toggle belongs to, or null.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Unregister(this);
            _group = value;
            if (IsActiveAndEnabled) RegisterInGroup();
        }
    }

    /// <summary>Sets the state without notifying the listeners (the group still switches the others off).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        IsOn = !_isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RegisterInGroup();
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    private void RegisterInGroup()
    {
        if (_group is null) return;
        _group.Register(this);
        if (_isOn) _group.NotifyToggleOn(this, notify: false);
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        if (!value && _group is { AllowSwitchOff: false } g && IsActiveAndEnabled && g.IsMember(this) && !g.AnyOtherOn(this)) return;
        _isOn = value;
        if (value && IsActiveAndEnabled) _group?.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (_graphic is not null && !ReferenceEquals(_graphic, TargetGraphic)) _graphic.Enabled = _isOn;
    }
}
