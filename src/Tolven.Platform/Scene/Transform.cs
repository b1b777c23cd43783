namespace Tolven.Platform;

/// <summary>Whose axes a movement is given in.</summary>
public enum Space
{
    World,
    Self,
}

/// <summary>
/// A scene object's place in the hierarchy and in space. The world pose is worked out when asked for, and kept until
/// something above it moves. Adding a subclass to an object replaces and destroys its plain transform.
/// </summary>
public partial class Transform : Component
{
    // About as many bytes as a plain transform takes.
    private const int Size = 192;

    [Stored("position")]
    private Vector3 _localPosition;

    [Stored("rotation")]
    private Quaternion _localRotation = Quaternion.Identity;

    [Stored("scale")]
    private Vector3 _localScale = Vector3.One;

    private Matrix4 _localToWorld;
    private Quaternion _rotation;
    private int _stamp;

    // A stale transform has only stale descendants, which lets a change stop early on its way down.
    private bool _stale = true;

    /// <summary>Raised when the world pose changes after it was last read. A handler must only take note.</summary>
    internal event Action? Moved;

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Invalidate();
        }
    }

    /// <summary>Normalised when set; the all-zero quaternion counts as no rotation.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value.Normalized;
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Invalidate();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localRotation.EulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Resolve();
            return _rotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value.Normalized;
    }

    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    /// <summary>The scale along the own axes in world units. Exact unless a rotated child of a stretched parent is skewed.</summary>
    public Vector3 LossyScale =>
        new(
            Vector3.Dot(TransformVector(Vector3.Right), Right),
            Vector3.Dot(TransformVector(Vector3.Up), Up),
            Vector3.Dot(TransformVector(Vector3.Forward), Forward)
        );

    public Vector3 Forward
    {
        get => Rotation * Vector3.Forward;
        set => Rotation = Quaternion.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Rotation * Vector3.Right;
        set => Rotation = Quaternion.FromToRotation(Vector3.Right, value);
    }

    public Vector3 Up
    {
        get => Rotation * Vector3.Up;
        set => Rotation = Quaternion.FromToRotation(Vector3.Up, value);
    }

    public ref readonly Matrix4 LocalToWorld
    {
        get
        {
            Resolve();
            return ref _localToWorld;
        }
    }

    public Matrix4 WorldToLocal => LocalToWorld.Inverse;

    /// <summary>Differs from its last reading whenever the world pose may have changed.</summary>
    public int Stamp
    {
        get
        {
            Resolve();
            return _stamp;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Puts this at its parent's origin, unturned and unscaled.</summary>
    public void ResetLocalPose()
    {
        LocalPosition = Vector3.Zero;
        LocalRotation = Quaternion.Identity;
        LocalScale = Vector3.One;
    }

    public Vector3 TransformPoint(Vector3 point) => LocalToWorld.TransformPoint(point);

    /// <summary>Turns and scales, but does not move.</summary>
    public Vector3 TransformVector(Vector3 vector) => LocalToWorld.TransformVector(vector);

    /// <summary>Only turns.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Rotation * direction;

    // Undone level by level: an inverted matrix would lose precision far from the origin, and fail on a zero scale.
    public Vector3 InverseTransformPoint(Vector3 point) =>
        UndoLocal((_parent?.InverseTransformPoint(point) ?? point) - _localPosition);

    public Vector3 InverseTransformVector(Vector3 vector) =>
        UndoLocal(_parent?.InverseTransformVector(vector) ?? vector);

    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(Rotation) * direction;

    public void Translate(Vector3 offset, Space space = Space.Self) =>
        Position += space == Space.Self ? Rotation * offset : offset;

    public void Rotate(Vector3 eulerAngles, Space space = Space.Self) => Turn(Quaternion.Euler(eulerAngles), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self) =>
        Turn(Quaternion.AngleAxis(degrees, axis), space);

    /// <summary>Swings round a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion turn = Quaternion.AngleAxis(degrees, axis);
        SetPositionAndRotation(point + turn * (Position - point), turn * Rotation);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void LookAt(Vector3 point) => LookAt(point, Vector3.Up);

    /// <summary>Looking at the own position changes nothing.</summary>
    public void LookAt(Vector3 point, Vector3 up)
    {
        Vector3 direction = point - Position;
        if (direction != Vector3.Zero)
            Rotation = Quaternion.LookRotation(direction, up);
    }

    /// <summary>
    /// Sets the whole local pose at once. A caller that goes on to set the pose of every child in the same pass, as an
    /// animator does along a chain of bones, passes <paramref name="childrenAreSetToo"/>: the change then need not walk
    /// down to them, which in a crowd is a fetch from memory for every bone.
    /// </summary>
    internal void SetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale, bool childrenAreSetToo)
    {
        (_localPosition, _localRotation, _localScale) = (position, rotation.Normalized, scale);
        if (!childrenAreSetToo)
            Invalidate();
        else if (!_stale)
            MarkStale();
    }

    /// <summary>Starts fetching this into the processor's cache, for a caller that has other work to do first.</summary>
    internal void Prefetch() => CpuCache.Prefetch(this, Size);

    internal void Invalidate()
    {
        if (_stale)
            return;

        MarkStale();
        foreach (Transform child in Children)
            child.Invalidate();
    }

    private void MarkStale()
    {
        _stale = true;
        Moved?.Invoke();
    }

    private static Vector3 Divide(Vector3 value, Vector3 by) =>
        new(by.X == 0 ? 0 : value.X / by.X, by.Y == 0 ? 0 : value.Y / by.Y, by.Z == 0 ? 0 : value.Z / by.Z);

    private Vector3 UndoLocal(Vector3 vector) => Divide(Quaternion.Inverse(_localRotation) * vector, _localScale);

    private void Turn(Quaternion turn, Space space)
    {
        if (space == Space.Self)
            LocalRotation *= turn;
        else
            Rotation = turn * Rotation;
    }

    private void Resolve()
    {
        if (_stale)
            Recompute();
    }

    private void Recompute()
    {
        _localToWorld = Matrix4.Trs(_localPosition, _localRotation, _localScale);
        _rotation = _localRotation;
        if (_parent is not null)
        {
            _localToWorld = _parent.LocalToWorld * _localToWorld;
            _rotation = _parent._rotation * _rotation;
        }
        _stale = false;
        _stamp++;
    }
}
