using System.Numerics;
using Easel;
using Easel.UI;

namespace Drawsmith.Tests.Support;

/// <summary>
/// Checks an overlay as a player would look at it: every control (button, input field), every text outside
/// a control and every picture but a full-screen shade lies on the screen; no two of those controls and
/// texts overlap; whatever sits inside a control (its caption, a nested button) lies inside it and clear of
/// its neighbours there; and no text needs more height than its box gives (a wrapped line would be cut
/// off). Measured by world corners in screen pixels.
/// </summary>
public static class OverlayLayout
{
    /// <summary>The sizes a player's game area can have: the tallest, the reference shape and the widest.</summary>
    public static readonly (int Width, int Height)[] Screens = [(450, 1050), (540, 960), (720, 960), (1920, 1080), (2520, 1080)];

    public static void AssertClear(GameObject overlay, int width, int height)
    {
        var screen = new Rect(0, 0, width, height);
        var controls = overlay.GetComponentsInChildren<Selectable>().Where(s => s.IsActiveAndEnabled).Select(s => (RectTransform)s.Transform).ToList();
        var texts = overlay.GetComponentsInChildren<Text>().Where(t => t.IsActiveAndEnabled && t.Content.Length > 0).ToList();
        Assert.NotEmpty(texts);
        // A text or control inside another control (a caption, a banner's button) belongs to it and lies
        // inside it; parts that share an owner (or have none) keep clear of each other.
        var groups = new Dictionary<RectTransform, List<RectTransform>>();
        var top = new List<RectTransform>();
        foreach (var part in controls.Concat(texts.Select(t => t.RectTransform)))
        {
            var owner = controls.Where(c => IsBelow(part.Transform, c.Transform)).MinBy(c => Depth(part.Transform, c.Transform));
            if (owner is null)
            {
                top.Add(part);
                continue;
            }
            Assert.True(Inside(Bounds(part), Bounds(owner)), $"{Describe(part)} {Bounds(part)} sticks out of {owner.GameObject.Name} {Bounds(owner)}");
            if (!groups.TryGetValue(owner, out var group)) groups[owner] = group = [];
            group.Add(part);
        }
        foreach (var text in texts.Where(t => !t.ResizeTextForBestFit && t.VerticalOverflow == VerticalWrapMode.Truncate))
            Assert.True(text.PreferredHeight <= text.RectTransform.Rect.Height + 1f,
                $"'{text.Content}' needs {text.PreferredHeight:0} units of height and has {text.RectTransform.Rect.Height:0}");

        // Every picture lies on the screen too, but for shades and backdrops that cover all of it on purpose.
        foreach (var graphic in overlay.GetComponentsInChildren<Graphic>().Where(g => g.IsActiveAndEnabled))
        {
            var b = Bounds(graphic.RectTransform);
            if (b.Width >= width && b.Height >= height) continue;
            Assert.True(Inside(b, screen), $"{graphic.GameObject.Name} {b} runs off the {width}x{height} screen");
        }

        foreach (var part in top)
            Assert.True(Inside(Bounds(part), screen), $"{Describe(part)} {Bounds(part)} runs off the {width}x{height} screen");
        foreach (var group in groups.Values.Append(top))
        for (var i = 0; i < group.Count; i++)
        for (var j = i + 1; j < group.Count; j++)
            if (!IsShadowPair(group[i], group[j]))
                Assert.False(Overlap(Bounds(group[i]), Bounds(group[j])),
                    $"{Describe(group[i])} {Bounds(group[i])} overlaps {Describe(group[j])} {Bounds(group[j])}");
    }

    // A title's drop shadow is the same text drawn a little offset beneath it.
    private static bool IsShadowPair(RectTransform a, RectTransform b) =>
        a.GetComponent<Text>() is { } x && b.GetComponent<Text>() is { } y && x.Content == y.Content;

    private static string Describe(RectTransform rt) => rt.GetComponent<Text>() is { } text ? $"'{text.Content}'" : rt.GameObject.Name;

    private static int Depth(Transform t, Transform ancestor)
    {
        var depth = 0;
        for (var p = t; !ReferenceEquals(p, ancestor); p = p!.Parent) depth++;
        return depth;
    }

    private static bool IsBelow(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    private static Rect Bounds(RectTransform rt)
    {
        var corners = rt.GetWorldCorners();
        return Rect.FromMinMax(Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
    }

    // Half a pixel of slack for rounding at the edges.
    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    // Boxes that only touch (to within half a pixel) do not overlap.
    private static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;
}
