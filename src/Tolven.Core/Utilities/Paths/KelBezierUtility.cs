namespace KelEngine;

public static class KelBezierUtility
{
    public const int SAMPLING_COUNT = 100;

    /// <summary>The two tangents are the inner control points.</summary>
    public static Vector3 GetPoint(Vector3 start, Vector3 end, Vector3 startTangent, Vector3 endTangent, float t) =>
        Bezier.PointOnBezier(start, startTangent, endTangent, end, t);

    public static Vector2 GetPoint(Vector2 start, Vector2 end, Vector2 startTangent, Vector2 endTangent, float t) =>
        (Vector2)Bezier.PointOnBezier((Vector3)start, (Vector3)startTangent, (Vector3)endTangent, (Vector3)end, t);

    /// <summary>The curve as short straight lines.</summary>
    public static List<KelLineSegment> GetFittingSegment(
        Vector3 start,
        Vector3 end,
        Vector3 startTangent,
        Vector3 endTangent
    )
    {
        Vector3 Sample(int i) => GetPoint(start, end, startTangent, endTangent, i / (float)SAMPLING_COUNT);
        return [.. Enumerable.Range(0, SAMPLING_COUNT).Select(i => new KelLineSegment(Sample(i), Sample(i + 1)))];
    }

    /// <summary>The upward direction at right angles to the line; zero for a vertical line.</summary>
    public static Vector3 GetCurveNormalDir(Vector3 start, Vector3 end)
    {
        if (start.Y == end.Y)
            return Vector3.Up;
        Vector3 line = end - start;
        Vector3 normal = Vector3.Cross(line, Vector3.Cross(line, line with { Y = 0 })).Normalized;
        return normal.Y < 0 ? -normal : normal;
    }

    /// <summary>Control points that bow a line upwards, by a share of its length.</summary>
    public static void GetTangent(
        Vector3 startPos,
        Vector3 endPos,
        float controlpoint,
        out Vector3 startTan,
        out Vector3 endTan
    )
    {
        Vector3 bow = GetCurveNormalDir(startPos, endPos) * (Vector3.Distance(startPos, endPos) * controlpoint);
        startTan = Vector3.Lerp(startPos, endPos, 0.33f) + bow;
        endTan = Vector3.Lerp(startPos, endPos, 0.67f) + bow;
    }
}
