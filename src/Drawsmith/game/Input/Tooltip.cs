using System.Numerics;
using Easel;
using Easel.Rendering;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// A short text that appears beside an interface element while the mouse rests on it (not while a
/// button is held): below an element in the upper half of the screen, above one in the lower half. It is
/// drawn last on the element's canvas and never catches the pointer.
/// </summary>
public sealed class Tooltip : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
{
    /// <summary>Seconds (real time) the pointer rests before the text shows.</summary>
    public const float Delay = 0.45f;

    private const float FontSize = 38f;
    private const float Gap = 18f;
    private static readonly Vector2 Padding = new(44f, 24f);
    private static readonly Color Face = Color.FromBytes(0x4A, 0x3B, 0x33, 0xF0);

    public string text = "";

    [NonSerialized] private double _enteredAt = -1;
    [NonSerialized] private RectTransform? _tip;
    [NonSerialized] private Text? _label;

    /// <summary>Adds a tooltip with <paramref name="text"/> to the element.</summary>
    public static Tooltip On(Component element, string text)
    {
        var tip = element.GameObject.AddComponent<Tooltip>();
        tip.text = text;
        return tip;
    }

    /// <summary>True while the text is shown.</summary>
    public bool IsShown => _tip is { GameObject.ActiveSelf: true };

    public void OnPointerEnter(PointerEventData eventData) => _enteredAt = Engine.Current.Clock.UnscaledTime;

    public void OnPointerExit(PointerEventData eventData) => Hide();

    public void OnPointerDown(PointerEventData eventData) => Hide();

    protected override void Update()
    {
        if (_enteredAt < 0 || IsShown) return;
        if (Engine.Current.Input.GetMouseButton(0)) { _enteredAt = Engine.Current.Clock.UnscaledTime; return; }
        if (Engine.Current.Clock.UnscaledTime - _enteredAt >= Delay) Show();
    }

    protected override void OnDisable() => Hide();

    protected override void OnDestroy()
    {
        if (_tip is not null) Destroy(_tip.GameObject);
    }

    private void Hide()
    {
        _enteredAt = -1;
        _tip?.GameObject.SetActive(false);
    }

    private void Show()
    {
        if (GameObject.GetComponent<RectTransform>() is not { } element || GetComponentInParent<Canvas>()?.RootCanvas is not { } canvas) return;
        _tip ??= Build(canvas);
        var label = _label!;
        label.Content = text;
        _tip.SizeDelta = new Vector2(label.PreferredWidth, FontSize * 1.3f) + Padding;
        // Placed in the canvas's own units beside the element, on the side towards the screen's middle.
        var root = canvas.Transform;
        var centre = root.InverseTransformPoint(element.Transform.TransformPoint(new Vector3(element.Rect.Center, 0f)));
        var below = element.GetScreenBounds().Center.Y > Engine.Current.Screen.Height / 2f;
        var offset = (element.Rect.Height + _tip.SizeDelta.Y) / 2f + Gap;
        var place = centre + new Vector3(0f, below ? -offset : offset, 0f);
        // Kept inside the canvas: a button at the screen's edge has its text beside it, not cut off.
        if (canvas.GetComponent<RectTransform>() is { } area)
        {
            var half = _tip.SizeDelta.X / 2f + Gap;
            place.X = Math.Clamp(place.X, MathF.Min(area.Rect.XMin + half, 0f), MathF.Max(area.Rect.XMax - half, 0f));
        }
        _tip.Transform.SetAsLastSibling();
        _tip.Transform.LocalPosition = place;
        _tip.GameObject.SetActive(true);
    }

    private RectTransform Build(Canvas canvas)
    {
        // Sized to its text when shown; the pointer passes through it.
        var tip = UiBuilder.Centred("Tooltip", canvas.Transform, Vector2.Zero, Vector2.Zero);
        UiBuilder.Image(tip, GameplayPieces.PanelSprite(), Face);
        _label = UiBuilder.Label(UiBuilder.Stretch("Text", tip), "", FontSize, Color.White, style: FontStyle.Bold);
        return tip;
    }
}
