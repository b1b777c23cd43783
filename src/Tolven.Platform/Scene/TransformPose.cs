namespace Tolven.Platform;

/// <summary>
/// What of a transform changes as it moves: its local pose, and the world pose worked out from it. A transform keeps
/// its own, unless an animator has gathered its bones' poses side by side into one array (see <see cref="Rig"/>), so
/// that posing a figure walks one run of memory in place of an object for each bone.
/// </summary>
internal struct TransformPose
{
    public Matrix4 LocalToWorld;

    /// <summary>The world rotation.</summary>
    public Quaternion Rotation;
    public Quaternion LocalRotation;
    public Vector3 LocalPosition;
    public Vector3 LocalScale;

    /// <summary>Raised when the world pose changes after it was last read.</summary>
    public Action? Moved;

    /// <summary>Differs from its last reading whenever the world pose may have changed.</summary>
    public int Stamp;

    /// <summary>
    /// The world pose must be worked out again. A stale transform has only stale descendants, which lets a change stop
    /// early on its way down.
    /// </summary>
    public bool Stale;

    public static TransformPose AtRest =>
        new()
        {
            LocalRotation = Quaternion.Identity,
            LocalScale = Vector3.One,
            Stale = true,
        };

    /// <summary>Sets the local pose, and the world pose from the parent's, as it would be worked out when read.</summary>
    public void Set(
        Vector3 position,
        Quaternion rotation,
        Vector3 scale,
        in Matrix4 parentToWorld,
        Quaternion parentRotation
    )
    {
        (LocalPosition, LocalRotation, LocalScale) = (position, rotation.Normalized, scale);
        LocalToWorld = parentToWorld * Matrix4.Trs(LocalPosition, LocalRotation, LocalScale);
        Rotation = parentRotation * LocalRotation;
        bool wasRead = !Stale;
        Stale = false;
        Stamp++;
        if (wasRead)
            Moved?.Invoke();
    }
}
