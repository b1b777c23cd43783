using KelEngine;

namespace Utils;

/// <summary>The game side's small numeric and geometric routines.</summary>
public sealed class MathUtil : CommonMathUtil
{
    /// <summary>Zero when the text has fewer than three parts.</summary>
    public static Vector3 ToVector3(string str, char separator = ',') =>
        str.Split(separator) is { Length: >= 3 } parts ? ReadVector3(parts) : Vector3.Zero;

    public static bool IsVisibleFrom(Renderer renderer, Plane[] planes) => renderer.Bounds.IntersectsPlanes(planes);

    public static Quaternion ToQuaternion(string str)
    {
        SysUtilCore.Assert(str is not null, "null str to quaternion");
        string[] parts = str!.Split(',');
        SysUtilCore.Assert(parts.Length == 4, $"bad format str {str} to quaternion");
        return ReadQuaternion(parts);
    }
}
