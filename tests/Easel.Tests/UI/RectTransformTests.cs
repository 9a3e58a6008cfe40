/*
 * Pins down the arithmetic that turns anchors, pivot, anchored position and size delta into
 * corners, and the reverse paths through offsets, insets, local position and reparenting. Most
 * cases start from Parent, whose corners lie at (-500, -400) and (500, 400), so expected values
 * can be checked by hand. The rectangle's size is the anchor span times the parent's size plus the
 * size delta, and the anchored position moves the pivot from its reference point between the
 * anchors. Other tests change a parent and check that children and their cached rectangles follow.
 */
using System.Numerics;
using Easel.UI;

namespace Easel.Tests.UI;

public sealed class RectTransformTests : UiTest
{
    /// <summary>A parent 1000 × 800 centred on the world origin (no canvas: world corners are world positions).</summary>
    private static RectTransform Parent() => Box("parent", null, new Vector2(1000, 800));

    public static IEnumerable<object[]> Placements()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected bottom-left, expected top-right
        yield return ["stretch", V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(0, 0), V(-500, -400), V(500, 400)];
        // The size is 1000 - 40 by 800 - 60, or 960 × 740, centred on (-10, -10). Its left edge is
        // therefore -10 - 480 = -490 and its top edge -10 + 370 = 360.
        yield return ["stretch inset", V(0, 0), V(1, 1), V(0.5f, 0.5f), V(-10, -10), V(-40, -60), V(-490, -380), V(470, 360)];
        yield return ["top-right corner", V(1, 1), V(1, 1), V(1, 1), V(-10, -10), V(100, 50), V(390, 340), V(490, 390)];
        yield return ["bottom-left corner", V(0, 0), V(0, 0), V(0, 0), V(20, 30), V(100, 50), V(-480, -370), V(-380, -320)];
        yield return ["centred, pivot bottom-left", V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(0, 0), V(200, 100), V(0, 0), V(200, 100)];
        // With the pivot at the top-right, the anchored position (50, 0) is that corner itself and
        // the rectangle extends left and down from it.
        yield return ["centred, pivot top-right", V(0.5f, 0.5f), V(0.5f, 0.5f), V(1, 1), V(50, 0), V(200, 100), V(-150, -100), V(50, 0)];
        // Here the axes differ: x is stretched and loses 20, while y has a single anchor, so its
        // size delta of 100 is the height.
        yield return ["bottom strip", V(0, 0), V(1, 0), V(0.5f, 0), V(0, 5), V(-20, 100), V(-490, -395), V(490, -295)];
        // With zero deltas the rectangle equals the anchor area: x from -500 + 250 to -500 + 750,
        // y from -400 + 200 to -400 + 400.
        yield return ["quarter anchors", V(0.25f, 0.25f), V(0.75f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(0, 0), V(-250, -200), V(250, 0)];
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_offsets_place_the_rectangle(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchored, Vector2 sizeDelta, Vector2 bottomLeft, Vector2 topRight)
    {
        var parent = Parent();
        var rt = Box(name, parent, sizeDelta, anchored, anchorMin, anchorMax, pivot);
        // Fixes the corner order other tests index into: bottom-left, top-left, top-right,
        // bottom-right.
        var corners = rt.GetWorldCorners();
        Near(bottomLeft, corners[0]);
        Near(new Vector2(bottomLeft.X, topRight.Y), corners[1]);
        Near(topRight, corners[2]);
        Near(new Vector2(topRight.X, bottomLeft.Y), corners[3]);
        Near(topRight - bottomLeft, rt.Rect.Size);
    }

    [Fact]
    public void Offsets_move_the_corners_independently()
    {
        var parent = Parent();
        var rt = Stretch("child", parent);
        // An off-centre pivot makes the test stricter: the offsets must give the same corners
        // wherever the pivot lies, although the anchored position depends on it.
        rt.Pivot = new Vector2(0.2f, 0.7f);
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        var c = rt.GetWorldCorners();
        // Offsets count from the anchored corners: -500 + 10 and -400 + 20 here, 500 - 30 and 400
        // - 40 for the opposite corner.
        Near(new Vector2(-490, -380), c[0]);
        Near(new Vector2(470, 360), c[2]);
        Near(new Vector2(10, 20), rt.OffsetMin);
        Near(new Vector2(-30, -40), rt.OffsetMax);

        // Changing one offset leaves the other corner where it was.
        rt.OffsetMax = new Vector2(0, 0);
        c = rt.GetWorldCorners();
        Near(new Vector2(-490, -380), c[0]);
        Near(new Vector2(500, 400), c[2]);
    }

    [Fact]
    public void A_parent_resize_reaches_stretched_children_and_the_cache_follows()
    {
        var parent = Parent();
        var child = Stretch("child", parent);
        // Anchored and pivoted at the child's top-right corner, so its corner 2 coincides with the
        // child's and shows whether a resize travels down two levels.
        var grandchild = Box("grandchild", child, new Vector2(10, 10), Vector2.Zero, Vector2.One, Vector2.One, Vector2.One);
        Near(new Vector2(500, 400), grandchild.GetWorldCorners()[2]);
        var version = child.Version;

        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(600, 300), child.Rect.Size);
        // Rect was read just before, so the cached rectangle is up to date when the versions are
        // compared.
        Assert.NotEqual(version, child.Version);
        Near(new Vector2(300, 150), grandchild.GetWorldCorners()[2]);

        // Reading again without changes keeps the cached rectangle.
        version = child.Version;
        _ = child.Rect;
        // Moving the parent leaves the child's version alone, since its rectangle keeps its size,
        // yet world corners still shift by (5, 5). Version therefore cannot be used to detect
        // movement in the world.
        parent.AnchoredPosition = new Vector2(5, 5);
        Assert.Equal(version, child.Version);
        Near(new Vector2(305, 155), grandchild.GetWorldCorners()[2]);
    }

    [Fact]
    public void Size_with_current_anchors_keeps_the_anchors()
    {
        var parent = Parent();
        var rt = Box("child", parent, Vector2.Zero, Vector2.Zero, new Vector2(0.25f, 0), new Vector2(0.75f, 1));
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, 100);
        Assert.Equal(new Vector2(300, 100), rt.Rect.Size);
        Assert.Equal(new Vector2(0.25f, 0), rt.AnchorMin);
        // The anchors span 500 × 800, so the size delta must be 300 - 500 = -200 and 100 - 800 =
        // -700 to reach the requested size.
        Assert.Equal(new Vector2(-200, -700), rt.SizeDelta);
    }

    [Fact]
    public void Inset_from_parent_edges_places_by_the_edge()
    {
        var parent = Parent();
        var rt = Box("child", parent, new Vector2(50, 50));
        // The inset is measured inwards from the named edge: left is -500 + 100 = -400 and the
        // width of 200 ends at -200. From the top, 400 - 40 = 360 is the upper edge and 300 the
        // lower.
        rt.SetInsetAndSizeFromParentEdge(RectEdge.Left, 100, 200);
        rt.SetInsetAndSizeFromParentEdge(RectEdge.Top, 40, 60);
        var c = rt.GetWorldCorners();
        Near(new Vector2(-400, 300), c[0]);
        Near(new Vector2(-200, 360), c[2]);
        // Right and Bottom act on the same axes as Left and Top, so these calls replace the
        // earlier placement instead of adding to it.
        rt.SetInsetAndSizeFromParentEdge(RectEdge.Right, 10, 20);
        rt.SetInsetAndSizeFromParentEdge(RectEdge.Bottom, 0, 30);
        c = rt.GetWorldCorners();
        Near(new Vector2(470, -400), c[0]);
        Near(new Vector2(490, -370), c[2]);
    }

    [Fact]
    public void Rotation_and_scale_are_respected()
    {
        var parent = Parent();
        var rt = Box("child", parent, new Vector2(100, 50), new Vector2(100, 0));
        rt.LocalRotation = 90f;
        rt.LocalScale = new Vector3(2, 2, 1);
        var c = rt.GetWorldCorners();
        // Local (-50, -25) scaled by 2 and turned a quarter counter-clockwise, then moved by (100, 0).
        Near(new Vector2(150, -100), c[0], 0.01f);
        // The opposite corner goes from (50, 25) to (100, 50), turns to (-50, 100) and lands on
        // (50, 100).
        Near(new Vector2(50, 100), c[2], 0.01f);
        // The turned box covers x 50 to 150 and y -100 to 100. Without the rotation it would cover
        // x 0 to 200 and y -50 to 50, and both answers would be the other way round.
        Assert.True(rt.ContainsScreenPoint(new Vector2(100, 90)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(180, 0)));
    }

    [Fact]
    public void Moving_the_local_position_moves_the_anchored_position()
    {
        var parent = Parent();
        var rt = Box("child", parent, new Vector2(100, 100), new Vector2(10, 10), Vector2.Zero, Vector2.Zero);
        // The anchor is the parent's bottom-left corner, so the local position is (-500, -400) +
        // (10, 10).
        Assert.Equal(new Vector3(-490, -390, 0), rt.LocalPosition);
        rt.LocalPosition = new Vector3(-400, -300, 5);
        // Solved backwards: (-400, -300) less the anchor at (-500, -400) gives (100, 100). Depth
        // has no part in the anchored position and is kept as set.
        Assert.Equal(new Vector2(100, 100), rt.AnchoredPosition);
        Assert.Equal(5f, rt.LocalPosition.Z);
        parent.SizeDelta = new Vector2(2000, 2000);
        // The resize reaches the child at once: its position is current without asking for its rectangle.
        Assert.Equal(new Vector3(-900, -900, 5), rt.Position);
    }

    [Fact]
    public void Reparenting_with_world_position_stays_keeps_the_corners()
    {
        var a = Box("a", null, new Vector2(400, 400), new Vector2(-300, 0));
        var b = Box("b", null, new Vector2(200, 600), new Vector2(300, 100));
        var child = Box("child", a, new Vector2(50, 50), new Vector2(20, 30), Vector2.Zero, Vector2.Zero);
        var before = child.GetWorldCorners();
        // The child's centre is at (-480, -170) in the world and b's bottom-left corner at (200,
        // -200), so keeping the place needs an anchored position of (-680, 30).
        child.SetParent(b, worldPositionStays: true);
        var after = child.GetWorldCorners();
        for (var i = 0; i < 4; i++) Near(before[i], after[i]);

        // Without keeping the world position the anchored position is kept instead.
        var anchored = child.AnchoredPosition;
        child.SetParent(a, worldPositionStays: false);
        Assert.Equal(anchored, child.AnchoredPosition);
    }

    private static Vector2 V(float x, float y) => new(x, y);
}
