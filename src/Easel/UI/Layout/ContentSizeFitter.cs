namespace Easel.UI;

/// <summary>
/// Sizes its own rectangle to the layout size of its object (a text's preferred size, a layout group's
/// total), keeping the anchors.
/// </summary>
public sealed class ContentSizeFitter : LayoutControllerComponent, ILayoutSelfController
{
    /// <summary>Which layout size an axis is fitted to.</summary>
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    private FitMode _horizontal;
    private FitMode _vertical;

    /// <summary>Width fitting.</summary>
    public FitMode HorizontalFit { get => _horizontal; set { _horizontal = value; UiContext.MarkChanged(); } }
    /// <summary>Height fitting.</summary>
    public FitMode VerticalFit { get => _vertical; set { _vertical = value; UiContext.MarkChanged(); } }

    /// <inheritdoc/>
    public override void SetLayoutHorizontal() => Fit(RectAxis.Horizontal, _horizontal);
    /// <inheritdoc/>
    public override void SetLayoutVertical() => Fit(RectAxis.Vertical, _vertical);

    private void Fit(RectAxis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = GameObject.EnsureRectTransform();
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var current = axis == RectAxis.Horizontal ? rt.Rect.Width : rt.Rect.Height;
        if (current != size) rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
