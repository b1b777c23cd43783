/*
 * Finds a cheapest way between two walkable cells by taking open cells in order of the distance
 * covered plus an estimate of the rest. Each reached cell remembers its predecessor, from which
 * TraceBack rebuilds the path. The collections belong to the instance and are reused, so its
 * searches must not overlap.
 */
namespace AStar;

/// <summary>The A* search over a grid's cells, in eight directions.</summary>
internal sealed class AStarSearch(AStarMultiTileMap map)
{
    private const float SQRT2 = 1.4142135f;

    // Costs this close count as equal, and then the cell that was opened first is taken first.
    private const float CostResolution = 0.01f;

    private static readonly (int X, int Y)[] Steps =
    [
        (0, -1),
        (1, 0),
        (0, 1),
        (-1, 0),
        (1, -1),
        (1, 1),
        (-1, 1),
        (-1, -1),
    ];

    /// <summary>
    /// Compared by cost first, then by age, so the lower age wins a tie.
    /// </summary>
    private readonly PriorityQueue<Point, (int Cost, int Age)> _open = new();
    private readonly Dictionary<Point, (float Distance, Point Previous)> _reached = [];
    private readonly HashSet<Point> _closed = [];

    /// <summary>The cells from start to goal, both included; null when there is no way.</summary>
    public List<Point>? calcShortestPath(Point start, Point goal)
    {
        if (!map.IsWalkable(start) || !map.IsWalkable(goal))
            return Fail(map.IsWalkable(start) ? "end is null" : "start is null");

        _open.Clear();
        _reached.Clear();
        _closed.Clear();
        // The start is its own predecessor at distance 0; the first pass needs this entry.
        _reached[start] = (0, start);
        _open.Enqueue(start, default);

        for (int age = 0; _open.TryDequeue(out Point cell, out _); )
        {
            if (cell == goal)
                return TraceBack(start, goal);
            // A cell is queued again whenever a shorter way to it turns up, so later copies are
            // dropped here.
            if (!_closed.Add(cell))
                continue;

            foreach ((int x, int y) in Steps)
            {
                var next = new Point(cell.x + x, cell.y + y);
                float distance = _reached[cell].Distance + (x == 0 || y == 0 ? 1 : SQRT2);
                if (
                    _closed.Contains(next)
                    || !map.canWalkToNextCell(cell, next)
                    || (_reached.TryGetValue(next, out var known) && known.Distance <= distance)
                )
                    continue;

                _reached[next] = (distance, cell);
                _open.Enqueue(next, ((int)MathF.Round((distance + Estimate(next, goal)) / CostResolution), ++age));
            }
        }
        return Fail("path is null");
    }

    private static float Estimate(Point from, Point goal)
    {
        (int dx, int dy) = (Math.Abs(from.x - goal.x), Math.Abs(from.y - goal.y));
        // Diagonal steps cover the smaller difference and straight ones the rest: 5 across and 2
        // down give 2 * 1.414 + 3, about 5.83.
        return Math.Min(dx, dy) * SQRT2 + Math.Abs(dx - dy);
    }

    private static List<Point>? Fail(string reason)
    {
        Log.Info(reason);
        return null;
    }

    private List<Point> TraceBack(Point start, Point goal)
    {
        List<Point> path = [goal];
        while (path[^1] != start)
            path.Add(_reached[path[^1]].Previous);
        path.Reverse();
        return path;
    }
}
