using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tolven.Platform;

/// <summary>The world axes along or about which a body may not move.</summary>
[Flags]
public enum FrozenAxes
{
    None = 0,
    PositionX = 1,
    PositionY = 2,
    PositionZ = 4,
    RotationX = 8,
    RotationY = 16,
    RotationZ = 32,
    Position = PositionX | PositionY | PositionZ,
    Rotation = RotationX | RotationY | RotationZ,
    All = Position | Rotation,
}

/// <summary>
/// Lets gravity, forces and contacts move an object, with the colliders at and below it. Moving the transform by hand
/// puts the body there. An object has at most one.
/// </summary>
public sealed partial class Rigidbody : Behaviour
{
    // Radians a second. A blow far from the centre would otherwise spin a limb faster than its joint can follow.
    private const float MaxSpin = 7;
    private const float MinMass = 0.001f;

    /// <summary>The share of its velocity that it loses in a second.</summary>
    public float Drag;
    public float AngularDrag = 0.05f;

    private RigidBody? _body;
    private bool _shapesStale;
    private Vector3 _centerOfMass;
    private Vector3 _position;
    private Quaternion _rotation;
    private float _reach;

    [Stored]
    public float Mass
    {
        get;
        set => Change(ref field, MathF.Max(value, MinMass));
    } = 1;

    [Stored]
    public bool UseGravity
    {
        get;
        set => Change(ref field, value);
    } = true;

    /// <summary>Only its transform moves it; other bodies still run into it.</summary>
    [Stored]
    public bool IsKinematic
    {
        get;
        set => Change(ref field, value);
    }

    [Stored]
    public FrozenAxes Frozen
    {
        get;
        set => Change(ref field, value);
    }

    [Stored]
    public bool DetectCollisions
    {
        get;
        set
        {
            _shapesStale |= field != value;
            Change(ref field, value);
        }
    } = true;

    /// <summary>Keeps a fast body from passing through thin things between two steps.</summary>
    [Stored]
    public bool ContinuousCollisions
    {
        get;
        set => Change(ref field, value);
    } = true;

    public Vector3 Position => Transform.Position;

    public Vector3 WorldCenterOfMass => Solver?.Position.FromSolver() ?? Position;

    public Vector3 Velocity
    {
        get => _body?.Velocity.FromSolver() ?? Vector3.Zero;
        set => Movable?.Velocity = value.ToSolver();
    }

    /// <summary>In radians a second.</summary>
    public Vector3 AngularVelocity
    {
        get => _body?.AngularVelocity.FromSolver() ?? Vector3.Zero;
        set => Movable?.AngularVelocity = value.ToSolver();
    }

    public bool IsSleeping => _body is not { IsActive: true };

    /// <summary>Counts the moves of the centre of mass, after which joints must be made anew.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>The solver's body, brought up to date with the scene. Null while disabled.</summary>
    internal RigidBody? Solver
    {
        get
        {
            if (_body is null)
                return null;

            Simulation.Attach();
            if (_shapesStale)
                RebuildShapes(_body);
            if (Transform.Position != _position || Transform.Rotation != _rotation)
                FollowTransform(_body);
            return _body;
        }
    }

    private RigidBody? Movable => IsKinematic ? null : Solver;

    public void WakeUp() => Solver?.SetActivationState(true);

    public void Sleep()
    {
        Velocity = AngularVelocity = Vector3.Zero;
        _body?.SetActivationState(false);
    }

    internal void InvalidateShapes() => _shapesStale = true;

    /// <summary>False when the body cannot run into anything in this step; otherwise gives the box that it may reach.</summary>
    internal bool BeginStep(float seconds, out Bounds reach)
    {
        RigidBody body = Solver!;
        body.Damping = (Scalar.Clamp01(Drag * seconds), Scalar.Clamp01(AngularDrag * seconds));
        if (AngularVelocity.LengthSquared > MaxSpin * MaxSpin)
            AngularVelocity = Vector3.ClampLength(AngularVelocity, MaxSpin);

        float travel = 2 * seconds * (Velocity.Length + seconds * Physics.Gravity.Length);
        reach = new Bounds(body.Position.FromSolver(), Vector3.One * (2 * (_reach + travel)));
        return body.Shapes.Count > 0 && !IsKinematic && Frozen != FrozenAxes.All;
    }

    internal void EndStep()
    {
        if (!IsKinematic && Frozen != FrozenAxes.All)
        {
            Quaternion rotation = _body!.Orientation.FromSolver();
            Vector3 position = _body.Position.FromSolver() - rotation * _centerOfMass;
            if (_body.IsActive || Transform.Position != _position || Transform.Rotation != _rotation)
                Transform.SetPositionAndRotation(position, rotation);
            (_position, _rotation) = (Transform.Position, Transform.Rotation);
        }
    }

    protected override void OnEnable()
    {
        if (GetComponent<Rigidbody>() != this)
        {
            Log.Error($"\"{Name}\" already has a rigid body; the second does nothing.");
            Enabled = false;
            return;
        }

        _body = Simulation.Add(this);
        _body.Friction = Simulation.Friction;
        _shapesStale = true;
        ApplySettings();
    }

    protected override void OnDisable()
    {
        if (_body is not null)
            Simulation.Remove(this, _body);
        _body = null;
    }

    private void Change<T>(ref T setting, T value)
    {
        setting = value;
        ApplySettings();
    }

    private void ApplySettings()
    {
        if (_body is null)
            return;

        _body.MotionType = IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        _body.AllowedMotion = MotionAxes.All & ~(MotionAxes)Frozen;
        _body.AffectedByGravity = UseGravity;
        _body.EnableCcd = ContinuousCollisions;
        if (IsKinematic)
            _body.Velocity = _body.AngularVelocity = JVector.Zero;
        _body.SetMassInertia(Mass);
        _body.SetActivationState(true);
    }

    private void FollowTransform(RigidBody body)
    {
        (_position, _rotation) = (Transform.Position, Transform.Rotation);
        body.Orientation = _rotation.ToSolver();
        body.Position = (_position + _rotation * _centerOfMass).ToSolver();
    }

    private void RebuildShapes(RigidBody body)
    {
        _shapesStale = false;
        ShapeVersion++;
        Hull[] hulls =
        [
            .. ColliderIndex.All.ToArray().Where(c => c.Body == this && c.IsSolid && !c.IsTrigger).Select(c => c.Hull),
        ];
        Vector3 center = CenterOf(hulls) ?? Position;
        _centerOfMass = Quaternion.Inverse(Transform.Rotation) * (center - Position);
        _reach = hulls
            .Select(hull => Vector3.Distance(hull.Bounds.Center, center) + hull.Bounds.Extents.Length)
            .DefaultIfEmpty()
            .Max();

        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        FollowTransform(body);
        Matrix4 worldToBody = Matrix4.Trs(center, Transform.Rotation, Vector3.One).Inverse;
        body.AddShapes(hulls.Select(hull => new HullShape(hull, worldToBody)), MassInertiaUpdateMode.Preserve);
        body.SetMassInertia(Mass);
    }

    /// <summary>Weighs each hull by the box around it, which is near enough for balance.</summary>
    private static Vector3? CenterOf(Hull[] hulls)
    {
        Vector3 sum = Vector3.Zero;
        float total = 0;
        foreach (Hull hull in hulls)
        {
            (float x, float y, float z) = hull.Bounds.Size;
            sum += hull.Center * (x * y * z);
            total += x * y * z;
        }
        return total > 0 ? sum / total : null;
    }
}
