namespace AStar;

/// <summary>A walkable cell, with what the last search that reached it found.</summary>
public sealed class AStarCell(int x, int y) : IComparable<AStarCell>, IEquatable<AStarCell>
{
    public const float Unreached = 2147483648f;

    // Costs this close count as equal, and then the cell that stands first in the open list goes first.
    private const float CostResolution = 0.01f;

    public int x { get; } = x;
    public int y { get; } = y;
    public float distanceFromStart { get; set; } = Unreached;
    public float heuristicDistanceFromGoal { get; set; }
    public AStarCell? previousCell { get; set; }

    private float F => distanceFromStart + heuristicDistanceFromGoal;

    public Point Point => new(x, y);

    public int CompareTo(AStarCell? other) =>
        other is null ? 1
        : MathF.Abs(F - other.F) < CostResolution ? 0
        : F.CompareTo(other.F);

    public bool Equals(AStarCell? other) => other is not null && (other.x, other.y) == (x, y);

    public override bool Equals(object? obj) => Equals(obj as AStarCell);

    public override int GetHashCode() => HashCode.Combine(x, y);

    public override string ToString() => Point.ToString();
}
