using System.Numerics;
using Easel;
using Easel.Tweening;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// Builds the palette in its place on the gameplay screen: a cream card with a row of round buttons, each a
/// swatch with its texture, a dark ring, the ad and free badges, the tutorial hand and a holder for the
/// sparkle. The <see cref="PalettePicker"/> sits on the place itself, which it hides until a region asks.
/// </summary>
public static class PaletteView
{
    /// <summary>Buttons of the palette (every region offers this many patterns).</summary>
    public const int ButtonCount = 6;

    public const string SwatchArtPath = "Palette/Swatch";
    public const string RingArtPath = "Palette/Ring";
    public const string AdBadgePath = "Palette/Badge_Ad";
    public const string FreeBadgePath = "Palette/Badge_Free";
    public const string HandPath = "Gameplay/Hand";

    private const float Spacing = 170f;
    private const float SwatchSize = 128f;
    private const float RingSize = 148f;

    private static readonly Color Card = Color.FromBytes(0xFF, 0xFB, 0xF3);
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2F, 0x27);

    /// <summary>Puts the palette into <paramref name="place"/> and returns its picker.</summary>
    public static PalettePicker Build(RectTransform place)
    {
        // The shadow is the card's own shape, ten units lower.
        var shadow = UiBuilder.Span("Shadow", place, Vector2.Zero, Vector2.One, new Vector2(0f, -10f), new Vector2(0f, -10f));
        GameplayPieces.Panel(shadow, Ink with { A = 0.16f });
        var card = UiBuilder.Stretch("Card", place);
        GameplayPieces.Panel(card, Card);
        var elements = new PaletteElement[ButtonCount];
        for (var i = 0; i < ButtonCount; i++) elements[i] = Button(place, i);
        // One label grows the card for the names; the buttons keep their places, the card its top.
        elements[0].GetComponent<ColourNameLabel>()!.card = [shadow, card];
        var picker = place.GameObject.AddComponent<PalettePicker>();
        picker.elements = elements;
        return picker;
    }

    private static PaletteElement Button(RectTransform place, int index)
    {
        var rt = UiBuilder.Centred($"Color_{index}", place, new Vector2((index - (ButtonCount - 1) / 2f) * Spacing, 4f), new Vector2(RingSize, RingSize));
        var colour = GameplayPieces.Art("Colour", rt, SwatchArtPath, Vector2.Zero, new Vector2(SwatchSize, SwatchSize));
        colour.RaycastTarget = true;
        var texture = GameplayPieces.Art("Texture", rt, null, Vector2.Zero, new Vector2(SwatchSize, SwatchSize) * SwatchArt.DiscRadius);
        GameplayPieces.Art("Ring", rt, RingArtPath, Vector2.Zero, new Vector2(RingSize, RingSize));
        var container = UiBuilder.Centred("Sparkle", rt, Vector2.Zero, Vector2.Zero);

        var ad = GameplayPieces.Art("AdIcon", rt, AdBadgePath, new Vector2(50f, 54f), new Vector2(72f, 48f)).GameObject;
        var free = GameplayPieces.Art("FreeIcon", rt, FreeBadgePath, new Vector2(0f, -70f), new Vector2(100f, 44f));
        UiBuilder.Label(UiBuilder.Centred("Text", free.RectTransform, new Vector2(0f, 2f), new Vector2(100f, 40f)), "FREE", 26f, Color.White, style: FontStyle.Bold);
        var name = NameLabel(rt);
        var hand = GameplayPieces.Art("HandTut", rt, HandPath, new Vector2(44f, -104f), new Vector2(68f, 80f)).GameObject;
        hand.AddComponent<HandBob>();

        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = colour;
        button.PressedScale = 0.9f;
        var element = rt.GameObject.AddComponent<PaletteElement>();
        element.Id = index;
        element.Configure(colour, texture, hand, ad, free.GameObject, container);
        button.OnClick.AddListener(element.OnClick);
        KeyShortcut.On(button, Key.D1 + index);
        var naming = rt.GameObject.AddComponent<ColourNameLabel>();
        naming.element = element;
        naming.label = name;
        naming.hitArea = (RectTransform)colour.Transform;
        foreach (var badge in new[] { ad, free.GameObject, hand }) badge.SetActive(false);
        return element;
    }

    /// <summary>The pattern's name under the button, on a light pill so it reads over the card and the badges.</summary>
    private static Text NameLabel(RectTransform button)
    {
        var pill = UiBuilder.Centred("Name", button, new Vector2(0f, -106f), new Vector2(Spacing - 6f, 40f));
        GameplayPieces.Panel(pill, Card with { A = 0.94f });
        var text = UiBuilder.Label(UiBuilder.Centred("Text", pill, Vector2.Zero, new Vector2(Spacing - 14f, 38f)), "", 27f, Ink, style: FontStyle.Bold);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 18;
        text.ResizeTextMaxSize = 27;
        pill.GameObject.SetActive(false);
        return text;
    }

}

/// <summary>The tutorial hand nudges up towards its button and back while shown.</summary>
public sealed class HandBob : Component
{
    private const float Rise = 16f;
    private const float Seconds = 0.5f;

    [NonSerialized] private Tween? _bob;
    [NonSerialized] private Vector2? _rest;

    protected override void OnEnable()
    {
        var rt = (RectTransform)Transform;
        // Kept from the first enable only, so showing the hand again cannot make its position
        // drift.
        _rest ??= rt.AnchoredPosition;
        rt.AnchoredPosition = _rest.Value;
        _bob = rt.DoAnchorPos(_rest.Value + new Vector2(0f, Rise), Seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        _bob?.Kill();
        _bob = null;
        // Killing the endless tween leaves the hand wherever it was in mid-bob, so it is put back.
        if (_rest is { } rest) ((RectTransform)Transform).AnchoredPosition = rest;
    }
}
