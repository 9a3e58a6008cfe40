using System.Numerics;
using Drawsmith;
using Easel;
using Easel.Rendering;
using Easel.UI;

namespace Brevant.Ump;

/// <summary>
/// Builds the consent flow's own panels in code: an overlay canvas above every screen with a shade that
/// keeps touches from the screen below, a rounded card, labels, buttons and an input field. Sizes are in
/// the reference resolution (1080 × 1920).
/// </summary>
internal static class PanelKit
{
    /// <summary>Sorting order of the consent panels: above every screen and popup of the game.</summary>
    public const int OverlaySortingOrder = 30000;

    public static readonly Color Ink = Color.FromBytes(0x3b, 0x2a, 0x1e);
    public static readonly Color Paper = Color.FromBytes(0xfd, 0xf6, 0xea);
    public static readonly Color Accent = Color.FromBytes(0xe0, 0x6c, 0x4a);
    public static readonly Color Quiet = Color.FromBytes(0xe9, 0xdc, 0xc8);

    private const string RoundedSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" width="96" height="96">
          <rect x="0" y="0" width="96" height="96" rx="30" ry="30" fill="#ffffff"/>
        </svg>
        """;

    private static readonly EngineLocal<SpriteSlot> RoundedSprites = new(() => new SpriteSlot());

    /// <summary>A root object with an overlay canvas and a full-screen shade that catches every touch.</summary>
    public static GameObject Overlay(string name, int sortingOrder)
    {
        var root = new GameObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
        var shade = Stretch("Shade", root.Transform).GameObject.AddComponent<Image>();
        shade.Color = new Color(0f, 0f, 0f, 0.6f);
        return root;
    }

    /// <summary>A rounded card centred on its parent.</summary>
    public static RectTransform Card(Transform parent, Vector2 size)
    {
        var card = Box("Card", parent, size, Vector2.Zero);
        var image = Rounded(card, Paper);
        image.RaycastTarget = true;
        return card;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var label = Box(name, parent, size, position).GameObject.AddComponent<Text>();
        label.Content = text;
        label.FontSize = fontSize;
        label.FontStyle = style;
        label.Alignment = alignment;
        label.Color = Ink;
        label.RaycastTarget = false;
        return label;
    }

    public static Button Button(Transform parent, string name, string text, Vector2 position, Vector2 size, Color fill, Color textColor, Action onClick)
    {
        var box = Box(name, parent, size, position);
        var image = Rounded(box, fill);
        var button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        var label = Label(box, "Label", text, Vector2.Zero, size, 44f, style: FontStyle.Bold);
        label.Color = textColor;
        return button;
    }

    public static InputField Field(Transform parent, string name, Vector2 position, Vector2 size, string placeholder)
    {
        var box = Box(name, parent, size, position);
        Rounded(box, Color.White);
        var field = box.GameObject.AddComponent<InputField>();
        var inset = new Vector2(size.X - 48f, size.Y);
        var text = Label(box, "Text", "", Vector2.Zero, inset, 36f, TextAnchor.MiddleLeft);
        var hint = Label(box, "Placeholder", placeholder, Vector2.Zero, inset, 36f, TextAnchor.MiddleLeft, FontStyle.Italic);
        hint.Color = Ink with { A = 0.45f };
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>Makes an event system (kept across screen loads) when the engine has none, so the panel takes clicks.</summary>
    public static void EnsureEventSystem()
    {
        if (EventSystem.Current is not null) return;
        var go = new GameObject("EventSystem");
        go.AddComponent<EventSystem>();
        go.AddComponent<StandaloneInputModule>();
        go.DontDestroyOnLoad();
    }

    private static RectTransform Box(string name, Transform parent, Vector2 size, Vector2 position)
    {
        var box = RectTransform.Create(name, parent);
        box.AnchorMin = box.AnchorMax = box.Pivot = new Vector2(0.5f);
        box.SizeDelta = size;
        box.AnchoredPosition = position;
        return box;
    }

    private static RectTransform Stretch(string name, Transform parent)
    {
        var box = RectTransform.Create(name, parent);
        box.AnchorMin = Vector2.Zero;
        box.AnchorMax = Vector2.One;
        box.OffsetMin = box.OffsetMax = Vector2.Zero;
        return box;
    }

    private static Image Rounded(RectTransform box, Color color)
    {
        var image = box.GameObject.AddComponent<Image>();
        image.Sprite = RoundedSprite();
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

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
