using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tolven.Platform;

/// <summary>A copy of a hull, as the solver wants it: in the frame of its body.</summary>
internal sealed class HullShape : RigidBodyShape
{
    // The solver needs every shape to have some volume.
    private const float MinRadius = 0.002f;

    private readonly Hull _hull;

    public HullShape(Hull hull, in Matrix4 worldToBody)
    {
        _hull = new Hull().Set(hull.Points, MathF.Max(hull.Radius, MinRadius)).Transform(worldToBody);
        UpdateWorldBoundingBox();
    }

    public override void SupportMap(in JVector direction, out JVector result) =>
        _hull.SupportMap(direction, out result);

    public override void GetCenter(out JVector point) => _hull.GetCenter(out point);
}
