namespace AStar;

/// <summary>Ground queries on a tile grid, in world coordinates. Tile row 0 lies at the high end of z.</summary>
internal sealed class DetourAStar
{
    public const float TileSpacing = 30;

    private const float WallMargin = 0.02f;

    private AStarMultiTileMap astarMap = null!;
    private PathFinder pathFinder = null!;
    private int rowNum;

    public static DetourAStar Instance { get; } = new();

    /// <summary>Takes a level's grid in place of the last one.</summary>
    public void Init(AStarMultiTileMap map, int rowCount) =>
        (astarMap, pathFinder, rowNum) = (map, new PathFinder(map), rowCount);

    /// <summary>The point on the ground of its cell.</summary>
    public Vector3 fixHeight(Vector3 pos) => ToWorld(ToPlane(pos));

    /// <summary>Without a way to the end, the path leads as far as a straight line towards it does.</summary>
    public List<Vector3> findPaths(Vector3 startPos, Vector3 endPos)
    {
        List<Vector2>? path = pathFinder.findStraightPath(ToPlane(startPos), ToPlane(endPos));
        if (path is null && raycast(startPos, endPos) is var reach && !isPosInBlock(reach))
            path = pathFinder.findStraightPath(ToPlane(startPos), ToPlane(reach));
        return path?.ConvertAll(ToWorld) ?? [];
    }

    /// <summary>Where a straight walk ends.</summary>
    public Vector3 raycast(Vector3 startPos, Vector3 endPos)
    {
        (Vector2 start, Vector2 end) = (ToPlane(startPos), ToPlane(endPos));
        if (!astarMap.IsWalkable(pathFinder.posToCell(start)))
            return ToWorld(start);

        Point last = pathFinder.raycast(start, end);
        Vector2 direction = (end - start).Normalized;
        if (last == pathFinder.posToCell(end) || direction == Vector2.Zero)
            return ToWorld(end);
        return ToWorld(pathFinder.getNextPos(pathFinder.cellToPos(last), direction) - direction * WallMargin);
    }

    public bool isPosInBlock(Vector3 pos) => pathFinder.getCellWithErrorTolerate(ToPlane(pos)) is null;

    /// <summary>False, with 0, outside the grid.</summary>
    public bool tryGetHeight(Vector3 pos, out float height)
    {
        height = ToWorld(ToPlane(pos)).Y;
        return astarMap.Contains(pathFinder.posToCell(ToPlane(pos)));
    }

    /// <summary>Moves the point to the nearest walkable ground within a reach upwards and sideways.</summary>
    public bool getNearPoint(ref Vector3 pos, float height, float width)
    {
        Vector2 wanted = ToPlane(pos);
        (Point min, Point max) = (
            pathFinder.posToCell(wanted - Vector2.One * width),
            pathFinder.posToCell(wanted + Vector2.One * width)
        );
        Vector3? nearest = null;
        for (int y = Math.Max(min.y, 0); y <= Math.Min(max.y, astarMap.heightInCells - 1); y++)
        {
            for (int x = Math.Max(min.x, 0); x <= Math.Min(max.x, astarMap.widthInCells - 1); x++)
            {
                Vector3 candidate = ToWorld(NearestIn(new Point(x, y), wanted));
                bool inReach = astarMap.IsWalkable(new Point(x, y)) && MathF.Abs(candidate.Y - pos.Y) <= height;
                if (
                    inReach && (nearest is not { } best || (candidate - pos).LengthSquared < (best - pos).LengthSquared)
                )
                    nearest = candidate;
            }
        }
        pos = nearest ?? pos;
        return nearest is not null;
    }

    private Vector2 NearestIn(Point cell, Vector2 point)
    {
        Vector2 half = Vector2.One * (astarMap.cellSize / 2 - astarMap.errorTolerate);
        Vector2 centre = pathFinder.cellToPos(cell);
        return cell == pathFinder.posToCell(point)
            ? point
            : Vector2.Min(Vector2.Max(point, centre - half), centre + half);
    }

    private Vector2 ToPlane(Vector3 point) => new(point.X, rowNum * TileSpacing - point.Z);

    private Vector3 ToWorld(Vector2 point)
    {
        Point cell = pathFinder.posToCell(point);
        return new Vector3(
            point.X,
            astarMap.Contains(cell) ? astarMap.getHeight(cell.x, cell.y) : 0,
            rowNum * TileSpacing - point.Y
        );
    }
}
