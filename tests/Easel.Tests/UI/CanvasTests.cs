/*
 * Tests how canvases scale to the screen, in which order they draw, and what their draw lists
 * contain. The helpers of UiTest make the canvases, boxes and images; Near compares with a
 * tolerance, and DrawList returns the quads a canvas would draw, so nothing is rendered here.
 * Screen positions have their origin at the bottom left. Corner 0 of a rectangle is its bottom
 * left and corner 2 its top right, in GetWorldCorners as in the P0 to P3 of a draw item.
 */
using System.Numerics;
using Easel.UI;

namespace Easel.Tests.UI;

public sealed class CanvasTests : UiTest
{
    /// <summary>
    /// The reference size is 1080 × 1920, and the factor is (width / 1080)^(1 − match) × (height /
    /// 1920)^match. For 1080 × 2400 at match 0.5 the ratios are 1 and 1.25, which gives √1.25 ≈
    /// 1.118. When both ratios are equal, match makes no difference.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 1920, 1f, 1f)]
    [InlineData(720, 1280, 0f, 2f / 3f)]
    [InlineData(720, 1280, 0.5f, 2f / 3f)]
    [InlineData(720, 1280, 1f, 2f / 3f)]
    [InlineData(1440, 2560, 0f, 4f / 3f)]
    [InlineData(1440, 2560, 0.5f, 4f / 3f)]
    [InlineData(1440, 2560, 1f, 4f / 3f)]
    // A taller phone: width and height ratios differ, the match blends them geometrically.
    [InlineData(1080, 2400, 0f, 1f)]
    [InlineData(1080, 2400, 0.5f, 1.118034f)]
    [InlineData(1080, 2400, 1f, 1.25f)]
    // A tablet.
    [InlineData(1440, 1920, 0f, 4f / 3f)]
    [InlineData(1440, 1920, 0.5f, 1.1547005f)]
    [InlineData(1440, 1920, 1f, 1f)]
    public void Scaling_with_screen_size_gives_the_factor_and_covers_the_screen(int width, int height, float match, float factor)
    {
        Engine.Screen.Set(width, height, 160f);
        var canvas = MakeCanvas();
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        Near(factor, canvas.ScaleFactor, 1e-4f);

        var root = canvas.RectTransform;
        // The root is measured in canvas units, so it shrinks as the factor grows, while its world
        // corners stay on the screen's edges.
        Near(new Vector2(width, height) / factor, root.Rect.Size, 0.01f);
        var corners = root.GetWorldCorners();
        Near(Vector2.Zero, corners[0], 0.01f);
        Near(new Vector2(width, height), corners[2], 0.01f);

        // A box authored in reference units lands scaled on the screen.
        var box = Box("box", root, new Vector2(100, 100), new Vector2(50, 50), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var c = box.GetWorldCorners();
        Near(new Vector2(50, 50) * factor, c[0], 0.01f);
        Near(new Vector2(150, 150) * factor, c[2], 0.01f);
    }

    [Fact]
    public void Constant_pixel_size_uses_the_set_factor_and_follows_screen_changes()
    {
        var canvas = MakeCanvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 2f;
        Assert.Equal(2f, canvas.ScaleFactor);
        // 1080 × 1920 pixels at 2 pixels a unit leave 540 × 960 units.
        Assert.Equal(new Vector2(540, 960), canvas.RectTransform.Rect.Size);

        // Anchors and pivot at the top right, so its corner 2 follows the corner of the screen.
        var topRight = Box("tr", canvas.RectTransform, new Vector2(10, 10), Vector2.Zero, Vector2.One, Vector2.One, Vector2.One);
        Near(new Vector2(1080, 1920), topRight.GetWorldCorners()[2]);
        // No tick follows, so the layout must already be up to date when the corners are read.
        Engine.Screen.Set(800, 1200, 160f);
        Near(new Vector2(800, 1200), topRight.GetWorldCorners()[2]);
        Assert.Equal(new Rect(0, 0, 800, 1200), canvas.PixelRect);
    }

    /// <summary>
    /// A root canvas places itself on the screen whatever its parent does. If the holder's scale of
    /// 3 and its offset leaked in, the box would be 300 pixels wide and start away from the origin.
    /// The corners and the draw list are checked separately, since both have to ignore the parent.
    /// </summary>
    [Fact]
    public void A_canvas_under_a_moved_parent_still_covers_the_screen()
    {
        var holder = new GameObject("controller");
        holder.Transform.LocalPosition = new Vector3(300, -200, 0);
        holder.Transform.LocalScale = new Vector3(3, 3, 1);
        var canvas = MakeCanvas();
        canvas.Transform.SetParent(holder.Transform, false);
        var box = Box("box", canvas.RectTransform, new Vector2(100, 100), Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Near(Vector2.Zero, box.GetWorldCorners()[0], 0.01f);
        Near(new Vector2(100, 100), box.GetWorldCorners()[2], 0.01f);
        var item = Assert.Single(DrawList(WithImage(canvas, box)));
        Near(new Vector2(100, 100), item.P2, 0.01f);
    }

    [Fact]
    public void Drawing_canvases_are_ordered_by_sorting_order_then_enable_order()
    {
        var late = MakeCanvas("late", 10);
        var low = MakeCanvas("low", -5);
        var sameAsLate = MakeCanvas("same", 10);
        // The high order 99 must have no effect: without OverrideSorting a nested canvas draws as
        // part of its root.
        var nested = MakeCanvas("nested", 99);
        nested.Transform.SetParent(low.Transform, false);
        // Under late in the hierarchy but with its own order 3, so it is listed as a root of its
        // own, before the canvas that holds it.
        var overriding = MakeCanvas("override", 3);
        overriding.OverrideSorting = true;
        overriding.Transform.SetParent(late.Transform, false);
        var disabled = MakeCanvas("off", 50);
        disabled.Enabled = false;

        var list = new List<Canvas>();
        Canvas.GetDrawingCanvases(list);
        Assert.Equal(["low", "override", "late", "same"], list.Select(c => c.Name));
        Assert.False(nested.IsDrawingRoot);
        Assert.Same(low, nested.RootCanvas);

        // Re-enabling puts a canvas after the others of its order.
        late.Enabled = false;
        late.Enabled = true;
        // The same list is passed again and must end up with just the new result, so the call
        // replaces the old contents.
        Canvas.GetDrawingCanvases(list);
        Assert.Equal(["low", "override", "same", "late"], list.Select(c => c.Name));
    }

    /// <summary>
    /// Group alphas multiply down the hierarchy, while an image's own alpha affects only that
    /// image. So front gets 0.8 × 0.5 = 0.4, and inner gets 0.5 × 0.5 = 0.25 without the 0.8 of its
    /// parent's image. The ignoring box starts afresh and keeps 0.9. The inactive box is missing
    /// from the list.
    /// </summary>
    [Fact]
    public void Draw_list_follows_hierarchy_order_and_multiplies_group_alpha()
    {
        var canvas = MakeCanvas();
        var root = canvas.RectTransform;
        var back = Box("back", root, new Vector2(200, 200));
        AddImage(back, new Color(1, 0, 0, 0.5f));
        var panel = Box("panel", root, new Vector2(100, 100));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var front = Box("front", panel, new Vector2(50, 50));
        AddImage(front, new Color(0, 1, 0, 0.8f));
        var inner = Box("inner", front, new Vector2(20, 20));
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        AddImage(inner);
        var hidden = Box("hidden", root, new Vector2(10, 10));
        AddImage(hidden);
        hidden.GameObject.SetActive(false);
        var ignoring = Box("ignoring", panel, new Vector2(10, 10));
        var ignoringGroup = ignoring.GameObject.AddComponent<CanvasGroup>();
        ignoringGroup.IgnoreParentGroups = true;
        ignoringGroup.Alpha = 0.9f;
        AddImage(ignoring);

        var items = DrawList(canvas);
        Assert.Equal(["back", "front", "inner", "ignoring"], items.Select(i => i.Source.Name));
        Near(0.5f, items[0].Color.A);
        Near(0.4f, items[1].Color.A);
        Near(0.25f, items[2].Color.A);
        Near(0.9f, items[3].Color.A);
        Assert.All(items, i => Assert.Null(i.Texture));
        // Corners in screen pixels: a 200 × 200 box in the middle of 1080 × 1920.
        Near(new Vector2(440, 860), items[0].P0);
        Near(new Vector2(440, 1060), items[0].P1);
        Near(new Vector2(640, 1060), items[0].P2);
        Near(new Vector2(640, 860), items[0].P3);
    }

    [Fact]
    public void A_nested_canvas_with_override_sorting_draws_on_its_own()
    {
        var canvas = MakeCanvas();
        var a = Box("a", canvas.RectTransform, new Vector2(10, 10));
        AddImage(a);
        var nested = Box("nested", canvas.RectTransform, new Vector2(300, 300));
        var nestedCanvas = nested.GameObject.AddComponent<Canvas>();
        var b = Box("b", nested, new Vector2(10, 10));
        AddImage(b);
        // Placed on the outer canvas to show that its alpha reaches the nested canvas even once
        // that one sorts by itself.
        canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;

        Assert.Equal(["a", "b"], DrawList(canvas).Select(i => i.Source.Name));
        // Until it overrides sorting, its images are part of the outer list, and its own list must
        // be empty or b would be drawn twice.
        Assert.Empty(DrawList(nestedCanvas));

        nestedCanvas.OverrideSorting = true;
        nestedCanvas.SortingOrder = 5;
        Assert.Equal(["a"], DrawList(canvas).Select(i => i.Source.Name));
        var own = Assert.Single(DrawList(nestedCanvas));
        Assert.Equal("b", own.Source.Name);
        // It still belongs under the group above it.
        Near(0.5f, own.Color.A);

        // A disabled canvas takes its content with it; b must not fall back into the outer list.
        nestedCanvas.Enabled = false;
        Assert.Equal(["a"], DrawList(canvas).Select(i => i.Source.Name));
    }

    /// <summary>
    /// The view covers x 0 to 200. The inside box spans 125 to 175 and is kept with the view's
    /// rectangle as its clip; the outside box spans 475 to 525 and gets no item at all. The mask
    /// applies to children only, so the view's own image has no clip.
    /// </summary>
    [Fact]
    public void Rect_mask_clips_and_drops_what_lies_outside()
    {
        var canvas = MakeCanvas();
        var view = Box("view", canvas.RectTransform, new Vector2(200, 100), Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        view.GameObject.AddComponent<RectMask2D>();
        AddImage(view);
        var inside = Box("inside", view, new Vector2(50, 50), new Vector2(150, 50), Vector2.Zero, Vector2.Zero);
        AddImage(inside);
        var outside = Box("outside", view, new Vector2(50, 50), new Vector2(500, 50), Vector2.Zero, Vector2.Zero);
        AddImage(outside);

        var items = DrawList(canvas);
        Assert.Equal(["view", "inside"], items.Select(i => i.Source.Name));
        Assert.Null(items[0].Clip);
        Assert.Equal(new Rect(0, 0, 200, 100), items[1].Clip);
    }

    [Fact]
    public void Transparent_graphics_are_not_drawn_and_fade_tints_combine()
    {
        var canvas = MakeCanvas();
        var box = Box("box", canvas.RectTransform, new Vector2(10, 10));
        var image = AddImage(box, new Color(1, 1, 1, 0));
        Assert.Empty(DrawList(canvas));
        image.Color = new Color(0.5f, 1, 1, 1);
        // Tint and colour multiply channel by channel: red becomes 0.5 × 0.5 = 0.25, and the
        // others 1 × 0.5 = 0.5.
        image.SetTint(new Color(0.5f, 0.5f, 0.5f, 0.5f));
        var item = Assert.Single(DrawList(canvas));
        Assert.Equal(new Color(0.25f, 0.5f, 0.5f, 0.5f), item.Color);
    }

    /// <summary>
    /// Returns the canvas so that adding the image and asking for the draw list fit in one
    /// expression.
    /// </summary>
    private static Canvas WithImage(Canvas canvas, RectTransform box)
    {
        AddImage(box);
        return canvas;
    }
}
