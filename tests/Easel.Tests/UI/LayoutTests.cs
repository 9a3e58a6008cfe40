/*
 * Checks the layout groups and the content size fitter against rectangles worked out by hand. Each
 * test builds a container under a canvas, gives it children of known preferred size, and calls
 * DrawList, which runs the layout as part of building the draw items. Results are read through
 * FromTopLeft, so expected values count from the container's top-left corner with y downwards.
 * After a property is changed, the layout has to run again before rectangles are compared.
 */
using System.Numerics;
using Easel.UI;

namespace Easel.Tests.UI;

public sealed class LayoutTests : UiTest
{
    /// <summary>
    /// The box starts at 10 × 10, a size none of the preferred sizes use, so a child the layout
    /// leaves alone can be told apart. A flexible size left at -1 takes no share of spare room, as
    /// child c of the horizontal test shows.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float prefW, float prefH, float flexW = -1f, float flexH = -1f)
    {
        var rt = Box(name, parent, new Vector2(10, 10));
        var e = rt.GameObject.AddComponent<LayoutElement>();
        e.PreferredWidth = prefW;
        e.PreferredHeight = prefH;
        e.FlexibleWidth = flexW;
        e.FlexibleHeight = flexH;
        return rt;
    }

    /// <summary>Corners relative to the parent's top-left, y downwards: (left, top, width, height).</summary>
    private static Rect FromTopLeft(RectTransform parent, RectTransform child)
    {
        // Corners run bottom-left, top-left, top-right, bottom-right. The subtraction of p and c
        // is swapped for y because world y grows upwards; the result holds for unrotated
        // rectangles.
        var p = parent.GetWorldCorners();
        var c = child.GetWorldCorners();
        return new Rect(c[1].X - p[1].X, p[1].Y - c[1].Y, c[2].X - c[1].X, c[1].Y - c[0].Y);
    }

    [Fact]
    public void Vertical_group_stacks_children_with_padding_spacing_and_alignment()
    {
        var canvas = MakeCanvas();
        var list = Box("list", canvas.RectTransform, new Vector2(400, 600));
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: the preferred width adds 10 and 20, the preferred
        // height 30 and 40.
        group.Padding = new RectOffset(10, 20, 30, 40);
        group.Spacing = 5;
        group.ChildForceExpandHeight = false;
        group.ChildForceExpandWidth = false;
        var a = Child(list, "a", 100, 50);
        var b = Child(list, "b", 200, 80);
        // Neither the ignored child nor the inactive one may take a slot or add spacing; otherwise
        // the preferred height below would exceed 205.
        var skipped = Child(list, "skipped", 100, 100);
        skipped.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        var off = Child(list, "off", 100, 100);
        off.GameObject.SetActive(false);
        DrawList(canvas);

        Assert.Equal(new Rect(10, 30, 100, 50), FromTopLeft(list, a));
        Assert.Equal(new Rect(10, 85, 200, 80), FromTopLeft(list, b));
        Assert.Equal(new Vector2(10, 10), skipped.Rect.Size);
        Near(30 + 50 + 5 + 80 + 40, group.PreferredHeight);
        Near(10 + 200 + 20, group.PreferredWidth);

        group.ChildAlignment = TextAnchor.LowerRight;
        DrawList(canvas);
        // The column ends at 600 - 40 = 560, so b starts at 480 and a at 480 - 5 - 50 = 425. Right
        // edges meet at 400 - 20 = 380, which puts a at 280 and b at 180.
        Assert.Equal(new Rect(280, 425, 100, 50), FromTopLeft(list, a));
        Assert.Equal(new Rect(180, 480, 200, 80), FromTopLeft(list, b));

        // With force expand the children share the room along the column and fill its width.
        group.ChildForceExpandHeight = true;
        group.ChildForceExpandWidth = true;
        DrawList(canvas);
        // 525 units remain for the two children. They prefer 130 together, so each grows by 197.5
        // on top of its own preferred height instead of both becoming equal.
        var inner = 600 - 30 - 40 - 5;
        var extra = (inner - 130) / 2f;
        Assert.Equal(new Rect(10, 30, 370, 50 + extra), FromTopLeft(list, a));
        Assert.Equal(new Rect(10, 30 + 50 + extra + 5, 370, 80 + extra), FromTopLeft(list, b));
    }

    [Fact]
    public void Horizontal_group_shares_spare_room_by_flexible_size_and_shrinks_between_min_and_preferred()
    {
        var canvas = MakeCanvas();
        var row = Box("row", canvas.RectTransform, new Vector2(700, 100));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Height expansion keeps its default, and the children come out 100 tall rather than their
        // preferred 20.
        group.ChildForceExpandWidth = false;
        group.Spacing = 10;
        var a = Child(row, "a", 100, 20, flexW: 1);
        var b = Child(row, "b", 100, 20, flexW: 3);
        var c = Child(row, "c", 100, 20);
        DrawList(canvas);
        // 700 − 300 − 20 spacing = 380 spare: a gets 95, b 285.
        Assert.Equal(new Rect(0, 0, 195, 100), FromTopLeft(row, a));
        // b starts after a's 195 plus 10 of spacing and is 100 + 285 = 385 wide, which leaves c
        // its plain 100 at 600.
        Assert.Equal(new Rect(205, 0, 385, 100), FromTopLeft(row, b));
        Assert.Equal(new Rect(600, 0, 100, 100), FromTopLeft(row, c));

        foreach (var rt in new[] { a, b, c }) rt.GetComponent<LayoutElement>()!.MinWidth = 50;
        // Taking 20 of spacing from 245 leaves 225 for three children, between their minimum total
        // of 150 and preferred total of 300.
        row.SizeDelta = new Vector2(245, 100);
        DrawList(canvas);
        // Halfway between the minimum (170) and preferred (320) width: each child is 75 wide.
        Assert.Equal(new Rect(0, 0, 75, 100), FromTopLeft(row, a));
        Assert.Equal(new Rect(170, 0, 75, 100), FromTopLeft(row, c));

        // Reversing changes which child comes first, not the widths, so c now takes the slot at 0.
        group.ReverseArrangement = true;
        DrawList(canvas);
        Assert.Equal(new Rect(0, 0, 75, 100), FromTopLeft(row, c));
    }

    [Fact]
    public void Grid_fills_rows_from_the_start_corner()
    {
        var canvas = MakeCanvas();
        var grid = Box("grid", canvas.RectTransform, new Vector2(350, 500));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 5);
        layout.Padding = new RectOffset(5, 5, 5, 5);
        // ToArray matters because Select is lazy: without it, each indexing or enumeration would
        // create new boxes. The 1 × 1 size must give way to CellSize.
        var cells = Enumerable.Range(0, 7).Select(i => Box($"c{i}", grid, new Vector2(1, 1))).ToArray();
        DrawList(canvas);
        // Three columns fit in 350 − 10 padding.
        Assert.Equal(new Rect(5, 5, 100, 50), FromTopLeft(grid, cells[0]));
        // The third column starts at 5 + 2 × (100 + 10) = 225. A fourth would need 430 units and
        // only 340 are free, so cell 3 opens the next row.
        Assert.Equal(new Rect(225, 5, 100, 50), FromTopLeft(grid, cells[2]));
        Assert.Equal(new Rect(5, 60, 100, 50), FromTopLeft(grid, cells[3]));
        Assert.Equal(new Rect(5, 115, 100, 50), FromTopLeft(grid, cells[6]));
        // Seven cells in three columns make three rows, giving 5 + 150 + 10 + 5 = 170, independent
        // of the grid's own height of 500.
        Near(5 + 3 * 50 + 2 * 5 + 5, layout.PreferredHeight);

        layout.StartCorner = GridLayoutGroup.Corner.LowerRight;
        layout.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.ConstraintCount = 2;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        DrawList(canvas);
        // Two columns, four rows, counted from the lower right; the block is centred horizontally.
        var left = 5 + (340 - 210) / 2f;
        // The block is 2 × 100 + 10 = 210 wide, so left is 70. Cell 0 takes the right column of
        // the fourth row, at (180, 170), and cell 1 goes to its left.
        Assert.Equal(new Rect(left + 110, 5 + 3 * 55, 100, 50), FromTopLeft(grid, cells[0]));
        Assert.Equal(new Rect(left, 5 + 3 * 55, 100, 50), FromTopLeft(grid, cells[1]));
        // The seventh cell is alone in the last filled row, which is the top one here, and still
        // starts from the right.
        Assert.Equal(new Rect(left + 110, 5, 100, 50), FromTopLeft(grid, cells[6]));
    }

    [Fact]
    public void Content_size_fitter_sizes_a_list_to_its_children()
    {
        var canvas = MakeCanvas();
        // Anchors and pivot lie on the top edge, so a change of height moves the bottom edge and
        // the top stays put.
        var list = Box("list", canvas.RectTransform, new Vector2(300, 10), Vector2.Zero, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.ChildForceExpandHeight = false;
        var fitter = list.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Child(list, "a", 50, 100);
        Child(list, "b", 50, 100);
        DrawList(canvas);
        // Two rows of 100 and one gap of 10 replace the starting height of 10; the width of 300
        // stays because the horizontal fit is not set.
        Assert.Equal(new Vector2(300, 210), list.Rect.Size);

        // Adding a row is seen by the next layout pass.
        Child(list, "c", 50, 40);
        DrawList(canvas);
        Assert.Equal(new Vector2(300, 260), list.Rect.Size);

        // Read within the same frame after an immediate rebuild.
        Child(list, "d", 50, 40);
        // No draw list is built here, so this call has to bring the height from 260 to 260 + 10 +
        // 40 = 310 by itself.
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        Assert.Equal(new Vector2(300, 310), list.Rect.Size);
    }
}
