namespace KelGame;

/// <summary>
/// A table of cells of uneven widths and heights, refined by splitting a column or a row in two. Cells never move: a
/// split copies one column or row into the next free physical slot, and only the small lists of sizes shift.
/// </summary>
public sealed class DynamicTwoDimensionalArray
{
    private Dimension[] mColumns = [];
    private Dimension[] mRows = [];
    private bool[][] mData = [];
    private int mColumnCount;
    private int mRowCount;
    private int mWidth;
    private int mHeight;

    public int ColumnCount => mColumnCount;

    public int RowCount => mRowCount;

    /// <summary>Allocates all the storage that the grid will ever use.</summary>
    public void Initialize(int capacityX, int capacityY, int firstColumnWidth, int firstRowHeight)
    {
        mColumns = new Dimension[capacityX];
        mRows = new Dimension[capacityY];
        mData = new bool[capacityX][];
        for (int x = 0; x < capacityX; x++)
            mData[x] = new bool[capacityY];
        (mWidth, mHeight) = (firstColumnWidth, firstRowHeight);
        Clear();
    }

    /// <summary>Back to one free cell. The others keep stale values, which a split overwrites before they are read.</summary>
    public void Clear()
    {
        mColumns[0] = new Dimension(mWidth, 0);
        mRows[0] = new Dimension(mHeight, 0);
        (mColumnCount, mRowCount) = (1, 1);
        mData[0][0] = false;
    }

    public int ColumnWidth(int x) => mColumns[x].Size;

    public int RowHeight(int y) => mRows[y].Size;

    public bool Item(int x, int y) => mData[mColumns[x].Index][mRows[y].Index];

    public void SetItem(int x, int y, bool value) => mData[mColumns[x].Index][mRows[y].Index] = value;

    /// <summary>Splits column x into a left part of the given width and a right part of the rest.</summary>
    /// <returns>False when there is no such column, or no room for another.</returns>
    public bool InsertColumn(int x, int widthNewColumn)
    {
        if (x >= mColumnCount || mColumnCount == mColumns.Length)
            return false;

        int slot = mColumnCount;
        Array.Copy(mData[mColumns[x].Index], mData[slot], mRowCount);
        Array.Copy(mColumns, x + 1, mColumns, x + 2, mColumnCount - x - 1);
        mColumns[x + 1] = new Dimension(mColumns[x].Size - widthNewColumn, slot);
        mColumns[x].Size = widthNewColumn;
        mColumnCount++;
        return true;
    }

    /// <inheritdoc cref="InsertColumn"/>
    public bool InsertRow(int y, int heightNewRow)
    {
        if (y >= mRowCount || mRowCount == mRows.Length)
            return false;

        int slot = mRowCount,
            from = mRows[y].Index;
        for (int x = 0; x < mColumnCount; x++)
            mData[x][slot] = mData[x][from];
        Array.Copy(mRows, y + 1, mRows, y + 2, mRowCount - y - 1);
        mRows[y + 1] = new Dimension(mRows[y].Size - heightNewRow, slot);
        mRows[y].Size = heightNewRow;
        mRowCount++;
        return true;
    }

    /// <summary>
    /// Blocks the rectangle from (x1, y1) to (x2, y2), with column and row boundaries at its edges. What lies outside
    /// the grid is cut off. Once the grid is full it cannot split, and blocks the whole cells that the edges cross.
    /// </summary>
    public void AddBlockedArea(int x1, int y1, int x2, int y2)
    {
        (x1, x2) = (Math.Max(Math.Min(x1, x2), 0), Math.Min(Math.Max(x1, x2), TotalSize(mColumns, mColumnCount)));
        (y1, y2) = (Math.Max(Math.Min(y1, y2), 0), Math.Min(Math.Max(y1, y2), TotalSize(mRows, mRowCount)));
        if (x1 >= x2 || y1 >= y2)
            return;

        (int left, int right) = Span(x1, x2, columns: true);
        (int bottom, int top) = Span(y1, y2, columns: false);
        for (int x = left; x <= right; x++)
        {
            bool[] column = mData[mColumns[x].Index];
            for (int y = bottom; y <= top; y++)
                column[mRows[y].Index] = true;
        }
    }

    private static int TotalSize(Dimension[] dimensions, int count)
    {
        int total = 0;
        for (int i = 0; i < count; i++)
            total += dimensions[i].Size;
        return total;
    }

    /// <summary>The first and last column (or row) of an interval that lies inside the grid, split at its ends.</summary>
    private (int First, int Last) Span(int from, int to, bool columns)
    {
        Dimension[] dimensions = columns ? mColumns : mRows;
        int first = 0,
            position = 0;
        while (position + dimensions[first].Size <= from)
            position += dimensions[first++].Size;
        if (position < from && Split(columns, first, from - position))
            position += dimensions[first++].Size;

        int last = first;
        while (position + dimensions[last].Size < to)
            position += dimensions[last++].Size;
        if (position + dimensions[last].Size > to)
            Split(columns, last, to - position);
        return (first, last);
    }

    private bool Split(bool column, int at, int size) => column ? InsertColumn(at, size) : InsertRow(at, size);

    /// <summary>One column's width or one row's height, and where its cells are kept.</summary>
    public struct Dimension(int size, int index)
    {
        private int mSize = size;
        private int mIndex = index;

        public int Size
        {
            readonly get => mSize;
            set => mSize = value;
        }

        public int Index
        {
            readonly get => mIndex;
            set => mIndex = value;
        }
    }
}
