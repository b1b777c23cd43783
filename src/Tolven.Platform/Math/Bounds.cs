namespace Tolven.Platform;

/// <summary>A box along the axes. Its borders count as inside.</summary>
public record struct Bounds
{
    public Vector3 Center;

    /// <summary>Half the size.</summary>
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size) => (Center, Extents) = (center, size / 2);

    public Vector3 Size
    {
        readonly get => Extents * 2;
        set => Extents = value / 2;
    }
    public Vector3 Min
    {
        readonly get => Center - Extents;
        set => this = FromMinMax(value, Max);
    }
    public Vector3 Max
    {
        readonly get => Center + Extents;
        set => this = FromMinMax(Min, value);
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2, max - min);

    /// <summary>The smallest box that holds the points; an empty one for none.</summary>
    public static Bounds Around(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
            return default;
        (Vector3 min, Vector3 max) = (points[0], points[0]);
        foreach (Vector3 point in points)
            (min, max) = (Vector3.Min(min, point), Vector3.Max(max, point));
        return FromMinMax(min, max);
    }

    public void Encapsulate(Vector3 point) => this = FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public void Encapsulate(Bounds other) =>
        this = FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>Adds to the size, half on each side.</summary>
    public void Expand(float amount) => Extents += Vector3.One * (amount / 2);

    public readonly bool Contains(Vector3 point) => AtMost(Min, point) && AtMost(point, Max);

    public readonly bool Intersects(Bounds other) => AtMost(Min, other.Max) && AtMost(other.Min, Max);

    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Min(Vector3.Max(point, Min), Max);

    public readonly float DistanceSquared(Vector3 point) => (ClosestPoint(point) - point).LengthSquared;

    public readonly bool IntersectRay(Ray ray) => IntersectRay(ray, out _);

    /// <summary>The distance is to where the ray's line enters the box, so it is negative from inside.</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0;
        (float enter, float leave) = (float.NegativeInfinity, float.PositiveInfinity);
        for (int axis = 0; axis < 3; axis++)
        {
            (float offset, float extent, float step) = (
                Center[axis] - ray.Origin[axis],
                Extents[axis],
                ray.Direction[axis]
            );
            if (step != 0)
            {
                enter = MathF.Max(enter, offset / step - MathF.Abs(extent / step));
                leave = MathF.Min(leave, offset / step + MathF.Abs(extent / step));
            }
            else if (MathF.Abs(offset) > extent)
                return false;
        }

        if (!(enter <= leave && leave >= 0))
            return false;
        distance = enter;
        return true;
    }

    /// <summary>False when the box lies wholly behind one of the planes, as when it is outside a camera's view.</summary>
    public readonly bool IntersectsPlanes(ReadOnlySpan<Plane> planes)
    {
        foreach (ref readonly Plane plane in planes)
        {
            if (plane.DistanceTo(Center) + Vector3.Dot(Vector3.Abs(plane.Normal), Extents) < 0)
                return false;
        }
        return true;
    }

    public override readonly string ToString() => $"Center: {Center}, Extents: {Extents}";

    private static bool AtMost(Vector3 a, Vector3 b) => a.X <= b.X && a.Y <= b.Y && a.Z <= b.Z;
}
