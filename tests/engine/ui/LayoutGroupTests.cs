/*
 * Checks where row, column and grid layout groups place and size their children, and that a
 * subclass can supply its own layout. Tests build a group with child boxes, step a frame so that
 * the layout pass runs, then compare the children's rectangles with numbers worked out by hand.
 * Groups measure padding and offsets from their top-left corner downwards, while the rectangles
 * compared have y running up from the bottom of the screen. Tests that change children after a
 * first layout step another frame before reading them.
 */
using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Ui;

[Collection("Engine")]
public class LayoutGroupTests
{
    // The group is a 400x100 box centred on the screen: left edge 440, top edge 410.
    private static (Host Host, RectTransform Group, List<RectTransform> Children) Row(int count, Action<HorizontalLayoutGroup> configure)
    {
        // The host is returned still open because the children are read after this method ends;
        // the caller owns it and must dispose it.
        var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var group = UiFixture.Box("row", canvas, Vector2.Zero, new(400, 100));
        group.SceneObject.AddComponent(configure);
        var children = new List<RectTransform>();
        for (int i = 0; i < count; i++) children.Add(UiFixture.Box("c" + i, group, Vector2.Zero, new(50, 40)));
        host.StepFrame();
        return (host, group, children);
    }

    /// <summary>
    /// Three children and two gaps take 3 x 50 + 2 x 10 = 170 of the 380 left inside the padding.
    /// Centred, the row starts at 450 + (380 - 170) / 2 = 555; at the right it starts at 840 - 10 -
    /// 170 = 660. Vertically the inside runs from 315 to 405, so a 40-high child sits at y 365, 340
    /// or 315.
    /// </summary>
    [Theory]
    [InlineData(UiAlignment.UpperLeft, 450f, 365f)]
    [InlineData(UiAlignment.MiddleCenter, 555f, 340f)]
    [InlineData(UiAlignment.LowerRight, 660f, 315f)]
    public void A_row_places_children_by_padding_spacing_and_alignment(UiAlignment alignment, float firstX, float y)
    {
        var (host, _, children) = Row(3, g =>
        {
            g.Padding = new RectPadding(10, 10, 5, 5);
            g.Spacing = 10;
            g.ChildAlignment = alignment;
        });
        using (host)
        {
            for (int i = 0; i < 3; i++) UiFixture.AssertRect(new UiRect(firstX + 60 * i, y, 50, 40), children[i].ScreenRect);
        }
    }

    [Fact]
    public void Inactive_and_ignored_children_take_no_place()
    {
        var (host, _, children) = Row(3, g => g.Spacing = 0);
        using (host)
        {
            // The frame stepped in Row had put the third child at 440 + 2 x 50 = 540. After these
            // two changes the next pass must move it to the group's left edge.
            children[0].SceneObject.SetActive(false);
            children[1].SceneObject.AddComponent<LayoutElement>(e => e.IgnoreLayout = true);
            host.StepFrame();
            UiFixture.AssertRect(new UiRect(440, 370, 50, 40), children[2].ScreenRect);
        }
    }

    [Fact]
    public void A_column_that_controls_and_expands_shares_the_space_evenly()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var column = UiFixture.Box("column", canvas, Vector2.Zero, new(100, 300));
        column.SceneObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            // Control lets the group set the children's sizes and expansion hands them the free
            // space, so their own 5x5 size has no effect on the result.
            g.ChildControlWidth = g.ChildControlHeight = true;
            g.ChildForceExpandWidth = g.ChildForceExpandHeight = true;
            g.Spacing = 15;
        });
        var kids = new[] { UiFixture.Box("a", column, Vector2.Zero, new(5, 5)), UiFixture.Box("b", column, Vector2.Zero, new(5, 5)), UiFixture.Box("c", column, Vector2.Zero, new(5, 5)) };
        host.StepFrame();
        // 300 - 2 x 15 spacing = 270, 90 each, from the top (510) down.
        UiFixture.AssertRect(new UiRect(590, 420, 100, 90), kids[0].ScreenRect);
        UiFixture.AssertRect(new UiRect(590, 315, 100, 90), kids[1].ScreenRect);
        UiFixture.AssertRect(new UiRect(590, 210, 100, 90), kids[2].ScreenRect);
    }

    [Fact]
    public void A_controlled_row_gives_labels_their_preferred_width()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var row = UiFixture.Box("row", canvas, Vector2.Zero, new(400, 100));
        // Width is controlled but not force-expanded, so the children get their preferred widths
        // and the rest of the row stays empty.
        row.SceneObject.AddComponent<HorizontalLayoutGroup>(g => { g.ChildControlWidth = true; g.Spacing = 4; });
        var a = UiFixture.Box("a", row, Vector2.Zero, new(1, 20));
        a.SceneObject.AddComponent<Label>(l => { l.Text = "abcd"; l.FontSize = 10; });
        var b = UiFixture.Box("b", row, Vector2.Zero, new(1, 20));
        b.SceneObject.AddComponent<LayoutElement>(e => e.PreferredWidth = 70);
        host.StepFrame();
        Assert.Equal(20f, a.CanvasRect.Width, 3); // 4 characters x 0.5 x 10
        // The group's left edge 440, plus the label's 20 and the spacing of 4.
        Assert.Equal(464f, b.CanvasRect.X, 3);
        Assert.Equal(70f, b.CanvasRect.Width, 3);
    }

    /// <summary>
    /// Cells are 50 plus 10 spacing, so columns and rows step by 60, and five children fill two
    /// columns and three rows. Starting from the lower right mirrors the order inside that 110x170
    /// block, giving the first child (60, 120), but the block itself stays at the grid's top-left
    /// corner.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, new float[] { 0, 0, 60, 0, 0, 60, 60, 60, 0, 120 })]
    [InlineData(GridCorner.LowerRight, new float[] { 60, 120, 0, 120, 60, 60, 0, 60, 60, 0 })]
    public void A_grid_fills_rows_of_fixed_columns_from_its_start_corner(GridCorner corner, float[] offsets)
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var grid = UiFixture.Box("grid", canvas, Vector2.Zero, new(200, 200));
        grid.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(50, 50);
            g.Spacing = new Vector2(10, 10);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 2;
            g.StartCorner = corner;
        });
        var kids = new List<RectTransform>();
        for (int i = 0; i < 5; i++) kids.Add(UiFixture.Box("k" + i, grid, Vector2.Zero, new(1, 1)));
        host.StepFrame();
        for (int i = 0; i < 5; i++)
        {
            // Offsets are from the grid's top-left corner (540, 460), x right and y down.
            var r = kids[i].ScreenRect;
            Assert.Equal(540 + offsets[2 * i], r.X, 3);
            // YMax is the top edge, so a downward offset is subtracted from 460.
            Assert.Equal(460 - offsets[2 * i + 1], r.YMax, 3);
            Assert.Equal(50f, r.Width, 3);
        }
    }

    /// <summary>
    /// A minimal custom group that steps its children down a diagonal. Both axes are set in the
    /// vertical step, which is why the other overrides are empty.
    /// </summary>
    private sealed class DiagonalLayout : LayoutGroup
    {
        public override void CalculateLayoutInputHorizontal() { }
        public override void CalculateLayoutInputVertical() { }
        public override void SetLayoutHorizontal() { }

        public override void SetLayoutVertical()
        {
            for (int i = 0; i < RectChildren.Count; i++)
            {
                // Axis 0 is measured from the left edge and axis 1 from the top; the last argument
                // is the child's size on that axis.
                SetChildAlongAxis(RectChildren[i], 0, Padding.Left + 30 * i, 20);
                SetChildAlongAxis(RectChildren[i], 1, Padding.Top + 30 * i, 20);
            }
        }
    }

    [Fact]
    public void A_layout_of_its_own_overrides_the_layout_pass()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Box("box", canvas, Vector2.Zero, new(200, 200));
        box.SceneObject.AddComponent<DiagonalLayout>(l => l.Padding = new RectPadding(5, 0, 5, 0));
        var a = UiFixture.Box("a", box, Vector2.Zero, new(1, 1));
        var b = UiFixture.Box("b", box, Vector2.Zero, new(1, 1));
        host.StepFrame();
        // The box's top-left corner is (540, 460). The first child has offset 5 on both axes, so
        // its top is 455 and its bottom 435; the second has offset 35, giving x 575 and bottom
        // 405.
        UiFixture.AssertRect(new UiRect(545, 435, 20, 20), a.ScreenRect);
        UiFixture.AssertRect(new UiRect(575, 405, 20, 20), b.ScreenRect);
    }
}
