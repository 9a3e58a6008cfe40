namespace Easel.UI;

/// <summary>
/// Layout sizes of an object, combined from its enabled <see cref="ILayoutElement"/>s: per value the
/// highest priority that has an opinion (not negative) wins, ties take the largest. The preferred size is
/// never below the minimum. An object without elements has 0 everywhere.
/// </summary>
public static class LayoutUtility
{
    /// <summary>Minimum size along an axis.</summary>
    public static float GetMinSize(RectTransform rt, RectAxis axis) => axis == RectAxis.Horizontal ? GetMinWidth(rt) : GetMinHeight(rt);
    /// <summary>Preferred size along an axis.</summary>
    public static float GetPreferredSize(RectTransform rt, RectAxis axis) => axis == RectAxis.Horizontal ? GetPreferredWidth(rt) : GetPreferredHeight(rt);
    /// <summary>Flexible size along an axis.</summary>
    public static float GetFlexibleSize(RectTransform rt, RectAxis axis) => axis == RectAxis.Horizontal ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);

    /// <summary>Minimum width.</summary>
    public static float GetMinWidth(RectTransform rt) => Get(rt, static e => e.MinWidth);
    /// <summary>Preferred width (at least the minimum).</summary>
    public static float GetPreferredWidth(RectTransform rt) => MathF.Max(GetMinWidth(rt), Get(rt, static e => e.PreferredWidth));
    /// <summary>Flexible width.</summary>
    public static float GetFlexibleWidth(RectTransform rt) => Get(rt, static e => e.FlexibleWidth);
    /// <summary>Minimum height.</summary>
    public static float GetMinHeight(RectTransform rt) => Get(rt, static e => e.MinHeight);
    /// <summary>Preferred height (at least the minimum).</summary>
    public static float GetPreferredHeight(RectTransform rt) => MathF.Max(GetMinHeight(rt), Get(rt, static e => e.PreferredHeight));
    /// <summary>Flexible height.</summary>
    public static float GetFlexibleHeight(RectTransform rt) => Get(rt, static e => e.FlexibleHeight);

    /// <summary>True when a layout group above must leave the object alone (an enabled <see cref="LayoutElement"/> says so).</summary>
    public static bool IgnoresLayout(RectTransform rt)
    {
        foreach (var c in rt.GameObject.Components)
            if (c is LayoutElement { Enabled: true, IgnoreLayout: true }) return true;
        return false;
    }

    private static float Get(RectTransform rt, Func<ILayoutElement, float> value)
    {
        var best = 0f;
        var bestPriority = int.MinValue;
        foreach (var c in rt.GameObject.Components)
        {
            if (c is not ILayoutElement e || !c.Enabled) continue;
            if (c is LayoutElement { IgnoreLayout: true }) continue;
            var v = value(e);
            if (v < 0f) continue;
            if (e.LayoutPriority > bestPriority)
            {
                best = v;
                bestPriority = e.LayoutPriority;
            }
            else if (e.LayoutPriority == bestPriority && v > best) best = v;
        }
        return best;
    }
}
