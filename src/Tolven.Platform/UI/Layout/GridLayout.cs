/*
 * Arranges children in equal cells, wrapping into lines along the start axis. Shape decides the
 * columns and rows for both measuring and arranging, so the two agree as long as size and children
 * stay the same. Layout settles widths before it asks for heights, which lets a flexible grid that
 * fills row by row derive its rows from its final width.
 */
namespace Tolven.Platform.UI;

public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridConstraint
{
    Flexible,
    FixedColumns,
    FixedRows,
}

/// <summary>Puts its children into cells of one size.</summary>
public class GridLayout : LayoutGroup
{
    [Stored]
    public Vector2 CellSize
    {
        get;
        set => SetLayout(ref field, value);
    } = new(100, 100);

    [Stored]
    public Vector2 Spacing
    {
        get;
        set => SetLayout(ref field, value);
    }

    [Stored]
    public GridCorner StartCorner
    {
        get;
        set => SetLayout(ref field, value);
    }

    /// <summary>Horizontal fills row by row, vertical column by column.</summary>
    [Stored]
    public Axis StartAxis
    {
        get;
        set => SetLayout(ref field, value);
    }

    [Stored]
    public GridConstraint Constraint
    {
        get;
        set => SetLayout(ref field, value);
    }

    [Stored]
    public int ConstraintCount
    {
        get;
        set => SetLayout(ref field, Math.Max(1, value));
    } = 2;

    protected override LayoutSize MeasureChildren(Axis axis)
    {
        (int columns, int rows) = Shape();
        float size = Span(axis, axis == Axis.Horizontal ? columns : rows);
        // A flexible grid can wrap down to a single cell per line, so only that much is its
        // minimum. The -1 below casts no vote on flexible size.
        bool canShrink = Constraint == GridConstraint.Flexible && axis == StartAxis;
        return new LayoutSize(canShrink ? Math.Min(size, Span(axis, 1)) : size, size, -1);
    }

    protected internal override void ArrangeChildren(Axis axis)
    {
        (int columns, int rows) = Shape();
        int perLine = Math.Max(1, StartAxis == Axis.Horizontal ? columns : rows);
        // Counts the cells in use, which can be fewer than the shape has: four children in three
        // fixed columns, filled column by column, take two rows and so only two columns.
        int cells = axis == StartAxis ? Math.Min(perLine, Children.Count) : LinesOf(perLine);
        bool backwards =
            axis == Axis.Horizontal
                ? StartCorner is GridCorner.UpperRight or GridCorner.LowerRight
                : StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        float start = StartOf(axis, Span(axis, cells));
        for (int i = 0; i < Children.Count; i++)
        {
            int cell = axis == StartAxis ? i % perLine : i / perLine;
            // Counting from the far end mirrors the order: of three cells, cell 0 lands in place
            // 2.
            Place(Children[i], axis, start + (backwards ? cells - 1 - cell : cell) * Stride(axis), CellSize[(int)axis]);
        }
    }

    private (int Columns, int Rows) Shape()
    {
        bool byColumns =
            Constraint == GridConstraint.FixedColumns
            || (Constraint == GridConstraint.Flexible && StartAxis == Axis.Horizontal);
        int count = Constraint == GridConstraint.Flexible ? CellsThatFit(StartAxis) : ConstraintCount;
        return byColumns ? (count, LinesOf(count)) : (LinesOf(count), count);
    }

    private int CellsThatFit(Axis axis)
    {
        // The last cell needs no spacing after it, so one is added to the room: 320 with cells of
        // 100 and spacing 10 gives 330 / 110, or 3. The small extra absorbs rounding errors.
        float cells =
            Stride(axis) > 0 ? (InnerSize(axis) + Spacing[(int)axis] + 0.001f) / Stride(axis) : Children.Count;
        // At least 1 even without children, because LinesOf divides by it.
        return Math.Max(1, Math.Min((int)cells, Children.Count));
    }

    /// <summary>
    /// Rounds up: 7 children at 3 per line need 3 lines.
    /// </summary>
    private int LinesOf(int perLine) => (Children.Count + perLine - 1) / perLine;

    private float Stride(Axis axis) => CellSize[(int)axis] + Spacing[(int)axis];

    private float Span(Axis axis, int cells) => cells == 0 ? 0 : cells * Stride(axis) - Spacing[(int)axis];
}
