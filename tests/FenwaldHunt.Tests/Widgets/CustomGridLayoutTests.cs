/*
 * Checks how CustomGridLayout turns a child count, a fit type and a container size into rows,
 * columns, cell sizes and cell places. Most tests go through Grid, which builds a group on a
 * WidgetFixture canvas, applies the settings, adds empty children and steps the host one frame;
 * results are read only after that step. Cell then gives a child's rectangle relative to the
 * group, with y growing downward. The resize test builds its own grid because it has to step
 * twice, and the last test measures the level map's cards in canvas coordinates through
 * MenuPanelsFixture.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.UI;
using FenwaldHunt.Frontend;
using FenwaldHunt.Tests.Menus;
using FenwaldHunt.UI;

namespace FenwaldHunt.Tests.Widgets;

public sealed class CustomGridLayoutTests
{
    /// <summary>A grid group of the given size with <paramref name="children"/> empty rectangles, laid out once.</summary>
    private static CustomGridLayout Grid(float width, float height, int children, Action<CustomGridLayout> set)
    {
        var f = new WidgetFixture();
        GameObject group = f.Ui.Group(f.Canvas.Transform, "Grid", Pin.TopLeft, Vector2.Zero, new Vector2(width, height));
        CustomGridLayout grid = group.AddComponent<CustomGridLayout>();
        set(grid);
        for (int i = 0; i < children; i++)
        {
            f.Runtime.CreateObject("Cell" + i, group.Transform).AddComponent<RectTransform>();
        }
        f.Host.Step();
        return grid;
    }

    private static (float X, float Y, float W, float H) Cell(CustomGridLayout g, int i) => WidgetFixture.InParent(g.Transform.GetChild(i).GameObject.GetComponent<RectTransform>()!);

    /// <summary>
    /// Uniform takes the smallest square that holds the children: 5 do not fit in 2 × 2, so the
    /// grid is 3 × 3. Width keeps those 3 columns and needs only 5 / 3 rounded up = 2 rows; Height
    /// is the mirror of that. With a fixed count, the other side is the children divided by it,
    /// rounded up: 5 children in 2 rows need 3 columns.
    /// </summary>
    public static TheoryData<string, FitType, int, int, int, int, int> CountCases => new()
    {
        // because, fit, rows set, columns set, children, expected rows, expected columns
        { "uniform: the square that holds them", FitType.Uniform, 0, 0, 5, 3, 3 },
        { "uniform ignores the counts set", FitType.Uniform, 7, 1, 9, 3, 3 },
        { "width: square columns, rows as needed", FitType.Width, 0, 0, 5, 2, 3 },
        { "height: square rows, columns as needed", FitType.Height, 0, 0, 5, 3, 2 },
        { "fixed columns: 4 columns, 9 children, 3 rows", FitType.FixedColumns, 0, 4, 9, 3, 4 },
        { "fixed rows: 2 rows, 5 children, 3 columns", FitType.FixedRows, 2, 0, 5, 2, 3 },
        { "fixed columns at 0 counts as one column", FitType.FixedColumns, 0, 0, 3, 3, 1 },
        { "a count above the limit is held at 1000", FitType.FixedColumns, 0, 5000, 3, 1, 1000 },
    };

    [Theory]
    [MemberData(nameof(CountCases))]
    public void The_fit_type_decides_the_rows_and_columns_from_the_children(string because, FitType fit, int rows, int columns, int children, int wantRows, int wantColumns)
    {
        CustomGridLayout g = Grid(600, 600, children, x => (x.fitType, x.rows, x.columns) = (fit, rows, columns));
        // The pairs are compared inside Assert.True so that a failure can print the case's reason
        // beside the counts it got.
        Assert.True((wantRows, wantColumns) == (g.rows, g.columns), $"{because}: got {g.rows} rows × {g.columns} columns");
    }

    [Fact]
    public void Uniform_five_children_fill_the_first_row_then_two_cells_of_the_second()
    {
        // Three columns over 300 units give cells of 100, and child 3 wraps to the start of the
        // second row at (0, 100).
        CustomGridLayout g = Grid(300, 300, 5, x => (x.fitType, x.fitX, x.fitY) = (FitType.Uniform, true, true));
        Assert.Equal(new Vector2(100, 100), g.cellSize);
        Assert.Equal([(0f, 0f), (100f, 0f), (200f, 0f), (0f, 100f), (100f, 100f)], Enumerable.Range(0, 5).Select(i => (Cell(g, i).X, Cell(g, i).Y)));
    }

    /// <summary>
    /// The expected width is (container − both margins − gap × (columns − 1)) / columns. The first
    /// row gives (1000 − 40 − 30) / 4 = 232.5; a single column has no gap, so 1000 − 40 = 960. The
    /// last row gives a negative remainder, 100 − 20 − 120 = −40, which is held at 0.
    /// </summary>
    public static TheoryData<float, int, float, float, float> FitCases => new()
    {
        // container width, columns, gap, left = right margin, expected cell width
        { 1000, 4, 10, 20, 232.5f },
        { 1000, 1, 10, 20, 960f },
        { 800, 10, 6, 0, 74.6f },
        { 100, 4, 40, 10, 0f }, // the gaps eat the room: cells shrink to nothing, never below
    };

    [Theory]
    [MemberData(nameof(FitCases))]
    public void Fitted_cells_share_the_width_left_by_the_margins_and_gaps_so_the_last_ends_on_the_right_margin(float width, int columns, float gap, float margin, float cell)
    {
        CustomGridLayout g = Grid(width, 400, columns, x =>
        {
            (x.fitType, x.columns, x.fitX, x.cellSize) = (FitType.FixedColumns, columns, true, new Vector2(0, 50));
            x.spacing = new Vector2(gap, 0);
            x.Padding = new RectPadding(margin, margin, 0, 0);
        });
        Assert.Equal(cell, g.cellSize.X, 3);
        // Only fitX is on, so the height set by hand has to survive while the width is replaced.
        Assert.Equal(50f, g.cellSize.Y);
        (float x0, _, _, _) = Cell(g, 0);
        Assert.Equal(margin, x0, 3);
        // Cells of zero width are left out: the gaps alone then carry the last cell past the right
        // margin, 10 + 3 × 40 = 130 in a container of 100.
        if (cell > 0)
        {
            (float x, _, float w, _) = Cell(g, columns - 1);
            Assert.Equal(width - margin, x + w, 2);
        }
    }

    [Fact]
    public void Cells_follow_the_group_as_it_resizes_and_skip_hidden_children()
    {
        var f = new WidgetFixture();
        GameObject group = f.Ui.Group(f.Canvas.Transform, "Grid", Pin.TopLeft, Vector2.Zero, new Vector2(400, 200));
        CustomGridLayout g = group.AddComponent<CustomGridLayout>();
        (g.fitType, g.columns, g.fitX, g.fitY) = (FitType.FixedColumns, 2, true, true);
        GameObject[] cells = [.. Enumerable.Range(0, 4).Select(i => { GameObject c = f.Runtime.CreateObject("C" + i, group.Transform); c.AddComponent<RectTransform>(); return c; })];
        f.Host.Step();
        Assert.Equal(new Vector2(200, 100), g.cellSize);
        group.GetComponent<RectTransform>()!.SizeDelta = new Vector2(600, 300);
        // Three visible children still need two rows of two, so the new cell is 600 / 2 by 300 /
        // 2. If the hidden child kept its place, child 2 would start the second row at (0, 150)
        // instead.
        cells[1].SetActive(false);
        f.Host.Step();
        Assert.Equal(new Vector2(300, 150), g.cellSize);
        // Child 2 takes the hidden child's place.
        Assert.Equal((300f, 0f), (WidgetFixture.InParent(cells[2].GetComponent<RectTransform>()!).X, WidgetFixture.InParent(cells[2].GetComponent<RectTransform>()!).Y));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_level_map_lays_its_60_cards_in_four_equal_columns_across_the_list_at_any_window_size(int width, int height)
    {
        var f = new MenuPanelsFixture(width: width, height: height);
        RectTransform content = f.OnMap("Content").GetComponent<RectTransform>()!;
        Fenwald.Engine.Mathematics.Rect all = content.CanvasRect;
        var cards = Enumerable.Range(0, LevelCards.LevelCount).Select(i => f.LevelButton(i).GetComponent<RectTransform>()!.CanvasRect).ToList();
        for (int i = 0; i < cards.Count; i++)
        {
            Assert.Equal(cards[0].Width, cards[i].Width, 2);
            Assert.Equal(130f, cards[i].Height, 2);
            // Subtracting i % 4 gives the first card of the row: card 6 is compared with card 4.
            Assert.Equal(cards[i - (i % 4)].Y, cards[i].Y, 2); // a row shares its top
        }
        Assert.Equal(all.X + 8f, cards[0].X, 2);
        Assert.Equal(all.XMax - 8f, cards[3].XMax, 2);
        Assert.Equal(16f, cards[1].X - cards[0].XMax, 2);
        // One row down is the card height of 130 plus a gap of 16.
        Assert.Equal(146f, cards[4].Y - cards[0].Y, 2);
        Assert.Equal(all.YMax - 16f, cards[59].YMax, 2);
    }
}
