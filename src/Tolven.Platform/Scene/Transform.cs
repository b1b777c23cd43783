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
public partial class Transform : Component, IStoredHooks
{
    // About as many bytes as a plain transform takes.
    private const int Size = 200;

    // The pose lives here, or at a place of an animator's array: see Pose.
    private TransformPose _own = TransformPose.AtRest;
    private TransformPose[]? _poses;
    private int _slot;

    // What is stored and copied is the local pose itself, wherever it is kept, so that a transform carries no second
    // copy of it and an animator's own writes need no catching up before a save.
    [Stored("position")]
    private Vector3 StoredPosition
    {
        get => Pose.LocalPosition;
        set => Pose.LocalPosition = value;
    }

    [Stored("rotation")]
    private Quaternion StoredRotation
    {
        get => Pose.LocalRotation;
        set => Pose.LocalRotation = value;
    }

    [Stored("scale")]
    private Vector3 StoredScale
    {
        get => Pose.LocalScale;
        set => Pose.LocalScale = value;
    }

    /// <summary>Raised when the world pose changes after it was last read. A handler must only take note.</summary>
    internal event Action? Moved
    {
        add => Pose.Moved += value;
        remove => Pose.Moved -= value;
    }

    public virtual Vector3 LocalPosition
    {
        get => Pose.LocalPosition;
        set
        {
            Pose.LocalPosition = value;
            Invalidate();
        }
    }

    /// <summary>Normalised when set; the all-zero quaternion counts as no rotation.</summary>
    public Quaternion LocalRotation
    {
        get => Pose.LocalRotation;
        set
        {
            Pose.LocalRotation = value.Normalized;
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => Pose.LocalScale;
        set
        {
            Pose.LocalScale = value;
            Invalidate();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Pose.LocalRotation.EulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    public Vector3 Position
    {
        get => _parent is null ? Pose.LocalPosition : _parent.TransformPoint(Pose.LocalPosition);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Resolve();
            return Pose.Rotation;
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
            return ref Pose.LocalToWorld;
        }
    }

    public Matrix4 WorldToLocal => LocalToWorld.Inverse;

    /// <summary>Differs from its last reading whenever the world pose may have changed.</summary>
    public int Stamp
    {
        get
        {
            Resolve();
            return Pose.Stamp;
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
        UndoLocal((_parent?.InverseTransformPoint(point) ?? point) - Pose.LocalPosition);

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
        ref TransformPose pose = ref Pose;
        (pose.LocalPosition, pose.LocalRotation, pose.LocalScale) = (position, rotation.Normalized, scale);
        if (!childrenAreSetToo)
            Invalidate();
        else if (!pose.Stale)
            MarkStale();
    }

    /// <summary>Where the pose is kept: in the transform itself, or in an animator's array of its figure's bones.</summary>
    internal ref TransformPose Pose
    {
        get
        {
            if (_poses is null)
                return ref _own;
            return ref _poses[_slot];
        }
    }

    /// <summary>Whether the pose is kept in an array, or with null in the transform itself.</summary>
    internal bool KeepsPoseIn(TransformPose[]? poses) => _poses == poses;

    internal bool KeepsPoseIn(TransformPose[] poses, int slot) => _poses == poses && _slot == slot;

    /// <summary>Moves the pose to a place of an array, which from then on is this transform's alone.</summary>
    internal void KeepPoseIn(TransformPose[] poses, int slot)
    {
        poses[slot] = Pose;
        (_poses, _slot) = (poses, slot);
    }

    /// <summary>Takes the pose back from an array, to keep it in the transform itself.</summary>
    internal void KeepOwnPose()
    {
        _own = Pose;
        (_poses, _slot) = (null, 0);
    }

    /// <summary>Starts fetching this into the processor's cache, for a caller that has other work to do first.</summary>
    internal void Prefetch() => CpuCache.Prefetch(this, Size);

    internal void Invalidate()
    {
        if (Pose.Stale)
            return;

        MarkStale();
        foreach (Transform child in Children)
            child.Invalidate();
    }

    private void MarkStale()
    {
        ref TransformPose pose = ref Pose;
        pose.Stale = true;
        pose.Moved?.Invoke();
    }

    private static Vector3 Divide(Vector3 value, Vector3 by) =>
        new(by.X == 0 ? 0 : value.X / by.X, by.Y == 0 ? 0 : value.Y / by.Y, by.Z == 0 ? 0 : value.Z / by.Z);

    private Vector3 UndoLocal(Vector3 vector) =>
        Divide(Quaternion.Inverse(Pose.LocalRotation) * vector, Pose.LocalScale);

    private void Turn(Quaternion turn, Space space)
    {
        if (space == Space.Self)
            LocalRotation *= turn;
        else
            Rotation = turn * Rotation;
    }

    private void Resolve()
    {
        if (Pose.Stale)
            Recompute();
    }

    private void Recompute()
    {
        ref TransformPose pose = ref Pose;
        pose.LocalToWorld = Matrix4.Trs(pose.LocalPosition, pose.LocalRotation, pose.LocalScale);
        pose.Rotation = pose.LocalRotation;
        if (_parent is not null)
        {
            pose.LocalToWorld = _parent.LocalToWorld * pose.LocalToWorld;
            pose.Rotation = _parent.Pose.Rotation * pose.Rotation;
        }
        pose.Stale = false;
        pose.Stamp++;
    }

    void IStoredHooks.AfterLoad() => AfterLoad();

    /// <summary>Loading has written the local pose: what lies below is told.</summary>
    private protected virtual void AfterLoad() => Invalidate();
}
