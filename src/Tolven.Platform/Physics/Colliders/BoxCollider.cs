/*
 * Fits a box, given by a local centre and size, to the transform. A changed setting goes through
 * Reshape, so the next Refit calls Fit to build the hull from the eight corners. Rays do not use
 * that hull: Intersect works from the transform directly.
 */
namespace Tolven.Platform;

public sealed class BoxCollider : Collider
{
    [Stored]
    public Vector3 Center
    {
        get;
        set => Reshape(ref field, value);
    }

    [Stored]
    public Vector3 Size
    {
        get;
        set => Reshape(ref field, value);
    } = Vector3.One;

    /// <summary>Corner 0 is the least; bits 0, 1 and 2 of a corner's number step along x, y and z.</summary>
    internal static Vector3 CornerOf(Bounds box, int corner) =>
        box.Min + Vector3.Scale(box.Size, new Vector3(corner & 1, (corner >> 1) & 1, corner >> 2));

    private protected override Bounds Fit(Hull hull)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < corners.Length; i++)
            corners[i] = CornerOf(new Bounds(Center, Size), i);
        return hull.Set(corners).Transform(Transform.LocalToWorld).Bounds;
    }

    private protected override bool Intersect(
        Ray ray,
        float maxDistance,
        bool backFaces,
        out float distance,
        out Vector3 normal
    )
    {
        Quaternion rotation = Transform.Rotation;
        Vector3 origin = Quaternion.Inverse(rotation) * (ray.Origin - Transform.TransformPoint(Center));
        Vector3 direction = Quaternion.Inverse(rotation) * ray.Direction;
        // The scale goes into the extents and not into the ray, so distances stay in world units.
        // Abs keeps a mirrored box from swapping its near and far faces.
        Vector3 extents = Vector3.Abs(Vector3.Scale(Size, Transform.LossyScale)) / 2;

        (distance, normal) = (float.NegativeInfinity, Vector3.Zero);
        float leave = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float side = float.CopySign(1, direction[axis]);
            // From -5 along +x, a half width of 1 is entered at 4 and left at 6. The latest entry
            // over the axes gives the distance and the normal.
            float enter = (-side * extents[axis] - origin[axis]) / direction[axis];
            // MinNumber passes over the 0 / 0 of a ray that runs along a face.
            leave = float.MinNumber(leave, (side * extents[axis] - origin[axis]) / direction[axis]);
            if (enter > distance)
            {
                (distance, normal) = (enter, Vector3.Zero);
                normal[axis] = -side;
            }
        }
        normal = rotation * normal;
        // The ray misses if it leaves one pair of faces before it has entered another.
        return distance <= leave;
    }
}
