/*
 * Mirrors colliders that have no body into the solver as static bodies, one for each collider,
 * built up piece by piece. Simulation calls DropStale first and then Cover with the reach of its
 * bodies, so shapes from an old placement are gone before new ones are added. Both work on
 * _standing, which keeps the static body, the placement it was built at and the pieces already
 * handled.
 */
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SolverWorld = Jitter2.World;

namespace Tolven.Platform;

/// <summary>
/// The colliders without a body, as the solver sees them. A piece joins the solver only when a body comes near it, so a
/// terrain costs nothing until something falls on it, and then only the triangles below.
/// </summary>
internal sealed class Scenery(SolverWorld world)
{
    private readonly Dictionary<Collider, Standing> _standing = [];
    private readonly List<int> _pieces = [];

    /// <summary>Takes out whatever has moved, changed or gone.</summary>
    public void DropStale()
    {
        foreach ((Collider collider, Standing standing) in _standing)
        {
            if (IsScenery(collider) && collider.Placement == standing.Placement)
                continue;

            // Bodies resting on it may be asleep and would hang in the air once it is gone, so
            // they are woken while its contacts can still be read.
            foreach (Arbiter contact in standing.Body.Contacts)
                (contact.Body1 == standing.Body ? contact.Body2 : contact.Body1).SetActivationState(true);
            world.Remove(standing.Body);
            // Removing an entry does not invalidate a Dictionary's enumerator.
            _standing.Remove(collider);
        }
    }

    public void Cover(Bounds box)
    {
        foreach (Collider collider in ColliderIndex.All)
        {
            if (!IsScenery(collider) || !collider.Bounds.Intersects(box))
                continue;

            Standing standing = StandingOf(collider);
            _pieces.Clear();
            collider.FindPieces(box, _pieces);
            foreach (int piece in _pieces)
            {
                // Add comes first, so a piece that yields no shape is remembered too and not
                // examined again.
                if (standing.Pieces.Add(piece) && ShapeOf(collider.Piece(piece)) is { } shape)
                    standing.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }
    }

    private static bool IsScenery(Collider collider) =>
        collider is { IsActiveAndEnabled: true, Body: null, IsTrigger: false, HasShape: true };

    private static RigidBodyShape? ShapeOf(Hull piece)
    {
        if (piece.Points is not [var a, var b, var c])
            return new HullShape(piece, Matrix4.Identity);
        // Corners on one line, such as (0,0,0), (1,0,0) and (2,0,0), give a zero cross product:
        // such a triangle has no normal to collide with.
        if (Vector3.Cross(b - a, c - a) == Vector3.Zero)
            return null;
        return new TriangleShape(new TriangleMesh([new JTriangle(a.ToSolver(), b.ToSolver(), c.ToSolver())]), 0);
    }

    private Standing StandingOf(Collider collider)
    {
        if (_standing.TryGetValue(collider, out Standing? standing))
            return standing;

        RigidBody body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Friction = Simulation.Friction;
        return _standing[collider] = new Standing(body, collider.Placement, []);
    }

    private sealed record Standing(RigidBody Body, int Placement, HashSet<int> Pieces);
}
