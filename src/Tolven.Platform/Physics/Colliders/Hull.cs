/*
 * Keeps a list of points and a radius, and answers the collision library's support queries for
 * them. Set refills the list and Transform moves it in place; both return this same instance, so
 * calls chain and whoever holds the hull sees the change. Overlaps and IsSunkIn pass two hulls to
 * the narrow phase, which calls back into SupportMap.
 */
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Tolven.Platform;

/// <summary>
/// Any convex shape, as some points grown by a radius: a sphere has one point, a capsule two, a triangle three and a
/// box eight.
/// </summary>
internal sealed class Hull : ISupportMappable
{
    private readonly List<Vector3> _points = [];

    public ReadOnlySpan<Vector3> Points => CollectionsMarshal.AsSpan(_points);

    public float Radius { get; private set; }

    public Bounds Bounds
    {
        get
        {
            var bounds = Bounds.Around(Points);
            bounds.Extents += Vector3.One * Radius;
            return bounds;
        }
    }

    public Vector3 Center
    {
        get
        {
            Vector3 sum = Vector3.Zero;
            foreach (Vector3 point in Points)
                sum += point;
            return sum / Points.Length;
        }
    }

    public Hull Set(ReadOnlySpan<Vector3> points, float radius = 0)
    {
        _points.Clear();
        _points.AddRange(points);
        Radius = radius;
        return this;
    }

    /// <summary>
    /// Moves the points but leaves Radius as it is, so a scale in the matrix does not reach it.
    /// </summary>
    public Hull Transform(in Matrix4 matrix)
    {
        foreach (ref Vector3 point in CollectionsMarshal.AsSpan(_points))
            point = matrix.TransformPoint(point);
        return this;
    }

    /// <summary>
    /// The identity rotation and zero offset mean that both hulls must already be in the same
    /// space.
    /// </summary>
    public bool Overlaps(Hull other) => NarrowPhase.Overlap(this, other, JQuaternion.Identity, JVector.Zero);

    /// <summary>Where this has sunk into another hull, and the way out.</summary>
    public bool IsSunkIn(Hull other, out Vector3 point, out Vector3 wayOut, out float depth)
    {
        bool sunk = NarrowPhase.Collision(
            other,
            this,
            JQuaternion.Identity,
            JVector.Zero,
            out JVector onOther,
            out _,
            out JVector normal,
            out depth
        );
        (point, wayOut) = (onOther.FromSolver(), normal.FromSolver());
        return sunk && depth > 0;
    }

    /// <summary>
    /// Needs at least one point. With points (0, 0, 0) and (0, 2, 0), radius 0.5 and direction +Y,
    /// the result is (0, 2.5, 0).
    /// </summary>
    public void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 along = direction.FromSolver();
        Vector3 farthest = Points[0];
        foreach (Vector3 point in Points[1..])
        {
            if (Vector3.Dot(point - farthest, along) > 0)
                farthest = point;
        }
        result = farthest.ToSolver() + JVector.NormalizeSafe(direction) * Radius;
    }

    public void GetCenter(out JVector point) => point = Center.ToSolver();
}
