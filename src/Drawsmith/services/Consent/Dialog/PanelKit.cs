using System.Numerics;
using Brevant.Utils;
using Navra.View;
using Drawsmith;
using Easel;
using Easel.Rendering;
using Easel.UI;

namespace Brevant.Ump;

/// <summary>
/// The consent flow's own panels, on top of the diagnostics overlay pieces: an overlay canvas with a
/// shade that keeps touches from the screens below, a rounded card, labels and buttons in the card's
/// colours, and an input field. Sizes are in the reference resolution (1080 × 1920).
/// </summary>
internal static class PanelKit
{
    /// <summary>Sorting order of the consent dialog: above every screen and the error dialog, below toasts.</summary>
    public const int OverlaySortingOrder = 29500;

    public static readonly Color Ink = Color.FromBytes(0x3b, 0x2a, 0x1e);
    public static readonly Color Paper = Color.FromBytes(0xfd, 0xf6, 0xea);
    public static readonly Color Quiet = Color.FromBytes(0xe9, 0xdc, 0xc8);

    private const string RoundedSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" width="96" height="96">
          <rect x="0" y="0" width="96" height="96" rx="30" ry="30" fill="#ffffff"/>
        </svg>
        """;

    private static readonly Vector2 Centre = new(0.5f);
    private static readonly EngineLocal<SpriteSlot> RoundedSprites = new(() => new SpriteSlot());

    /// <summary>A root object with an overlay canvas and a full-screen shade that catches every touch.</summary>
    public static GameObject Overlay(string name, int sortingOrder)
    {
        var root = OverlayBuilder.Canvas(name, sortingOrder);
        // The screen manager's camera set-up leaves this canvas drawn over everything.
        root.AddComponent<DontChangeCanvasCamera>();
        UiBuilder.Image(UiBuilder.Stretch("Shade", root.Transform), null, new Color(0f, 0f, 0f, 0.6f), raycast: true);
        return root;
    }

    /// <summary>A rounded card centred on its parent.</summary>
    public static RectTransform Card(Transform parent, Vector2 size)
    {
        var card = UiBuilder.Box("Card", parent, Centre, Vector2.Zero, size);
        Rounded(card, Paper);
        return card;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal) =>
        UiBuilder.Label(UiBuilder.Box(name, parent, Centre, position, size), text, fontSize, Ink, alignment, style);

    /// <summary>A rounded button; <paramref name="fill"/> null keeps the overlays' accent colour with a white caption.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 position, Vector2 size, Color? fill, Action onClick)
    {
        var box = UiBuilder.Box(name, parent, Centre, position, size);
        var button = OverlayBuilder.Button(box, caption);
        var image = button.GetComponent<Image>()!;
        image.Sprite = RoundedSprite();
        image.Type = ImageType.Sliced;
        if (fill is { } colour)
        {
            image.Color = colour;
            button.GetComponentInChildren<Text>()!.Color = Ink;
        }
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        return button;
    }

    public static InputField Field(Transform parent, string name, Vector2 position, Vector2 size, string placeholder)
    {
        var box = UiBuilder.Box(name, parent, Centre, position, size);
        Rounded(box, Color.White);
        var field = box.GameObject.AddComponent<InputField>();
        var inset = new Vector2(size.X - 48f, size.Y);
        field.TextComponent = Label(box, "Text", "", Vector2.Zero, inset, 36f, TextAnchor.MiddleLeft);
        var hint = Label(box, "Placeholder", placeholder, Vector2.Zero, inset, 36f, TextAnchor.MiddleLeft, FontStyle.Italic);
        hint.Color = Ink.WithAlpha(0.45f);
        field.Placeholder = hint;
        return field;
    }

    /// <summary>Makes an event system (kept across screen loads) when the engine has none, so a panel takes clicks.</summary>
    public static void EnsureEventSystem()
    {
        if (EventSystem.Current is not null) return;
        var go = new GameObject("EventSystem");
        go.AddComponent<EventSystem>();
        go.AddComponent<StandaloneInputModule>();
        go.DontDestroyOnLoad();
    }

    private static void Rounded(RectTransform box, Color color) => UiBuilder.Image(box, RoundedSprite(), color, raycast: true);

    private static Sprite? RoundedSprite()
    {
        var slot = RoundedSprites.Value;
        if (slot.Sprite is not null) return slot.Sprite;
        var image = SvgRasterizer.Rasterize(RoundedSvg, 1f, "consent panel corner");
        if (image is null) return null;
        slot.Sprite = new Sprite(new Texture2D(image, "consent panel"), border: new Vector4(32f));
        return slot.Sprite;
    }

    private sealed class SpriteSlot
    {
        public Sprite? Sprite;
    }
}
