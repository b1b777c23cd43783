using System.Diagnostics;

namespace AStar;

/// <summary>Rays and straightened paths in the plane of a grid.</summary>
internal sealed class PathFinder(AStarMultiTileMap map)
{
    private const float Nudge = 0.01f;

    // A step to the border ends on it or a hair short, and one nudge or two carries it over. Where the numbers are too
    // large for a nudge to move them, or are no numbers, this many end the search in the cell it began in.
    private const int MostNudges = 16;

    private readonly AStar _search = new(map, new DiagonalHeuristic());

    public Point posToCell(Vector2 position) =>
        new((int)MathF.Floor(position.X / map.cellSize), (int)MathF.Floor(position.Y / map.cellSize));

    public Vector2 cellToPos(Point cell) => new Vector2(cell.x + 0.5f, cell.y + 0.5f) * map.cellSize;

    /// <summary>A walkable cell at the point, or just beside it.</summary>
    public Point? getCellWithErrorTolerate(Vector2 position)
    {
        float t = map.errorTolerate;
        foreach (Vector2 offset in (ReadOnlySpan<Vector2>)[new(t, t), new(-t, -t), new(t, -t), new(-t, t)])
        {
            if (posToCell(position + offset) is var cell && map.IsWalkable(cell))
                return cell;
        }
        return null;
    }

    /// <summary>The first point along a unit direction that lies in another cell, or one in the same cell when none can be
    /// reached.</summary>
    public Vector2 getNextPos(Vector2 position, Vector2 direction)
    {
        Point cell = posToCell(position);
        position +=
            direction * MathF.Min(ToBorder(position.X, cell.x, direction.X), ToBorder(position.Y, cell.y, direction.Y));
        for (int nudges = 0; nudges < MostNudges && posToCell(position) == cell; nudges++)
            position += direction * Nudge;
        return position;
    }

    /// <summary>The last cell that a straight walk reaches.</summary>
    public Point raycast(Vector2 start, Vector2 goal)
    {
        (Point cell, Point goalCell) = (posToCell(start), posToCell(goal));
        Vector2 direction = (goal - start).Normalized;
        if (!map.IsWalkable(cell) || direction == Vector2.Zero)
            return cell;

        float length = (goal - start).Length;
        for (Vector2 at = start; cell != goalCell && (at - start).Length < length; )
        {
            at = getNextPos(at, direction);
            if (posToCell(at) == cell || !map.canWalkToNextCell(cell, posToCell(at)))
                break;
            cell = posToCell(at);
        }
        return cell;
    }

    public bool lineClear(Vector2 from, Vector2 to) => raycast(from, to) == posToCell(to);

    public List<Vector2>? findStraightPath(Vector2 start, Vector2 goal)
    {
        if (getCellWithErrorTolerate(start) is not { } startCell)
            return null;
        if (lineClear(start, goal))
            return [start, goal];

        Log.Info("AStar Heuristic initializing...");
        Log.Info("AStar initializing...");
        Log.Info("Calculating shortest path with AStar...");
        Point goalCell = posToCell(goal);
        if (_search.calcShortestPath(startCell.x, startCell.y, goalCell.x, goalCell.y) is not { } cells)
            return null;
        if (cells.Count == 1)
            return [start, goal];

        Log.Info("Calculating optimized waypoints...");
        long began = Stopwatch.GetTimestamp();
        List<Vector2> path = calcStraightPath([start, .. Crossings(cells), goal]);
        Log.Info($"Time to calculate waypoints: {(int)Stopwatch.GetElapsedTime(began).TotalMilliseconds} ms");
        return path;
    }

    /// <summary>Drops every waypoint that a straight line can pass by.</summary>
    private List<Vector2> calcStraightPath(List<Vector2> waypoints)
    {
        List<Vector2> path = [waypoints[0]];
        for (int i = 1; i < waypoints.Count; i++)
        {
            if (!lineClear(path[^1], waypoints[i]))
                path.Add(waypoints[i - 1]);
        }
        path.Add(waypoints[^1]);
        return path;
    }

    /// <summary>A point just before and one just after each border between two cells of a path.</summary>
    private IEnumerable<Vector2> Crossings(List<Point> cells)
    {
        foreach ((Point from, Point to) in cells.Zip(cells.Skip(1)))
        {
            Vector2 border = (cellToPos(from) + cellToPos(to)) / 2;
            Vector2 margin = (cellToPos(to) - cellToPos(from)).Normalized * map.errorTolerate;
            yield return border - margin;
            yield return border + margin;
        }
    }

    private float ToBorder(float at, int cell, float heading) =>
        heading == 0 ? float.PositiveInfinity : ((heading > 0 ? cell + 1 : cell) * map.cellSize - at) / heading;
}
