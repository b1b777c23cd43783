/*
 * Holds the points that make up a position path, and the camera variety that adds a rotation.
 * Nodes are mutable and compared by content: Equals, the operators and GetHashCode work from the
 * current field values, so a node changed while it sits in a hash-based collection may no longer
 * be found there. FCameraNode builds on the base comparison and adds its own field to cloning,
 * equality and hashing; a new field in either class has to be added in those same places.
 */
namespace KelEngine.Story;

/// <summary>A point of a path, with the controls that shape the pieces arriving at it and leaving it.</summary>
public class FTraceNode : IEquatable<FTraceNode>
{
    protected Vector3 _position;
    protected bool _enterAsCurve;
    protected Vector3 _enterControl;
    protected bool _leaveAsCurve;
    protected Vector3 _leaveControl;
    protected bool _audoAdjust;

    public Vector3 Position
    {
        get => _position;
        set => _position = value;
    }

    public bool EnterAsCurve
    {
        get => _enterAsCurve;
        set => _enterAsCurve = value;
    }

    public Vector3 EnterControl
    {
        get => _enterControl;
        set => _enterControl = value;
    }

    public bool LeaveAsCurve
    {
        get => _leaveAsCurve;
        set => _leaveAsCurve = value;
    }

    public Vector3 LeaveControl
    {
        get => _leaveControl;
        set => _leaveControl = value;
    }

    /// <summary>The path places the controls itself.</summary>
    public bool AutoAdjust
    {
        get => _audoAdjust;
        set => _audoAdjust = value;
    }

    public static FTraceNode Create() => Create(Vector3.Zero);

    /// <summary>
    /// Turns AutoAdjust on, which a bare new() leaves off. Both curve flags stay false, so the
    /// controls of a fresh node take no part in comparison.
    /// </summary>
    public static FTraceNode Create(Vector3 position) => new() { Position = position, AutoAdjust = true };

    /// <summary>
    /// Virtual so that cloning through a base reference keeps the runtime class; FCameraNode
    /// overrides it to carry the rotation too.
    /// </summary>
    public virtual FTraceNode Clone() =>
        new()
        {
            Position = _position,
            EnterAsCurve = _enterAsCurve,
            EnterControl = _enterControl,
            LeaveAsCurve = _leaveAsCurve,
            LeaveControl = _leaveControl,
            AutoAdjust = _audoAdjust,
        };

    /// <summary>A control whose curve flag is off is not compared.</summary>
    public virtual bool Equals(FTraceNode? other) =>
        other is not null
        && other.GetType() == GetType()
        && _position == other._position
        && _enterAsCurve == other._enterAsCurve
        && _leaveAsCurve == other._leaveAsCurve
        && _audoAdjust == other._audoAdjust
        && (!_enterAsCurve || _enterControl == other._enterControl)
        && (!_leaveAsCurve || _leaveControl == other._leaveControl);

    /// <summary>
    /// An object of another class becomes null in the cast, and the typed overload answers false
    /// for null.
    /// </summary>
    public override bool Equals(object? obj) => Equals(obj as FTraceNode);

    public override int GetHashCode()
    {
        int hash = _position.GetHashCode();
        // Mixes in a control only under the flag that makes Equals compare it; otherwise two equal
        // nodes with different unused controls would hash differently.
        if (_enterAsCurve)
            hash ^= _enterControl.GetHashCode();
        if (_leaveAsCurve)
            hash ^= _leaveControl.GetHashCode();
        return hash ^ _audoAdjust.GetHashCode();
    }

    /// <summary>
    /// The pattern test avoids calling this operator again. Past it, the virtual Equals decides, so
    /// two camera nodes held as FTraceNode still compare their rotations.
    /// </summary>
    public static bool operator ==(FTraceNode? a, FTraceNode? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(FTraceNode? a, FTraceNode? b) => !(a == b);
}

/// <summary>A point of a camera path, with the camera's rotation there as Euler angles.</summary>
public sealed class FCameraNode : FTraceNode
{
    /// <summary>
    /// Bounds the distance between the two angle triples, taken as plain numbers: 0.00005 apart on
    /// one axis is equal, while 0 and 360 are not.
    /// </summary>
    private const float RotationTolerance = 1e-4f;

    private Vector3 _rotation;

    public Vector3 Rotation
    {
        get => _rotation;
        set => _rotation = value;
    }

    public static new FCameraNode Create() => Create(Vector3.Zero, Vector3.Zero);

    public static FCameraNode Create(Vector3 position, Vector3 rotation) =>
        new()
        {
            Position = position,
            Rotation = rotation,
            AutoAdjust = true,
        };

    /// <summary>Each angle brought into -180..180.</summary>
    public static FCameraNode Create(Vector3 position, Quaternion rotation) =>
        Create(position, KelUtility.FormatRotation(rotation.EulerAngles));

    public override FCameraNode Clone() =>
        new()
        {
            Position = _position,
            Rotation = _rotation,
            EnterAsCurve = _enterAsCurve,
            EnterControl = _enterControl,
            LeaveAsCurve = _leaveAsCurve,
            LeaveControl = _leaveControl,
            AutoAdjust = _audoAdjust,
        };

    /// <summary>
    /// The base call must come first: it rejects null and any other runtime class, which is what
    /// makes the cast valid.
    /// </summary>
    public override bool Equals(FTraceNode? other) =>
        base.Equals(other) && Vector3.Distance(_rotation, ((FCameraNode)other!)._rotation) < RotationTolerance;

    public override int GetHashCode() => base.GetHashCode() ^ _rotation.GetHashCode();
}
