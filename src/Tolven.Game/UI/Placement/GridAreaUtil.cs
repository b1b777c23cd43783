namespace KelGame;

/// <summary>
/// Finds where a rectangle still fits on an area among rectangles already placed. The grid's boundaries are the edges
/// of those rectangles, so a search tests a handful of cells rather than every position.
/// </summary>
public sealed class GridAreaUtil
{
    private const int Capacity = 512;

    private readonly DynamicTwoDimensionalArray mGridCellData = new();
    private int mGridWidth;
    private int mGridHeight;

    /// <summary>Must come before the first search. Allocates all that the searches use.</summary>
    public void ResetGrid(int width, int height) => SetCanvasDimensions(width, height);

    public void SetCanvasDimensions(int width, int height)
    {
        mGridCellData.Initialize(Capacity, Capacity, width, height);
        (mGridWidth, mGridHeight) = (width, height);
    }

    /// <summary>Each search clears the grid itself.</summary>
    public void Clear() { }

    /// <summary>How far a rectangle placed at this height would reach past the area: 0 or less when it fits.</summary>
    public static int FreeHeightDeficit(int canvasHeight, int offsetY, int requiredHeight) =>
        offsetY + requiredHeight - canvasHeight;

    /// <summary>The lowest place in the leftmost column that has room, given blocks as (x1, y1, x2, y2).</summary>
    /// <returns>The lower left corner; (0, 0) also when nothing fits, as scripts have always expected a vector.</returns>
    public Vector2 TryFindEmptyArea(int width, int height, Vector4[]? block)
    {
        Block(block);
        return FindRising(width, height, out Vector2 found) ? found : Vector2.Zero;
    }

    /// <summary>As <see cref="TryFindEmptyArea"/>, but the highest place in that column.</summary>
    public Vector2 TryFindEmptyArea2(int width, int height, Vector4[]? block)
    {
        Block(block);
        return FindFalling(width, height, out Vector2 found) ? found : Vector2.Zero;
    }

    private void Block(Vector4[]? block)
    {
        mGridCellData.Clear();
        foreach (Vector4 edges in block ?? [])
            mGridCellData.AddBlockedArea(Whole(edges.X), Whole(edges.Y), Whole(edges.Z), Whole(edges.W));
    }

    // Halves go to the even neighbour.
    private static int Whole(float value) => (int)MathF.Round(value);

    private bool FindRising(int width, int height, out Vector2 found)
    {
        DynamicTwoDimensionalArray grid = mGridCellData;
        found = default;
        for (int x = 0, left = 0; x < grid.ColumnCount && mGridWidth - left >= width; left += grid.ColumnWidth(x++))
        {
            for (
                int y = 0, bottom = 0;
                y < grid.RowCount && bottom + height <= mGridHeight;
                bottom += grid.RowHeight(y++)
            )
            {
                if (!grid.Item(x, y) && FreeAbove(x, y, width, height))
                {
                    found = new Vector2(left, bottom);
                    return true;
                }
            }
        }
        return false;
    }

    private bool FindFalling(int width, int height, out Vector2 found)
    {
        DynamicTwoDimensionalArray grid = mGridCellData;
        found = default;
        for (int x = 0, left = 0; x < grid.ColumnCount && mGridWidth - left >= width; left += grid.ColumnWidth(x++))
        {
            for (int y = grid.RowCount - 1, top = mGridHeight; y >= 0 && height <= top; top -= grid.RowHeight(y--))
            {
                if (!grid.Item(x, y) && FreeBelow(x, y, width, height))
                {
                    found = new Vector2(left, top - height);
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Whether the cells from (x, y) rightwards and upwards that a rectangle of this size covers are free.</summary>
    private bool FreeAbove(int x, int y, int width, int height)
    {
        DynamicTwoDimensionalArray grid = mGridCellData;
        for (int row = y, covered = 0; covered < height; covered += grid.RowHeight(row++))
        {
            if (row == grid.RowCount || !FreeAlong(x, row, width))
                return false;
        }
        return true;
    }

    /// <summary>As <see cref="FreeAbove"/>, downwards from the top of row y.</summary>
    private bool FreeBelow(int x, int y, int width, int height)
    {
        DynamicTwoDimensionalArray grid = mGridCellData;
        for (int row = y, covered = 0; covered < height; covered += grid.RowHeight(row--))
        {
            if (row < 0 || !FreeAlong(x, row, width))
                return false;
        }
        return true;
    }

    private bool FreeAlong(int x, int row, int width)
    {
        DynamicTwoDimensionalArray grid = mGridCellData;
        for (int column = x, covered = 0; covered < width; covered += grid.ColumnWidth(column++))
        {
            if (column == grid.ColumnCount || grid.Item(column, row))
                return false;
        }
        return true;
    }
}
