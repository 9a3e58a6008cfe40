/*
 * Turns a rectangle the caller supplies into a vertical scroll area and returns the content
 * rectangle that items are parented to; Grid builds on Create and sizes the content from its
 * cells, while after Create alone the content's height stays zero until the caller sets it.
 */
using System.Numerics;
using Easel;
using Easel.UI;

namespace Drawsmith;

/// <summary>A clipped viewport that scrolls vertically, and its content, which starts at the top and grows downwards.</summary>
public static class ScrollView
{
    public static (ScrollRect Scroll, RectTransform Content) Create(RectTransform view)
    {
        // Invisible, but as a raycast target it lets a drag that starts between items reach the
        // scroll.
        UiBuilder.Image(view, null, Color.Clear, raycast: true);
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        var content = UiBuilder.Box("Content", view, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        // Anchored across the view's top edge, so a zero SizeDelta means full width and no height;
        // the top pivot makes added height extend downwards.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        scroll.Content = content;
        scroll.Viewport = view;
        return (scroll, content);
    }

    /// <summary>A scrolling grid of <paramref name="columns"/> columns whose content grows with its cells.</summary>
    public static RectTransform Grid(RectTransform view, Vector2 cellSize, Vector2 spacing, int columns, RectOffset padding)
    {
        var (_, content) = Create(view);
        var layout = content.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = cellSize;
        layout.Spacing = spacing;
        // The column count ignores the view's width: cells, spacing and padding must fit it, since
        // the mask clips the rest and sideways scrolling is off.
        layout.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.ConstraintCount = columns;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.Padding = padding;
        // Seven cells in three columns make three rows: at height 100 and spacing 10, 320 plus
        // vertical padding.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return content;
    }
}
