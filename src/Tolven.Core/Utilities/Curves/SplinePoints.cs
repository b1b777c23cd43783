namespace KelEngine;

/// <summary>
/// Evaluates a chain of cubic curves stored as 3n + 1 points: control point k at 3k, with its handles on either side.
/// The whole part of t picks the curve.
/// </summary>
internal static class SplinePoints
{
    public static int CurveCount(Vector3[] points) => (points.Length - 1) / 3;

    public static Vector3 Point(Vector3[] points, float t)
    {
        int curve = (int)t;
        if (curve < 0)
            return points[0];
        if (curve >= CurveCount(points))
            return curve == t && curve == CurveCount(points) ? points[3 * curve] : points[^1];
        ReadOnlySpan<Vector3> p = points.AsSpan(3 * curve);
        return Bezier.PointOnBezier(p[0], p[1], p[2], p[3], t - curve);
    }

    /// <summary>Zero outside the spline, and at its very end.</summary>
    public static Vector3 Derivative(Vector3[] points, float t)
    {
        int curve = (int)t;
        if (curve < 0 || curve >= CurveCount(points))
            return Vector3.Zero;
        ReadOnlySpan<Vector3> p = points.AsSpan(3 * curve);
        return Bezier.DerivOnBezier(p[0], p[1], p[2], p[3], t - curve);
    }
}
