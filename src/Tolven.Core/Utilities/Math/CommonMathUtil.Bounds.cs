/*
 * Builds, compares and transforms axis-aligned boxes. The overlap and containment tests compare
 * corners here, mostly through AtMost, while point, ray and matrix work is passed on to Bounds and
 * Matrix4.
 */
namespace KelEngine;

public abstract partial class CommonMathUtil
{
    public enum BoundOriginType
    {
        BOT_CENTER,
        BOT_BOTTOM_CENTER,
        BOT_LEFT_BOTTOM,
    }

    /// <summary>
    /// Places the box relative to the origin. For a dim of (2, 4, 6), BOT_BOTTOM_CENTER centres it
    /// at (0, 2, 0), so it stands on y = 0, and BOT_LEFT_BOTTOM at (1, 2, 3), so its lowest corner
    /// is the origin. Other values centre it on the origin.
    /// </summary>
    public static Bounds DimensionToBound(Vector3 dim, BoundOriginType type) =>
        type switch
        {
            BoundOriginType.BOT_BOTTOM_CENTER => new(new Vector3(0, dim.Y / 2, 0), dim),
            BoundOriginType.BOT_LEFT_BOTTOM => new(dim / 2, dim),
            _ => new(Vector3.Zero, dim),
        };

    /// <summary>Whether the box is flat on any axis.</summary>
    public static bool IsBoundsInvalide(Bounds bd) =>
        FloatEqual(bd.Size.X, 0) || FloatEqual(bd.Size.Y, 0) || FloatEqual(bd.Size.Z, 0);

    /// <summary>Boxes that only touch do intersect here.</summary>
    public static bool BoundIntersect(Bounds bound0, Bounds bound1) =>
        AtMost(bound0.Min, bound1.Max) && AtMost(bound1.Min, bound0.Max);

    /// <summary>Boxes that only touch do not intersect here.</summary>
    public static bool BoundIntersect(Bounds bound0, Bounds bound1, out Bounds overlap)
    {
        // The overlap runs from the larger minimum to the smaller maximum: 0 to 2 and 1 to 3 share
        // 1 to 2.
        Vector3 low = Vector3.Max(bound0.Min, bound1.Min),
            high = Vector3.Min(bound0.Max, bound1.Max);
        // Strict comparison on each axis keeps a flat box from being returned as an overlap.
        bool overlaps = low.X < high.X && low.Y < high.Y && low.Z < high.Z;
        overlap = overlaps ? Bounds.FromMinMax(low, high) : default;
        return overlaps;
    }

    public static bool BoundContainsPoint(Bounds bound, Vector3 pos) => bound.Contains(pos);

    /// <summary>
    /// Shared faces are allowed, so a box contains itself.
    /// </summary>
    public static bool Bound0ContainsBound1(Bounds bound0, Bounds bound1) =>
        AtMost(bound0.Min, bound1.Min) && AtMost(bound1.Max, bound0.Max);

    public static bool RaycastBound(Ray ray, Bounds bound) => bound.IntersectRay(ray);

    public static bool RaycastBound(Ray ray, Bounds bound, out float distance) => bound.IntersectRay(ray, out distance);

    public static Bounds TransformBounds(Matrix4 matrix, Bounds box) => matrix.TransformBounds(box);

    /// <summary>
    /// Without a live transform there is no matrix to apply, and the result is the default box.
    /// </summary>
    public static Bounds TransformBounds(Transform? transform, Bounds box) =>
        transform.IsAlive ? transform!.LocalToWorld.TransformBounds(box) : default;

    public static Bounds InverseTransformBounds(Transform? transform, Bounds box) =>
        transform.IsAlive ? transform!.WorldToLocal.TransformBounds(box) : default;

    private static bool AtMost(Vector3 a, Vector3 b) => a.X <= b.X && a.Y <= b.Y && a.Z <= b.Z;
}
