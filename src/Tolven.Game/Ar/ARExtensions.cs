/*
 * Reads poses from transforms, relative to the parent unless told otherwise, and relates two poses
 * by distance or by frame.
 */
namespace KelGame.AR;

/// <summary>Poses of transforms, and one pose seen from another.</summary>
public static class ARExtensions
{
    public static Vector2 ToVector2XZ(this Vector3 point) => new(point.X, point.Z);

    public static Pose GetPose(this Transform transform, bool local = true) =>
        local
            ? new Pose(transform.LocalPosition, transform.LocalRotation)
            : new Pose(transform.Position, transform.Rotation);

    /// <summary><paramref name="other"/> expressed in the frame of <paramref name="pose"/>.</summary>
    public static Pose GetRelativePose(this Pose pose, Pose other)
    {
        // Undoing the first pose leaves the other in its frame: without rotation, (3, 0, 0) seen
        // from (1, 0, 0) is (2, 0, 0).
        Matrix4 relative =
            Matrix4.Trs(pose.position, pose.rotation, Vector3.One).Inverse
            * Matrix4.Trs(other.position, other.rotation, Vector3.One);
        // Columns 2 and 1 are the turned z and y axes, from which LookRotation rebuilds the
        // rotation.
        Vector4 forward = relative.GetColumn(2);
        Vector4 up = relative.GetColumn(1);
        return new Pose(
            relative.Position,
            Quaternion.LookRotation(new Vector3(forward.X, forward.Y, forward.Z), new Vector3(up.X, up.Y, up.Z))
        );
    }

    public static float GetDistance(this Pose pose, Pose other) => Vector3.Distance(pose.position, other.position);
}
