using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Tolven.Platform;

/// <summary>
/// A ragdoll's joint: a ball that twists about one axis and swings that axis within a cone. Limits are in degrees from
/// the pose in which the first physics step finds it.
/// </summary>
[Requires(typeof(Rigidbody))]
public sealed class CharacterJoint : Behaviour
{
    private readonly List<Constraint> _constraints = [];
    private Settings? _built;

    /// <summary>Null holds the joint to the world.</summary>
    public Rigidbody? ConnectedBody;

    /// <summary>In this object's space, as the axis is.</summary>
    public Vector3 Anchor;
    public Vector3 TwistAxis = Vector3.Right;
    public float LowTwistLimit = -20;
    public float HighTwistLimit = 70;

    /// <summary>How far the twist axis may lean. 0 makes a hinge.</summary>
    public float SwingLimit = 40;

    /// <summary>Makes the solver's constraints, or makes them anew after a change.</summary>
    internal void Connect()
    {
        Rigidbody? own = GetComponent<Rigidbody>();
        RigidBody? body = own?.Solver;
        RigidBody? other = ConnectedBody is null ? body?.World.NullBody : ConnectedBody.Solver;
        var settings = new Settings(
            body,
            other,
            own?.ShapeVersion + (ConnectedBody?.ShapeVersion ?? 0),
            Anchor,
            TwistAxis,
            LowTwistLimit,
            HighTwistLimit,
            SwingLimit
        );
        if (settings == _built)
            return;

        Disconnect();
        _built = settings;
        if (body is null || other is null || body == other)
            return;

        var axis = (
            TwistAxis == Vector3.Zero ? Transform.Right : Transform.TransformDirection(TwistAxis.Normalized)
        ).ToSolver();
        var twist = AngularLimit.FromDegree(
            Math.Clamp(MathF.Min(LowTwistLimit, HighTwistLimit), -180, 180),
            Math.Clamp(MathF.Max(LowTwistLimit, HighTwistLimit), -180, 180)
        );
        Add<BallSocket>(other, body).Initialize(Transform.TransformPoint(Anchor).ToSolver());
        if (SwingLimit <= 0)
        {
            Add<HingeAngle>(other, body).Initialize(axis, twist);
            return;
        }
        Add<ConeLimit>(other, body).Initialize(axis, AngularLimit.FromDegree(0, MathF.Min(SwingLimit, 180)));
        Add<TwistAngle>(other, body).Initialize(axis, axis, twist);
    }

    protected override void OnEnable() => Simulation.Joints.Add(this);

    protected override void OnDisable()
    {
        Simulation.Joints.Remove(this);
        Disconnect();
    }

    private T Add<T>(RigidBody first, RigidBody second)
        where T : Constraint, new()
    {
        T constraint = first.World.CreateConstraint<T>(first, second);
        _constraints.Add(constraint);
        return constraint;
    }

    private void Disconnect()
    {
        // Those of a body that was removed went with it.
        foreach (Constraint constraint in _constraints.Where(constraint => constraint.IsValid))
            constraint.Body1.World.Remove(constraint);
        _constraints.Clear();
        _built = null;
    }

    private readonly record struct Settings(
        RigidBody? Body,
        RigidBody? Other,
        int? ShapeVersion,
        Vector3 Anchor,
        Vector3 Axis,
        float Low,
        float High,
        float Swing
    );
}
