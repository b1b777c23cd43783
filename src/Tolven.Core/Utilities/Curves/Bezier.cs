namespace KelEngine;

/// <summary>One cubic curve in its object's space, and the evaluators that every curve here uses.</summary>
public sealed class Bezier : Component
{
    public Vector3 p0;
    public Vector3 p1;
    public Vector3 p2;
    public Vector3 p3;

    public static Vector3 PointOnBezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1 - t;
        return u * u * u * p0 + 3 * t * u * u * p1 + 3 * t * t * u * p2 + t * t * t * p3;
    }

    public static Vector3 DerivOnBezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        3 * PointOnBezier(p1 - p0, p2 - p1, p3 - p2, t);

    public static Vector3 PointOnBezier(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        (1 - t) * (1 - t) * p0 + 2 * t * (1 - t) * p1 + t * t * p2;

    public static Vector3 DerivOnBezier(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        2 * (1 - t) * (p1 - p0) + 2 * t * (p2 - p1);

    /// <summary>The step in t that covers the distance, at the speed the curve has at <paramref name="t0"/>.</summary>
    public static float GetTWithRealDistance(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t0, float dist) =>
        dist / DerivOnBezier(p0, p1, p2, p3, t0).Length;

    /// <summary>In world space.</summary>
    public Vector3 GetPoint(float t) => Transform.TransformPoint(PointOnBezier(p0, p1, p2, p3, t));

    /// <summary>In local space.</summary>
    public Vector3 GetDirection(float t) => DerivOnBezier(p0, p1, p2, p3, t).Normalized;

    public void Reset() => (p0, p1, p2, p3) = (Vector3.Right, 2 * Vector3.Right, 3 * Vector3.Right, 4 * Vector3.Right);
}
