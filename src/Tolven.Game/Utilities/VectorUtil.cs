using System.Globalization;

namespace KelGame;

/// <summary>The wrong count of numbers gives the zero vector.</summary>
public static class VectorUtil
{
    public static Vector3 ArrayToV3(float[] poses) =>
        poses.Length < 3 ? Vector3.Zero : new(poses[0], poses[1], poses[2]);

    public static Vector3 StringToVector3(string? text) =>
        text?.Split(',') is [var x, var y, var z] ? new(Parse(x), Parse(y), Parse(z)) : Vector3.Zero;

    public static Vector2 StringToVector2(string? text) =>
        text?.Split(',') is [var x, var y] ? new(Parse(x), Parse(y)) : Vector2.Zero;

    /// <summary>The direction of <paramref name="src"/> after a turn by Euler angles.</summary>
    public static Vector3 GetRotateDir(float x, float y, float z, Vector3 src) =>
        (Quaternion.Euler(x, y, z) * src).Normalized;

    private static float Parse(string number) => float.Parse(number, CultureInfo.InvariantCulture);
}
