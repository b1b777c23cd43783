namespace AStar;

/// <summary>A guess of the cost from a cell to the goal, never above the true one.</summary>
public interface AStarHeuristic
{
    float getEstimatedDistanceToGoal(int startX, int startY, int goalX, int goalY);
}

/// <summary>Diagonal steps as far as they help, then straight ones.</summary>
public sealed class DiagonalHeuristic : AStarHeuristic
{
    public float getEstimatedDistanceToGoal(int startX, int startY, int goalX, int goalY)
    {
        (int dx, int dy) = (Math.Abs(startX - goalX), Math.Abs(startY - goalY));
        int diagonal = Math.Min(dx, dy);
        return (float)(diagonal * 1.4142135623730951 + (dx + dy - 2 * diagonal));
    }
}
