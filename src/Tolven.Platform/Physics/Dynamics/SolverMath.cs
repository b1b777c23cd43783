using Jitter2.LinearMath;

namespace Tolven.Platform;

/// <summary>To and from the solver's types. Its formulas are the same in either handedness, so nothing is mirrored.</summary>
internal static class SolverMath
{
    public static JVector ToSolver(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToSolver(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Vector3 FromSolver(this JVector v) => new(v.X, v.Y, v.Z);

    public static Quaternion FromSolver(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
