namespace Utils;

public abstract partial class SysUtilCore
{
    private const float MoveDirLength = 2.5f;

    /// <summary>Despite the name in radians, above 0 and up to 2π, which is what parallel vectors give.</summary>
    public static float Angle_360(Vector3 from, Vector3 to)
    {
        float degrees = Vector3.Angle(from, to);
        return (Vector3.Cross(from, to).Y > 0 ? degrees : 360 - degrees) * Scalar.DegToRad;
    }

    public static Vector3 Angle2Axis(Vector3 from, Vector3 to) =>
        Quaternion.FromToRotation(from, to) * new Vector3(0, 0, 0.5f);

    public static Vector3 GetPosAfterFlatMoveWithXZ(Transform tf, float dx, float dz) =>
        tf.Position + Level(tf.Right * dx + Turned(tf.Right, 90) * dz);

    public static Vector3 GetMoveDir(Transform cam, float degree, float shift) =>
        Level(Turned(cam.Forward, degree + shift)).Normalized * MoveDirLength;

    public static void RotateAngle(Transform obj, Transform cam, float degree)
    {
        Vector3 direction = Level(Turned(cam.Forward, degree)).Normalized;
        if (direction.Length >= 0.001f)
            obj.Rotation = Quaternion.LookRotation(direction);
    }

    /// <summary>The level cross product of p1 - p3 and p2 - p3: its sign tells which way the three turn.</summary>
    [HiddenFromScripts]
    public static double Multiply(Vector3 p1, Vector3 p2, Vector3 p3) =>
        (p1.X - p3.X) * (p2.Z - p3.Z) - (p2.X - p3.X) * (p1.Z - p3.Z);

    /// <summary>Seen from above, with the edges counting as inside.</summary>
    public static bool InRectangle(Vector3 pos, Vector3 centerPos, float width, float height, float angle)
    {
        Vector3 offset = pos - centerPos;
        (double sin, double cos) = Math.SinCos(angle * Math.PI / 180);
        float across = offset.X * (float)cos - offset.Z * (float)sin;
        float along = offset.X * (float)sin + offset.Z * (float)cos;
        return 2 * MathF.Abs(across) <= width && 2 * MathF.Abs(along) <= height;
    }

    [HiddenFromScripts]
    public static void CollectionMinus<T>(List<T> list1, List<T> list2, List<T> o) =>
        o.AddRange([.. list1.Where(item => !list2.Contains(item))]);

    private static Vector3 Turned(Vector3 v, float degrees) => Quaternion.Euler(0, degrees, 0) * v;
}
