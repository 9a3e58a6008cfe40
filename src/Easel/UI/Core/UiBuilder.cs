using System.Numerics;
using Easel.Rendering;

namespace Easel.UI;

/// <summary>
/// Builds interface pieces in code. Every call takes the new object's name first and its parent second,
/// then where it sits, then how big it is. One rule for layers: a canvas sits on the "UI" layer and a new
/// piece takes its parent's layer, so whatever is built under a canvas stays on it; canvases draw by their
/// sorting order, and inside one canvas siblings draw in the order they were built (a piece added later
/// draws above the earlier ones).
/// </summary>
public static class UiBuilder
{
    /// <summary>The layer every canvas and its pieces sit on.</summary>
    public const string LayerName = "UI";

    private static readonly Vector2 Middle = new(0.5f);

    /// <summary>
    /// A canvas object on the "UI" layer, scaled from the reference resolution and reachable by the pointer;
    /// a higher <paramref name="sortingOrder"/> draws above lower ones.
    /// </summary>
    public static Canvas Canvas(string name, Transform? parent = null, int sortingOrder = 0)
    {
        var go = new GameObject(name, parent) { Layer = Layers.NameToLayer(LayerName) };
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>
    /// A rectangle of <paramref name="size"/> anchored at the point <paramref name="anchor"/> of its parent, its
    /// <paramref name="pivot"/> (its centre unless given) <paramref name="at"/> from there.
    /// </summary>
    public static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size, Vector2? pivot = null)
    {
        var rt = Child(name, parent);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? Middle;
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return rt;
    }

    /// <summary>A rectangle of <paramref name="size"/> whose centre is <paramref name="at"/> from its parent's centre.</summary>
    public static RectTransform Centred(string name, Transform parent, Vector2 at, Vector2 size) => Box(name, parent, Middle, at, size);

    /// <summary>A rectangle covering its parent, inset by <paramref name="inset"/> on every side; it follows the parent's size.</summary>
    public static RectTransform Stretch(string name, Transform parent, float inset = 0f) =>
        Span(name, parent, Vector2.Zero, Vector2.One, new Vector2(inset), new Vector2(-inset));

    /// <summary>
    /// A rectangle spanning the fractions <paramref name="min"/> to <paramref name="max"/> of its parent, its
    /// corners moved by <paramref name="offsetMin"/> (lower left) and <paramref name="offsetMax"/> (upper right).
    /// </summary>
    public static RectTransform Span(string name, Transform parent, Vector2 min, Vector2 max, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var rt = Child(name, parent);
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.Pivot = Middle;
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        return rt;
    }

    /// <summary>
    /// An image on <paramref name="rt"/> of <paramref name="sprite"/> (nine-sliced when the sprite has borders)
    /// tinted <paramref name="color"/> (white unless given), or a plain rectangle of the colour without a sprite.
    /// It takes the pointer only with <paramref name="raycast"/>.
    /// </summary>
    public static Image Image(RectTransform rt, Sprite? sprite, Color? color = null, bool raycast = false)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sprite is { Border: var border } && border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        image.Color = color ?? Color.White;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A label on <paramref name="rt"/>; it never takes the pointer.</summary>
    public static Text Label(RectTransform rt, string content, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.FontStyle = style;
        text.Alignment = alignment;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    private static RectTransform Child(string name, Transform parent)
    {
        var rt = RectTransform.Create(name, parent);
        rt.GameObject.Layer = parent.GameObject.Layer;
        return rt;
    }
}
