/*
 * Owns the solver's world and moves the rigid bodies through it. Add creates the world on first
 * use, and until then Step does nothing. Changes to bodies and colliders only raise
 * _attachmentsStale; the next Attach settles who owns which collider. Step then refreshes the
 * scenery, lets bodies and joints prepare, runs the solver and has the bodies take up the result.
 * Reset disposes the world, and the next Add makes another.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using SolverWorld = Jitter2.World;

namespace Tolven.Platform;

/// <summary>Steps the rigid bodies. The solver is made with the first body: most scenes never have one.</summary>
internal static class Simulation
{
    public const float Friction = 0.6f;

    private static readonly List<Rigidbody> Bodies = [];
    private static SolverWorld? _world;
    private static Scenery? _scenery;
    private static bool _attachmentsStale;

    public static List<CharacterJoint> Joints { get; } = [];

    public static RigidBody Add(Rigidbody body)
    {
        _world ??= new SolverWorld
        {
            SubstepCount = 3,
            SolverIterations = (8, 4),
            BroadPhaseFilter = new JointedBodiesPass(),
        };
        _scenery ??= new Scenery(_world);
        Bodies.Add(body);
        _attachmentsStale = true;
        return _world.CreateRigidBody();
    }

    public static void Remove(Rigidbody body, RigidBody solverBody)
    {
        solverBody.World.Remove(solverBody);
        Bodies.Remove(body);
        _attachmentsStale = true;
    }

    /// <summary>A collider came, went, changed shape or got another parent.</summary>
    public static void Notice(Collider collider)
    {
        collider.Body?.InvalidateShapes();
        // Forgetting the owner makes Attach see a difference even when the collider stays with the
        // same body, so that body's shapes are invalidated again after the change.
        collider.Body = null;
        _attachmentsStale = true;
    }

    /// <summary>Hands each collider to the body that it now belongs to.</summary>
    public static void Attach()
    {
        if (!_attachmentsStale || _world is null)
            return;

        _attachmentsStale = false;
        // A root has depth 0, its child 1, its grandchild 2, so parents sort before their
        // descendants, which the last loop of Step relies on. The Id settles ties, because Sort is
        // not stable.
        Bodies.Sort(static (a, b) => (DepthOf(a.Transform), a.Id).CompareTo((DepthOf(b.Transform), b.Id)));
        foreach (Collider collider in ColliderIndex.All)
        {
            Rigidbody? body = collider.AttachedBody;
            if (body == collider.Body)
                continue;

            // Both sides change: the old owner loses a shape and the new one gains it. Either may
            // be null, for a collider that was or becomes scenery.
            collider.Body?.InvalidateShapes();
            body?.InvalidateShapes();
            collider.Body = body;
        }
    }

    public static void Step(float seconds)
    {
        if (_world is null || _scenery is null)
            return;

        Attach();
        // Must follow Attach, since a collider that has just gained a body no longer counts as
        // scenery. It comes before the check for bodies, so stale statics go even when none are
        // left.
        _scenery.DropStale();
        if (Bodies.Count == 0)
            return;

        foreach (Rigidbody body in Bodies)
        {
            if (body.BeginStep(seconds, out Bounds reach))
                _scenery.Cover(reach);
        }
        foreach (CharacterJoint joint in Joints)
            joint.Connect();

        _world.Gravity = Physics.Gravity.ToSolver();
        _world.Step(seconds, multiThread: false);

        // Parents come first, since posing one carries its children along.
        foreach (Rigidbody body in Bodies)
            body.EndStep();
    }

    static Simulation() => StaticState.OnReset(Reset);

    public static void Reset()
    {
        _world?.Dispose();
        (_world, _scenery) = (null, null);
    }

    private static int DepthOf(Transform transform) => transform.Parent is { } parent ? DepthOf(parent) + 1 : 0;

    /// <summary>Two bodies that a joint holds together overlap at the joint, and must not push each other away.</summary>
    private sealed class JointedBodiesPass : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Returning true lets the pair go on to collision; only pairs of body shapes can be
            // refused.
            if (proxyA is not RigidBodyShape { RigidBody: { } a } || proxyB is not RigidBodyShape { RigidBody: { } b })
                return true;

            foreach (var constraint in a.Constraints)
            {
                if (constraint.Body1 == b || constraint.Body2 == b)
                    return false;
            }
            return true;
        }
    }
}
