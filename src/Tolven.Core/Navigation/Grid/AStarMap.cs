namespace AStar;

/// <summary>A grid of square cells, some walkable.</summary>
public abstract class AStarMap
{
    public const float SQRT2 = 1.4142135f;
    public const float ERROR_TOLERATE_RATIO = 0.1f;

    public int widthInCells { get; protected init; }

    public int heightInCells { get; protected init; }

    public float cellSize { get; protected init; }

    /// <summary>How far outside a walkable cell a point may lie and still count as on it.</summary>
    public float errorTolerate { get; protected init; }

    public static int makeCellId(int x, int y) => x | (y << 16);

    /// <summary>Null for a blocked cell and for one outside the grid.</summary>
    public abstract AStarCell? getCell(int x, int y);

    public abstract float getHeight(int x, int y);

    public bool Contains(Point cell) => (uint)cell.x < widthInCells && (uint)cell.y < heightInCells;

    public bool IsWalkable(Point cell) => getCell(cell.x, cell.y) is not null;

    /// <summary>A diagonal step needs one of the two cells beside it to be open as well.</summary>
    public bool canWalkToNextCell(Point from, Point to) =>
        IsWalkable(to)
        && (
            from.x == to.x
            || from.y == to.y
            || IsWalkable(new Point(from.x, to.y))
            || IsWalkable(new Point(to.x, from.y))
        );
}
