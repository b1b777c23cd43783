namespace Tolven.Platform;

/// <summary>Everything within a radius of a line segment. It stays round under any scale.</summary>
public abstract class RoundCollider : Collider
{
    [Stored]
    public Vector3 Center
    {
        get;
        set => Reshape(ref field, value);
    }

    [Stored]
    public float Radius
    {
        get;
        set => Reshape(ref field, value);
    } = 0.5f;

    private protected sealed override bool Intersect(
        Ray ray,
        float maxDistance,
        bool backFaces,
        out float distance,
        out Vector3 normal
    )
    {
        Hull hull = Hull;
        Vector3 start = hull.Points[0];
        Vector3 end = hull.Points[^1];
        Vector3 axis = (end - start).Normalized;
        float length = Vector3.Distance(start, end);

        // Seen along its axis, the tube between the two end spheres is a sphere too.
        distance = EnterSphere(
            Vector3.ProjectOnPlane(ray.Origin - start, axis),
            Vector3.ProjectOnPlane(ray.Direction, axis),
            hull.Radius
        );
        if (!(Vector3.Dot(ray.GetPoint(distance) - start, axis) is var along and > 0 && along < length))
            distance = float.MinNumber(
                EnterSphere(ray.Origin - start, ray.Direction, hull.Radius),
                EnterSphere(ray.Origin - end, ray.Direction, hull.Radius)
            );

        Vector3 offset = ray.GetPoint(distance) - start;
        normal = (offset - axis * Scalar.Clamp(Vector3.Dot(offset, axis), 0, length)).Normalized;
        return float.IsFinite(distance);
    }

    /// <summary>Not a number when the line passes the sphere by.</summary>
    private static float EnterSphere(Vector3 offset, Vector3 direction, float radius)
    {
        float closest = -Vector3.Dot(offset, direction) / direction.LengthSquared;
        return closest
            - MathF.Sqrt((radius * radius - (offset + direction * closest).LengthSquared) / direction.LengthSquared);
    }
}
