using System.Numerics;
using Drawsmith;
using Easel;
using Easel.UI;

namespace Brevant.Utils;

/// <summary>Builds the pieces of the diagnostics overlays (toast, error dialog) in code.</summary>
internal static class OverlayBuilder
{
    public static readonly Color Ink = Color.FromBytes(0xff, 0xff, 0xff);
    public static readonly Color Panel = Color.FromBytes(0x2b, 0x26, 0x2f, 0xeb);
    public static readonly Color Accent = Color.FromBytes(0xf2, 0x8b, 0x66);

    /// <summary>A screen canvas above the game's screens, fitted like them so the 1080 × 1920 reference stays whole on screen.</summary>
    public static GameObject Canvas(string name, int sortingOrder)
    {
        var root = new GameObject(name);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<ReferenceFit>();
        root.AddComponent<GraphicRaycaster>();
        return root;
    }

    /// <summary>A rectangle anchored at <paramref name="anchor"/> of its parent, its centre <paramref name="at"/> from there.</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return rt;
    }

    /// <summary>A rectangle covering its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(string name, Transform parent, float inset = 0f)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(inset);
        rt.OffsetMax = new Vector2(-inset);
        return rt;
    }

    public static Image Image(RectTransform rt, Color color)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(RectTransform rt, float fontSize, TextAnchor alignment, FontStyle style = FontStyle.Normal)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.FontStyle = style;
        text.Alignment = alignment;
        text.Color = Ink;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A coloured button with a centred caption.</summary>
    public static Button Button(RectTransform rt, string caption)
    {
        Image(rt, Accent);
        var button = rt.GameObject.AddComponent<Button>();
        button.PressedScale = 0.94f;
        Label(Fill("Caption", rt), 44f, TextAnchor.MiddleCenter, FontStyle.Bold).Content = caption;
        return button;
    }
}
