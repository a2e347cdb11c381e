/*
 * Checks two grid layouts: one that works out its rows, columns and cell size from the child
 * count, and one that places cells of a set size and can stretch them to fill the container. Grid
 * builds a container anchored at the top left of the canvas, adds the layout, then creates the
 * child cells. Nothing is read until the test has run Layout on the interface system, which
 * computes the counts and positions. FromTopLeft turns the resulting rectangles into the downward
 * coordinates the expected values use.
 */
using System.Numerics;
using Platform.Engine;
using QZTOOLS.Utils;
using Tests.Engine.Ui;

namespace Tests.Toolkit.Utils;

[Collection("Engine")]
public class GridLayoutTests
{
    private static (T Grid, List<RectTransform> Cells) Grid<T>(int children, Vector2 size, Action<T> configure) where T : LayoutGroup, new()
    {
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Element("Grid", canvas, new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, size);
        var grid = box.SceneObject.AddComponent(configure);
        var cells = new List<RectTransform>();
        // The children are added after the layout has been configured, so their number counts only
        // when the layout pass runs.
        for (int i = 0; i < children; i++) cells.Add(new SceneObject("Cell" + i, box.Transform).AddComponent<RectTransform>());
        return (grid, cells);
    }

    /// <summary>A cell's rectangle from the grid's top-left corner, y downwards, as the layouts count.</summary>
    private static UiRect FromTopLeft(RectTransform cell)
    {
        var r = cell.CanvasRect;
        // Canvas y grows upwards on a canvas 720 high, so the distance from the top is 720 minus
        // the upper edge: a cell whose YMax is 610 starts at 110.
        return new UiRect(r.X, 720f - r.YMax, r.Width, r.Height);
    }

    [Theory]
    [InlineData(FitType.Uniform, 5, 0, 0, 2, 3)]
    [InlineData(FitType.Uniform, 9, 0, 0, 3, 3)]
    [InlineData(FitType.Width, 5, 0, 0, 2, 3)]
    [InlineData(FitType.Height, 5, 0, 0, 3, 2)]
    [InlineData(FitType.FixedColumns, 5, 0, 2, 3, 2)]
    [InlineData(FitType.FixedRows, 5, 4, 0, 4, 2)]
    [InlineData(FitType.FixedColumns, 3, 0, 0, 3, 1)]
    public void Flexible_grid_counts_rows_and_columns(FitType fit, int children, int rows, int columns, int expectedRows, int expectedColumns)
    {
        using var host = TestHost.Create();
        var (grid, _) = Grid<FlexibleGridLayoutGroup>(children, new Vector2(300, 200), g =>
        {
            g.fitType = fit;
            g.rows = rows;
            g.columns = columns;
        });
        host.GetSystem<UiSystem>().Layout();
        // The second count is the child count divided by the first, rounded up. For five children
        // the root rounds up to 3, so Uniform has 3 columns and 5 / 3 gives 2 rows, while Height
        // has these swapped. Two fixed columns need 3 rows, and a fixed count of 0 is treated as
        // 1.
        Assert.Equal(expectedRows, grid.rows);
        Assert.Equal(expectedColumns, grid.columns);
    }

    [Fact]
    public void Flexible_grid_fits_cells_to_the_container_less_spacing_and_padding()
    {
        using var host = TestHost.Create();
        var (grid, cells) = Grid<FlexibleGridLayoutGroup>(5, new Vector2(330, 210), g =>
        {
            g.fitType = FitType.Uniform;
            g.spacing = new Vector2(10, 10);
            g.Padding = new RectPadding(5, 5, 0, 0);
        });
        host.GetSystem<UiSystem>().Layout();
        // Three columns: 330/3 - 10/3*2 - 5/3 - 5/3 = 100; two rows: 210/2 - 5 = 100.
        Assert.Equal(100f, grid.cellSize.X, 3);
        Assert.Equal(100f, grid.cellSize.Y, 3);
        UiFixture.AssertRect(new UiRect(5, 0, 100, 100), FromTopLeft(cells[0]));
        // Cells are 110 apart with the spacing, so the third column starts at 5 + 2 * 110 = 225
        // and ends at 325, which leaves the right padding of 5.
        UiFixture.AssertRect(new UiRect(225, 0, 100, 100), FromTopLeft(cells[2]));
        // The fifth child is the second cell of the second row, as rows of three are filled first.
        UiFixture.AssertRect(new UiRect(115, 110, 100, 100), FromTopLeft(cells[4]));
    }

    [Fact]
    public void Grids_with_no_children_or_a_zero_count_divide_by_nothing()
    {
        using var host = TestHost.Create();
        var (flexible, _) = Grid<FlexibleGridLayoutGroup>(0, new Vector2(300, 200), g => g.fitType = FitType.Uniform);
        var (fixedColumns, cells) = Grid<FlexibleGridLayoutGroup>(3, new Vector2(300, 200), g => g.fitType = FitType.FixedColumns);
        var (expand, _) = Grid<AutoExpandGridLayoutGroup>(0, new Vector2(300, 200), g => g.expandSetting = ExpandSetting.both);
        var (zeroCells, zeroChildren) = Grid<AutoExpandGridLayoutGroup>(3, new Vector2(300, 200), g =>
        {
            // With no spacing set either, the room one cell takes up is zero, which must not
            // become a divisor when counting how many fit.
            g.m_CellSize = Vector2.Zero;
            g.expandSetting = ExpandSetting.both;
            // Set on the field so that the layout pass itself meets the zero. The constraintCount
            // property corrects such values, as the last assertion shows by turning -3 into 1.
            g.m_ConstraintCount = 0;
        });
        host.GetSystem<UiSystem>().Layout();
        Assert.Equal(Vector2.Zero, flexible.cellSize);
        Assert.Equal(1, fixedColumns.columns);
        // Dividing a float by zero throws nothing but yields infinity or NaN, so the rectangles
        // have to be examined for it.
        Assert.All(cells, c => Assert.True(float.IsFinite(c.CanvasRect.Width) && float.IsFinite(c.CanvasRect.Height)));
        Assert.All(zeroChildren, c => Assert.True(float.IsFinite(c.CanvasRect.X) && float.IsFinite(c.CanvasRect.Height)));
        Assert.Empty(host.Lines(LogLevel.Error).FindAll(l => l.Contains("Layout of", StringComparison.Ordinal)));
        Assert.True(expand.IsActiveAndEnabled);
        Assert.Equal(1, new AutoExpandGridLayoutGroup { constraintCount = -3 }.constraintCount);
    }

    [Theory]
    [InlineData(ExpandSetting.none, 80f, 50f)]
    [InlineData(ExpandSetting.x, 100f, 50f)]
    [InlineData(ExpandSetting.y, 80f, 95f)]
    [InlineData(ExpandSetting.both, 100f, 95f)]
    public void Auto_expand_grid_stretches_its_cells_on_the_axes_asked_for(ExpandSetting expand, float width, float height)
    {
        using var host = TestHost.Create();
        // Three fixed columns, five children: two rows. The height takes off the horizontal spacing (10), not the vertical (4).
        var (_, cells) = Grid<AutoExpandGridLayoutGroup>(5, new Vector2(320, 200), g =>
        {
            g.expandSetting = expand;
            g.m_Constraint = GridConstraint.FixedColumnCount;
            g.m_ConstraintCount = 3;
            g.m_CellSize = new Vector2(80, 50);
            g.m_Spacing = new Vector2(10, 4);
        });
        host.GetSystem<UiSystem>().Layout();
        // Stretched width is (320 - 2 * 10) / 3 = 100 and stretched height is (200 - 10) / 2 = 95.
        // On an axis that is not stretched the set size of 80 or 50 stays.
        UiFixture.AssertRect(new UiRect(0, 0, width, height), FromTopLeft(cells[0]));
        UiFixture.AssertRect(new UiRect(2 * (width + 10), 0, width, height), FromTopLeft(cells[2]));
        // Placement does use the vertical spacing: with stretched cells the second row starts at
        // 95 + 4 = 99.
        UiFixture.AssertRect(new UiRect(width + 10, height + 4, width, height), FromTopLeft(cells[4]));
    }

    [Fact]
    public void Auto_expand_grid_mirrors_from_a_lower_right_start_and_fills_columns_first()
    {
        using var host = TestHost.Create();
        var (_, cells) = Grid<AutoExpandGridLayoutGroup>(4, new Vector2(200, 200), g =>
        {
            g.expandSetting = ExpandSetting.none;
            g.m_StartCorner = GridCorner.LowerRight;
            g.m_StartAxis = GridAxis.Vertical;
            g.m_CellSize = new Vector2(100, 100);
        });
        host.GetSystem<UiSystem>().Layout();
        // Two by two cells fit. The first sits in the lower right corner, the second goes above it
        // because the vertical axis is filled first, and the third begins the next column to the
        // left, again at the bottom.
        UiFixture.AssertRect(new UiRect(100, 100, 100, 100), FromTopLeft(cells[0]));
        UiFixture.AssertRect(new UiRect(100, 0, 100, 100), FromTopLeft(cells[1]));
        UiFixture.AssertRect(new UiRect(0, 100, 100, 100), FromTopLeft(cells[2]));
    }
}
