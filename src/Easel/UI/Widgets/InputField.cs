using System.Numerics;

namespace Easel.UI;

/// <summary>What an input field accepts.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits, with one leading minus sign.</summary>
    IntegerNumber,
}

/// <summary>
/// A single-line text entry. A press focuses it (selecting it in the event system; a press elsewhere
/// ends the edit); while focused, typed characters go in at the blinking caret, Backspace and Delete
/// remove around it, Left, Right, Home and End move it (held keys repeat), Enter submits and ends the
/// edit, Escape restores the text from before the edit and ends it. <see cref="TextComponent"/> shows the
/// text, <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;
    private static readonly Key[] RepeatingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private string _text = "";
    private Text? _textComponent;
    private Graphic? _placeholder;
    private int _characterLimit;
    private InputContentType _contentType;
    private bool _readOnly;
    private float _caretBlinkRate = 0.85f;
    private float _caretWidth = 3f;
    private Color? _caretColor;
    private readonly List<Action<string>> _onValueChanged = new();
    private readonly List<Action<string>> _onEndEdit = new();
    private readonly List<Action<string>> _onSubmit = new();

    [NonSerialized] private bool _focused;
    [NonSerialized] private int _caretPosition;
    [NonSerialized] private string _textBeforeEdit = "";
    [NonSerialized] private double _blinkStart;
    [NonSerialized] private Image? _caret;
    [NonSerialized] private Key _repeatKey;
    [NonSerialized] private double _repeatAt;

    /// <summary>Listeners of every change of the text.</summary>
    public UiEvent<string> OnValueChanged => new(_onValueChanged);

    /// <summary>Listeners of the end of an edit (Enter, Escape, focus lost), with the final text.</summary>
    public UiEvent<string> OnEndEdit => new(_onEndEdit);

    /// <summary>Listeners of Enter, with the text.</summary>
    public UiEvent<string> OnSubmit => new(_onSubmit);

    /// <summary>The text; setting it filters it by <see cref="ContentType"/> and <see cref="CharacterLimit"/> and notifies on change.</summary>
    public string Text { get => _text; set => SetText(value, notify: true); }

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent { get => _textComponent; set { _textComponent = value; UpdateLabel(); } }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get => _placeholder; set { _placeholder = value; UpdateLabel(); } }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    /// <summary>Which characters are accepted.</summary>
    public InputContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            SetText(_text, notify: true);
        }
    }

    /// <summary>Focusable, but typing changes nothing.</summary>
    public bool ReadOnly { get => _readOnly; set => _readOnly = value; }

    /// <summary>Seconds of one caret blink phase (shown, then hidden).</summary>
    public float CaretBlinkRate { get => _caretBlinkRate; set => _caretBlinkRate = MathF.Max(0f, value); }

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get => _caretWidth; set => _caretWidth = MathF.Max(1f, value); }

    /// <summary>Caret colour; the label's colour when null.</summary>
    public Color? CaretColor { get => _caretColor; set => _caretColor = value; }

    /// <summary>True while typing goes into the field.</summary>
    public bool IsFocused => _focused;

    /// <summary>Index of the character the caret stands before.</summary>
    public int CaretPosition
    {
        get => _caretPosition;
        set
        {
            _caretPosition = Math.Clamp(value, 0, _text.Length);
            RestartBlink();
        }
    }

    /// <summary>True while the caret is drawn (focused and in the shown half of the blink).</summary>
    public bool CaretVisible => _caret is { Enabled: true } && _caret.GameObject.ActiveSelf;

    /// <summary>Sets the text (filtered) without notifying the listeners.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Focuses the field: the caret goes to the end and typing goes in.</summary>
    public void ActivateInputField()
    {
        if (_focused || !IsInteractable()) return;
        _focused = true;
        _textBeforeEdit = _text;
        _caretPosition = _text.Length;
        _repeatKey = Key.None;
        RestartBlink();
        UpdateCaret();
    }

    /// <summary>Ends the edit: the caret disappears and <see cref="OnEndEdit"/> runs.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        UpdateCaret();
        OnEndEdit.Invoke(_text);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        var wasFocused = _focused;
        var es = eventData.EventSystem ?? EventSystem.Current;
        if (es is not null) es.SetSelectedGameObject(GameObject, eventData);
        else ActivateInputField();
        if (wasFocused && _textComponent is not null && _textComponent.RectTransform.ScreenToLocal(eventData.Position, out var local))
            CaretPosition = _textComponent.GetCharacterIndexAt(local);
    }

    /// <inheritdoc/>
    public void OnSelect(BaseEventData eventData) => ActivateInputField();

    /// <inheritdoc/>
    public void OnDeselect(BaseEventData eventData) => DeactivateInputField();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected internal override void OnDisable()
    {
        if (_focused)
        {
            if (ReferenceEquals(EventSystem.Current?.CurrentSelectedGameObject, GameObject)) EventSystem.Current!.SetSelectedGameObject(null);
            DeactivateInputField();
        }
        base.OnDisable();
    }

    protected internal override void Update()
    {
        base.Update();
        if (!_focused) return;
        if (!IsInteractable())
        {
            EndEdit();
            return;
        }
        var input = Engine.Current.Input;
        foreach (var c in input.TextTyped) Insert(c);
        if (input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(_text);
            EndEdit();
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            SetText(_textBeforeEdit, notify: true);
            EndEdit();
            return;
        }
        if (input.GetKeyDown(Key.Home)) CaretPosition = 0;
        if (input.GetKeyDown(Key.End)) CaretPosition = _text.Length;
        var now = Engine.Current.Clock.UnscaledTime;
        foreach (var key in RepeatingKeys)
        {
            if (input.GetKeyDown(key))
            {
                _repeatKey = key;
                _repeatAt = now + RepeatDelay;
                Edit(key);
            }
        }
        if (_repeatKey != Key.None)
        {
            if (!input.GetKey(_repeatKey)) _repeatKey = Key.None;
            else if (now >= _repeatAt)
            {
                _repeatAt = now + RepeatInterval;
                Edit(_repeatKey);
            }
        }
    }

    protected internal override void LateUpdate()
    {
        if (_focused) UpdateCaret();
    }

    private void EndEdit()
    {
        var es = EventSystem.Current;
        if (es is not null && ReferenceEquals(es.CurrentSelectedGameObject, GameObject)) es.SetSelectedGameObject(null);
        DeactivateInputField();
    }

    private void Edit(Key key)
    {
        switch (key)
        {
            case Key.Backspace when !_readOnly && _caretPosition > 0:
                _caretPosition--;
                Replace(_text.Remove(_caretPosition, 1));
                break;
            case Key.Delete when !_readOnly && _caretPosition < _text.Length:
                Replace(_text.Remove(_caretPosition, 1));
                break;
            case Key.Left:
                CaretPosition = _caretPosition - 1;
                break;
            case Key.Right:
                CaretPosition = _caretPosition + 1;
                break;
        }
    }

    private void Insert(char c)
    {
        if (_readOnly || char.IsControl(c)) return;
        if (_characterLimit > 0 && _text.Length >= _characterLimit) return;
        if (!Accepts(_text, _caretPosition, c)) return;
        var caret = _caretPosition + 1;
        Replace(_text.Insert(_caretPosition, c.ToString()));
        _caretPosition = caret;
    }

    private void Replace(string text)
    {
        _text = text;
        _caretPosition = Math.Clamp(_caretPosition, 0, _text.Length);
        RestartBlink();
        UpdateLabel();
        OnValueChanged.Invoke(_text);
    }

    private bool Accepts(string text, int at, char c)
    {
        if (_contentType == InputContentType.Standard) return true;
        if (char.IsAsciiDigit(c)) return !(text.StartsWith('-') && at == 0);
        return c == '-' && at == 0 && !text.StartsWith('-');
    }

    private void SetText(string? value, bool notify)
    {
        var filtered = new System.Text.StringBuilder();
        foreach (var c in value ?? "")
        {
            if (char.IsControl(c) || !Accepts(filtered.ToString(), filtered.Length, c)) continue;
            if (_characterLimit > 0 && filtered.Length >= _characterLimit) break;
            filtered.Append(c);
        }
        var text = filtered.ToString();
        if (text == _text) return;
        _text = text;
        _caretPosition = Math.Clamp(_caretPosition, 0, _text.Length);
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void UpdateLabel()
    {
        if (_textComponent is not null) _textComponent.Content = _text;
        if (_placeholder is not null) _placeholder.Enabled = _text.Length == 0;
    }

    private void RestartBlink() => _blinkStart = Engine.IsRunning ? Engine.Current.Clock.UnscaledTime : 0;

    private void UpdateCaret()
    {
        if (_textComponent is null) return;
        if (!_focused)
        {
            if (_caret is not null) _caret.Enabled = false;
            return;
        }
        _caret ??= CreateCaret(_textComponent);
        var elapsed = Engine.Current.Clock.UnscaledTime - _blinkStart;
        _caret.Enabled = _caretBlinkRate <= 0f || elapsed % (2 * _caretBlinkRate) < _caretBlinkRate;
        _caret.Color = _caretColor ?? _textComponent.Color;
        var rect = _textComponent.GetCaretRect(_caretPosition, _caretWidth);
        var textRect = _textComponent.RectTransform.Rect;
        var rt = _caret.RectTransform;
        rt.AnchoredPosition = rect.Min - textRect.Min;
        rt.SizeDelta = rect.Size;
    }

    private static Image CreateCaret(Text label)
    {
        var rt = RectTransform.Create("Caret", label.Transform);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var image = rt.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }
}
