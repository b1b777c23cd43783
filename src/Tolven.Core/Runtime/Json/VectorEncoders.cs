using System.Globalization;

namespace KelEngine.Implement;

/// <summary>The text form of vectors in JSON: components joined by "|". A wrong count reads as zero.</summary>
internal static class ComponentText
{
    public static string Join(params float[] parts) =>
        string.Join('|', parts.Select(part => part.ToString("G7", CultureInfo.InvariantCulture)));

    public static float[]? Split(string text, int count)
    {
        string[] parts = text.Split('|');
        return parts.Length == count
            ? Array.ConvertAll(parts, part => float.Parse(part, CultureInfo.InvariantCulture))
            : null;
    }
}

public static class Vector2Jason
{
    public static string SerializeVector2(Vector2 v) => ComponentText.Join(v.X, v.Y);

    public static Vector2 DeserializeVector2(string text) =>
        ComponentText.Split(text, 2) is [var x, var y] ? new(x, y) : default;
}

public static class Vector3Jason
{
    public static string SerializeVector3(Vector3 v) => ComponentText.Join(v.X, v.Y, v.Z);

    public static Vector3 DeserializeVector3(string text) =>
        ComponentText.Split(text, 3) is [var x, var y, var z] ? new(x, y, z) : default;
}

public static class Vector4Jason
{
    public static string SerializeVector4(Vector4 v) => ComponentText.Join(v.X, v.Y, v.Z, v.W);

    public static Vector4 DeserializeVector4(string text) =>
        ComponentText.Split(text, 4) is [var x, var y, var z, var w] ? new(x, y, z, w) : default;
}

/// <summary>Rotations are written with w first, and a wrong count reads as the identity.</summary>
public static class QuaternionJason
{
    public static string SerilizeQuaternion(Quaternion q) => ComponentText.Join(q.W, q.X, q.Y, q.Z);

    public static Quaternion DserializeQuaternion(string text) =>
        ComponentText.Split(text, 4) is [var w, var x, var y, var z] ? new(x, y, z, w) : Quaternion.Identity;
}
