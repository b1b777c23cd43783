namespace KelEngine;

/// <summary>A point on a path. Nodes are equal when they give the path the same shape, whatever they carry.</summary>
public struct KelBezierNode : IEquatable<KelBezierNode>
{
    public Vector3 Position;
    public object? UserData;
    public bool EnterAsCurve;
    public Vector3 EnterControl;
    public bool LeaveAsCurve;
    public Vector3 LeaveControl;

    /// <summary>The control point that the arriving segment bends through.</summary>
    internal readonly Vector3 Enter => EnterAsCurve ? EnterControl : Position;

    internal readonly Vector3 Leave => LeaveAsCurve ? LeaveControl : Position;

    public static KelBezierNode Create(Vector3 position, object? userData) =>
        new() { Position = position, UserData = userData };

    /// <summary>A field-by-field copy; the user data is shared, not copied.</summary>
    public readonly KelBezierNode Clone() => this;

    public readonly bool Equals(KelBezierNode other) =>
        Position == other.Position
        && EnterAsCurve == other.EnterAsCurve
        && LeaveAsCurve == other.LeaveAsCurve
        && Enter == other.Enter
        && Leave == other.Leave;

    public override readonly bool Equals(object? obj) => obj is KelBezierNode other && Equals(other);

    public static bool operator ==(KelBezierNode left, KelBezierNode right) => left.Equals(right);

    public static bool operator !=(KelBezierNode left, KelBezierNode right) => !left.Equals(right);

    public override readonly int GetHashCode() => HashCode.Combine(Position, Enter, Leave);
}
