namespace KelEngine.Implement;

/// <summary>
/// Holds points that scripts pass on from the server or other players (where someone stands, walks or looks) to the
/// world: a point that is no number, or lies far outside any level, is refused with a line and changes nothing.
/// </summary>
public static class WorldPoints
{
    /// <summary>
    /// No level reaches this far from the origin: a thousand kilometres. Farther out, a float keeps no centimetres,
    /// and squared distances overflow.
    /// </summary>
    public const float Limit = 1e6f;

    /// <summary>Whether the point may be used; logs the refusal when it may not.</summary>
    /// <param name="use">Names the use in the log, such as "a walk".</param>
    /// <param name="whose">Names whose it is, such as an entity's name.</param>
    public static bool Accept(Vector3 point, string use, string? whose)
    {
        if (IsInWorld(point))
            return true;
        Log.Warning(
            $"Refused {use} of {whose ?? "?"} to ({point.X}, {point.Y}, {point.Z}): a point must be a number within {Limit} of the origin."
        );
        return false;
    }

    public static bool IsInWorld(Vector3 point) =>
        MathF.Abs(point.X) <= Limit && MathF.Abs(point.Y) <= Limit && MathF.Abs(point.Z) <= Limit;
}
