using System.Numerics;
using Easel;
using Easel.UI;

namespace Brevant.AdsMediation;

/// <summary>Builders for the advertisement views: boxes by anchors and insets, plain fills, labels and buttons.</summary>
internal static class AdUi
{
    public static readonly Color Backdrop = new(0.06f, 0.06f, 0.08f);
    public static readonly Color Muted = new(1f, 1f, 1f, 0.7f);
    public static readonly Color Chip = new(1f, 1f, 1f, 0.16f);
    public static readonly Color Track = new(1f, 1f, 1f, 0.14f);

    /// <summary>A rectangle spanning <paramref name="min"/>..<paramref name="max"/> of its parent, grown by the offsets.</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 min, Vector2 max, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.Pivot = new Vector2(0.5f);
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        return rt;
    }

    /// <summary>A rectangle of a fixed size whose pivot sits at <paramref name="anchor"/> of its parent.</summary>
    public static RectTransform Fixed(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static RectTransform Stretch(string name, Transform parent, float inset = 0f) =>
        Box(name, parent, Vector2.Zero, Vector2.One, new Vector2(inset), new Vector2(-inset));

    public static Image Fill(RectTransform rt, Color color, bool blocksPointer = false)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = blocksPointer;
        return image;
    }

    /// <summary>A label filling <paramref name="rt"/>.</summary>
    public static Text Label(RectTransform rt, string text, float size, TextAnchor alignment, Color color, FontStyle style = FontStyle.Normal)
    {
        var label = rt.GameObject.AddComponent<Text>();
        label.Content = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = color;
        label.FontStyle = style;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>Makes <paramref name="rt"/> a filled area that calls <paramref name="onClick"/> when clicked.</summary>
    public static Button Clickable(RectTransform rt, Color background, Action onClick)
    {
        Fill(rt, background, blocksPointer: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A filled button on <paramref name="rt"/> with a centred label.</summary>
    public static Text Button(RectTransform rt, Color background, string text, float size, Color textColor, Action onClick)
    {
        Clickable(rt, background, onClick);
        return Label(Stretch("Label", rt, 8f), text, size, TextAnchor.MiddleCenter, textColor, FontStyle.Bold);
    }

    /// <summary>The creative's accent colour, or a calm blue when its text is unreadable.</summary>
    public static Color Accent(string hex) => Color.TryParseHex(hex, out var color) ? color : new Color(0.2f, 0.4f, 0.8f);

    /// <summary>Black or white, whichever reads better on <paramref name="background"/>.</summary>
    public static Color On(Color background) =>
        0.299f * background.R + 0.587f * background.G + 0.114f * background.B > 0.6f ? new Color(0.1f, 0.1f, 0.12f) : Color.White;

    public static string Initial(string name) => string.IsNullOrWhiteSpace(name) ? "?" : name.Trim()[..1].ToUpperInvariant();
}
