namespace Tolven.Platform.UI;

/// <summary>Four shadows, one on each diagonal.</summary>
public class Outline : Shadow
{
    private static readonly Vector2[] Diagonals = [new(1, 1), new(1, -1), new(-1, 1), new(-1, -1)];

    protected override ReadOnlySpan<Vector2> Shifts => Diagonals;
}

/// <summary>An outline at half the cost, for text that comes in crowds: two shadows on one diagonal.</summary>
public class FastOutline : Shadow
{
    private static readonly Vector2[] Diagonal = [new(1, 1), new(-1, -1)];

    protected override ReadOnlySpan<Vector2> Shifts => Diagonal;
}
