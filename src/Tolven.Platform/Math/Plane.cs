namespace Tolven.Platform;

/// <summary>The points p for which <c>Dot(Normal, p) + Distance</c> is zero. The normal points to the front.</summary>
public struct Plane(Vector3 normal, float distance)
{
    public Vector3 Normal = normal.Normalized;
    public float Distance = distance;

    public Plane(Vector3 normal, Vector3 point)
        : this(normal, -Vector3.Dot(normal.Normalized, point)) { }

    /// <summary>The plane through three points, which run clockwise when seen from its front.</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
        : this(Vector3.Cross((b - a).Normalized, (c - a).Normalized), a) { }

    /// <summary>Fills in the six inward-facing planes of a view: left, right, bottom, top, near, far.</summary>
    public static void FromFrustum(in Matrix4 worldToClip, Span<Plane> planes)
    {
        Matrix4 rows = worldToClip.Transposed;
        for (int i = 0; i < 6; i++)
        {
            Vector4 side = rows.GetColumn(3) + rows.GetColumn(i / 2) * (i % 2 == 0 ? 1 : -1);
            side /= MathF.Max(side.Xyz.Length, 1e-20f);
            planes[i] = new() { Normal = side.Xyz, Distance = side.W };
        }
    }

    /// <summary>Negative behind the plane.</summary>
    public readonly float DistanceTo(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    public readonly bool IsInFront(Vector3 point) => DistanceTo(point) > 0;

    public readonly Vector3 ClosestPoint(Vector3 point) => point - Normal * DistanceTo(point);

    /// <summary>A ray that points away misses, with a negative distance; a parallel one misses with 0.</summary>
    public readonly bool Raycast(Ray ray, out float distance)
    {
        float approach = Vector3.Dot(ray.Direction, Normal);
        distance = approach == 0 ? 0 : -DistanceTo(ray.Origin) / approach;
        return distance > 0;
    }

    public override readonly string ToString() => $"Normal: {Normal}, Distance: {Scalar.Join("F1", Distance)}";
}
