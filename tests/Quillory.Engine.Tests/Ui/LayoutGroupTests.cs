/*
 * Checks how the vertical, horizontal and grid layout groups and the content size fitter place and
 * size child rectangles. A test builds a small tree in a UiTestScene, steps the host so that
 * layout runs, then compares sizes and corner positions with sums written out in the assertion.
 * Changes to the tree show up after the next step, so an assertion placed before it would read the
 * old layout.
 */
using System.Numerics;
using Quillory.Engine.Ui;

namespace Quillory.Engine.Tests.Ui;

public sealed class LayoutGroupTests
{
    /// <summary>
    /// Starts at 10 x 10, a size no test expects, so a result equal to the preferred size must come
    /// from the group. A flexW left at -1 claims no share of surplus width, as child a of the
    /// horizontal test shows.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float prefW, float prefH, float flexW = -1f)
    {
        var rt = UiTestScene.Rect(name, parent, new Vector2(10, 10));
        var le = UiTestScene.Add<LayoutElement>(rt);
        le.PreferredWidth = prefW;
        le.PreferredHeight = prefH;
        le.FlexibleWidth = flexW;
        return rt;
    }

    // Top-left corners of children in the group's rectangle, measured from its top-left (y down).
    private static Vector2 TopLeft(RectTransform group, RectTransform child)
    {
        var g = group.WorldRect;
        var c = child.WorldRect;
        // World y grows upwards, so the vertical distance is taken from the two top edges and
        // comes out positive going down.
        return new Vector2(c.xMin - g.xMin, g.yMax - c.yMax);
    }

    [Fact]
    public void A_vertical_group_stacks_children_with_padding_spacing_and_alignment_and_skips_ignored_ones()
    {
        using var s = new UiTestScene(1000, 1000);
        var list = UiTestScene.Rect("list", s.Root, new Vector2(300, 500));
        var group = UiTestScene.Add<VerticalLayoutGroup>(list);
        group.Padding = new RectOffset(10, 20, 30, 40);
        group.Spacing = 5;
        group.ChildForceExpandHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildAlignment = TextAnchor.UpperCenter;
        var a = Child(list, "a", 100, 50);
        var b = Child(list, "b", 200, 80);
        var ignored = Child(list, "ignored", 60, 60);
        ignored.SceneObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        // An arbitrary position that must survive the layout pass unchanged.
        ignored.AnchoredPosition = new Vector2(123, 45);
        var c = Child(list, "c", 50, 20);
        s.Host.Step();

        // Inner width 270; each child is centred in it.
        Assert.Equal(new Vector2(10 + 85, 30), TopLeft(list, a));
        Assert.Equal(new Vector2(10 + 35, 30 + 50 + 5), TopLeft(list, b));
        Assert.Equal(new Vector2(10 + 110, 30 + 50 + 5 + 80 + 5), TopLeft(list, c));
        Assert.Equal(new Vector2(200, 80), b.Rect.size);
        Assert.Equal(new Vector2(123, 45), ignored.AnchoredPosition);
        // The sum is 230: padding, three children and two gaps. The ignored child adds neither its
        // 60 nor a third gap.
        Assert.Equal(30 + 50 + 5 + 80 + 5 + 20 + 40, group.PreferredHeight);

        // Switching a child off closes the gap at the next layout.
        b.SceneObject.SetActive(false);
        // With b gone, c moves up by b's 80 and one spacing, from y 170 to y 85.
        s.Host.Step();
        Assert.Equal(new Vector2(10 + 110, 30 + 50 + 5), TopLeft(list, c));
    }

    [Fact]
    public void A_horizontal_group_shares_the_surplus_among_flexible_children()
    {
        using var s = new UiTestScene(1000, 1000);
        var row = UiTestScene.Rect("row", s.Root, new Vector2(600, 100));
        var group = UiTestScene.Add<HorizontalLayoutGroup>(row);
        group.ChildForceExpandWidth = false;
        group.Spacing = 10;
        var a = Child(row, "a", 100, 40);
        var b = Child(row, "b", 100, 40, flexW: 1);
        var c = Child(row, "c", 100, 40, flexW: 3);
        s.Host.Step();

        // 600 - 300 preferred - 20 spacing = 280 surplus, split 1 : 3.
        Assert.Equal(100f, a.Rect.width, 3);
        // b gets 100 + 280 / 4 = 170 and c gets 100 + 3 * 280 / 4 = 310. With a and the two gaps
        // that fills the row: 100 + 10 + 170 + 10 + 310 = 600.
        Assert.Equal(170f, b.Rect.width, 3);
        Assert.Equal(310f, c.Rect.width, 3);
        Assert.Equal(new Vector2(110, 0), TopLeft(row, b));
        // The preferred height is 40, but height expansion was not switched off here, so the child
        // fills the row's 100.
        Assert.Equal(100f, b.Rect.height, 3);
    }

    /// <summary>
    /// Five cells in three columns make two rows. From the upper left, index 4 lands in column 1,
    /// row 1 when filling along rows, and in column 2, row 0 when filling down columns of two. From
    /// the lower right, index 0 is column 2, row 1.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, 4, 1, 1)]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, 4, 2, 0)]
    [InlineData(GridCorner.LowerRight, GridAxis.Horizontal, 0, 2, 1)]
    [InlineData(GridCorner.LowerRight, GridAxis.Horizontal, 4, 1, 0)]
    public void A_grid_fills_cells_from_its_start_corner_along_its_start_axis(GridCorner corner, GridAxis axis, int index, int column, int row)
    {
        using var s = new UiTestScene(1000, 1000);
        // Exactly three columns and two rows: 3 * 100 + 2 * 20 = 340 and 2 * 100 + 20 = 220, so no
        // slack can shift the cells.
        var grid = UiTestScene.Rect("grid", s.Root, new Vector2(340, 220));
        var g = UiTestScene.Add<GridLayoutGroup>(grid);
        g.CellSize = new Vector2(100, 100);
        g.Spacing = new Vector2(20, 20);
        g.StartCorner = corner;
        g.StartAxis = axis;
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 3;
        var cells = Enumerable.Range(0, 5).Select(i => UiTestScene.Rect("cell" + i, grid, new Vector2(7, 7))).ToList();
        s.Host.Step();

        // One cell plus its spacing is 120, the distance between neighbouring cells.
        Assert.Equal(new Vector2(column * 120, row * 120), TopLeft(grid, cells[index]));
        Assert.All(cells, c => Assert.Equal(new Vector2(100, 100), c.Rect.size));
    }

    [Fact]
    public void A_content_size_fitter_grows_a_list_to_its_children()
    {
        using var s = new UiTestScene(1000, 1000);
        var content = UiTestScene.Rect("content", s.Root, new Vector2(300, 0));
        content.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        var group = UiTestScene.Add<VerticalLayoutGroup>(content);
        group.Spacing = 10;
        UiTestScene.Add<ContentSizeFitter>(content).VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 4; i++)
        {
            Child(content, "row" + i, 300, 90);
        }

        s.Host.Step();
        Assert.Equal(4 * 90 + 3 * 10, content.Rect.height, 3);

        // No rebuild is requested by hand: adding the child must be enough for the next step to
        // grow the list from 390 to 490.
        Child(content, "row4", 300, 90);
        s.Host.Step();
        Assert.Equal(5 * 90 + 4 * 10, content.Rect.height, 3);
    }
}
