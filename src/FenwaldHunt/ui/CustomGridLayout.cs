using System.Numerics;
using Fenwald.Engine.UI;

namespace FenwaldHunt.UI;

/// <summary>How a <see cref="CustomGridLayout"/> decides its rows and columns from the number of children.</summary>
public enum FitType
{
    /// <summary>As many rows as columns: ⌈√children⌉ each.</summary>
    Uniform = 0,

    /// <summary>⌈√children⌉ columns, and the rows the children need.</summary>
    Width = 1,

    /// <summary>⌈√children⌉ rows, and the columns the children need.</summary>
    Height = 2,

    /// <summary>The rows as set, and the columns the children need.</summary>
    FixedRows = 3,

    /// <summary>The columns as set, and the rows the children need.</summary>
    FixedColumns = 4,
}

/// <summary>
/// A grid that places its child rectangles in rows and columns, left to right and top to bottom, inside its
/// padding. With <see cref="fitX"/> (<see cref="fitY"/>) the cells share the group's width (height) so the grid fills
/// it exactly: the padding and the gaps between cells come off first, the rest is split evenly. Otherwise a cell
/// keeps the size stored in <see cref="cellSize"/>. The size used is stored back in <see cref="cellSize"/>.
/// <para>All the work happens in the horizontal input pass, which runs every frame before drawing, so the grid
/// follows the window's size and its children as they come and go.</para>
/// </summary>
public sealed class CustomGridLayout : LayoutGroup
{
    /// <summary>Largest row or column count.</summary>
    public const int MaxCount = 1000;

    public FitType fitType;
    public int rows, columns;

    /// <summary>Cell width and height in canvas units (the fitted size after a pass).</summary>
    public Vector2 cellSize;

    /// <summary>Gap between columns (x) and between rows (y).</summary>
    public Vector2 spacing;

    /// <summary>Cell width (height) from the group's own width (height).</summary>
    public bool fitX, fitY;

    public override void CalculateLayoutInputHorizontal()
    {
        rows = Math.Clamp(rows, 0, MaxCount);
        columns = Math.Clamp(columns, 0, MaxCount);
        base.CalculateLayoutInputHorizontal();
        int n = RectChildren.Count;
        if (fitType is FitType.Uniform or FitType.Width or FitType.Height)
        {
            rows = columns = (int)Math.Ceiling(Math.Sqrt(n));
        }
        // A fixed count of 0 would divide by zero: a grid with children has at least one row and one column.
        if (fitType is FitType.Width or FitType.FixedColumns)
        {
            columns = Math.Max(columns, 1);
            rows = (n + columns - 1) / columns;
        }
        if (fitType is FitType.Height or FitType.FixedRows)
        {
            rows = Math.Max(rows, 1);
            columns = (n + rows - 1) / rows;
        }
        if (n == 0)
        {
            return;
        }
        int cols = Math.Max(columns, 1), rowCount = Math.Max(rows, 1);
        RectPadding p = Padding;
        Vector2 size = RectTransform.Size;
        float width = fitX ? FitCell(size.X, cols, spacing.X, p.Left + p.Right) : cellSize.X;
        float height = fitY ? FitCell(size.Y, rowCount, spacing.Y, p.Top + p.Bottom) : cellSize.Y;
        cellSize = new Vector2(width, height);
        for (int i = 0; i < n; i++)
        {
            int row = i / cols, column = i % cols;
            RectTransform child = RectChildren[i];
            SetChildAlongAxis(child, 0, p.Left + (column * (width + spacing.X)), width);
            SetChildAlongAxis(child, 1, p.Top + (row * (height + spacing.Y)), height);
        }
    }

    /// <summary>
    /// The cell length that fills <paramref name="length"/> with <paramref name="count"/> cells: the margins and the
    /// count − 1 gaps come off, the rest is shared; never negative.
    /// </summary>
    public static float FitCell(float length, int count, float gap, float margins)
    {
        int c = Math.Max(count, 1);
        return MathF.Max(0f, (length - margins - ((c - 1) * gap)) / c);
    }

    /// <summary>The height the grid's rows take with the current cell size, gaps and padding (for a scrolling list's content).</summary>
    public float ContentHeight(int childCount)
    {
        int cols = Math.Max(columns, 1);
        int rowCount = (Math.Max(childCount, 0) + cols - 1) / cols;
        return Padding.Top + Padding.Bottom + (rowCount * cellSize.Y) + (Math.Max(rowCount - 1, 0) * spacing.Y);
    }
}
