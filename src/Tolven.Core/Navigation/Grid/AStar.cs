namespace AStar;

/// <summary>
/// The A* search over a grid's cells, in eight directions. The open list stays sorted by cost; of cells that cost the
/// same, the one that stands earlier in it is taken first.
/// </summary>
public sealed class AStar(AStarMap map, AStarHeuristic heuristic)
{
    private readonly List<AStarCell> closedList = [];
    private readonly List<AStarCell> openList = [];

    public AStarMap map { get; } = map;

    public AStarHeuristic heuristic { get; } = heuristic;

    /// <summary>The cells from start to goal, both included; null when there is no way.</summary>
    public List<Point>? calcShortestPath(int startX, int startY, int goalX, int goalY)
    {
        AStarCell? start = map.getCell(startX, startY);
        AStarCell? goal = map.getCell(goalX, goalY);
        if (start is null || goal is null)
            return Fail(start is null ? "start is null" : "end is null");

        (start.distanceFromStart, start.heuristicDistanceFromGoal, start.previousCell) = (0, 0, null);
        closedList.Clear();
        openList.Clear();
        openList.Add(start);
        while (openList.Count > 0)
        {
            AStarCell current = openList[0];
            if (current.Equals(goal))
                return TraceBack(current);
            openList.RemoveAt(0);
            closedList.Add(current);
            foreach ((AStarCell neighbour, bool isDiagonal) in Neighbours(current))
                Consider(current, neighbour, isDiagonal ? AStarMap.SQRT2 : 1, goal);
        }
        return Fail("path is null");
    }

    private void Consider(AStarCell current, AStarCell neighbour, float step, AStarCell goal)
    {
        if (closedList.Contains(neighbour))
            return;
        float distance = current.distanceFromStart + step;
        if (!openList.Contains(neighbour))
        {
            (neighbour.distanceFromStart, neighbour.heuristicDistanceFromGoal, neighbour.previousCell) = (
                AStarCell.Unreached,
                0,
                null
            );
            openList.Add(neighbour);
        }
        else if (distance >= neighbour.distanceFromStart)
            return;

        (neighbour.previousCell, neighbour.distanceFromStart) = (current, distance);
        neighbour.heuristicDistanceFromGoal = heuristic.getEstimatedDistanceToGoal(
            neighbour.x,
            neighbour.y,
            goal.x,
            goal.y
        );
        SortStably(openList);
    }

    // The four sides first, then each corner whose side cells let a step through.
    private IEnumerable<(AStarCell Cell, bool IsDiagonal)> Neighbours(AStarCell cell)
    {
        (int x, int y) = (cell.x, cell.y);
        AStarCell? up = map.getCell(x, y - 1),
            right = map.getCell(x + 1, y),
            down = map.getCell(x, y + 1),
            left = map.getCell(x - 1, y);
        foreach (AStarCell? side in (AStarCell?[])[up, right, down, left])
        {
            if (side is not null)
                yield return (side, false);
        }
        (bool Open, int X, int Y)[] corners =
        [
            (up is not null || right is not null, x + 1, y - 1),
            (right is not null || down is not null, x + 1, y + 1),
            (down is not null || left is not null, x - 1, y + 1),
            (up is not null || left is not null, x - 1, y - 1),
        ];
        foreach ((bool open, int cornerX, int cornerY) in corners)
        {
            if (open && map.getCell(cornerX, cornerY) is { } corner)
                yield return (corner, true);
        }
    }

    // Insertion keeps cells of equal cost in the order they stood; the lists are a few dozen cells long.
    private static void SortStably(List<AStarCell> cells)
    {
        for (int i = 1; i < cells.Count; i++)
        {
            AStarCell moving = cells[i];
            int j = i;
            for (; j > 0 && cells[j - 1].CompareTo(moving) > 0; j--)
                cells[j] = cells[j - 1];
            cells[j] = moving;
        }
    }

    private static List<Point>? Fail(string reason)
    {
        Log.Info(reason);
        return null;
    }

    private static List<Point> TraceBack(AStarCell goal)
    {
        List<Point> path = [];
        for (AStarCell? cell = goal; cell is not null; cell = cell.previousCell)
            path.Add(cell.Point);
        path.Reverse();
        return path;
    }
}
