namespace KelEngine.Story;

/// <summary>Cubic Bezier curves for story paths, on the engine's own Bezier fit of 100 straight pieces.</summary>
public static class BezierUtility
{
    public const int SamplingCount = KelBezierUtility.SAMPLING_COUNT;

    public static Vector3 GetPoint(Vector3 start, Vector3 end, Vector3 startTangent, Vector3 endTangent, float t) =>
        KelBezierUtility.GetPoint(start, end, startTangent, endTangent, t);

    public static Vector2 GetPoint(Vector2 start, Vector2 end, Vector2 startTangent, Vector2 endTangent, float t) =>
        KelBezierUtility.GetPoint(start, end, startTangent, endTangent, t);

    /// <summary>Exactly 100 pieces from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static List<LineSegment> GetFittingSegment(
        Vector3 start,
        Vector3 end,
        Vector3 startTangent,
        Vector3 endTangent
    )
    {
        List<KelLineSegment> fit = KelBezierUtility.GetFittingSegment(start, end, startTangent, endTangent);
        var pieces = new List<LineSegment>(fit.Count);
        foreach (KelLineSegment piece in fit)
            pieces.Add(new LineSegment(piece.Start, piece.End));
        return pieces;
    }

    public static Vector3 GetCurveNormalDir(Vector3 start, Vector3 end) =>
        KelBezierUtility.GetCurveNormalDir(start, end);

    public static void GetTangent(
        Vector3 startPos,
        Vector3 endPos,
        float controlpoint,
        out Vector3 startTan,
        out Vector3 endTan
    ) => KelBezierUtility.GetTangent(startPos, endPos, controlpoint, out startTan, out endTan);
}

/// <summary>A straight piece of a story path; its length is measured once, when it is made.</summary>
public sealed class LineSegment
{
    public LineSegment(Vector3 start, Vector3 end)
    {
        Start = start;
        End = end;
        Length = Vector3.Distance(start, end);
    }

    public Vector3 Start { get; set; }
    public Vector3 End { get; set; }
    public float Length { get; set; }
}

/// <summary>A straight piece in the plane of frame and value.</summary>
public sealed class LineSegment2
{
    public LineSegment2(Vector2 start, Vector2 end)
    {
        Start = start;
        End = new Vector3(end.X, end.Y, 0);
        Length = Vector2.Distance(start, end);
    }

    public Vector2 Start { get; set; }
    public Vector3 End { get; set; }
    public float Length { get; set; }
}
