using Simd = System.Numerics;

namespace Tolven.Packer.Gltf;

/// <summary>
/// From glTF's right-handed space to ours. Both have y up and a model's front towards +z, so only x changes sign, and a
/// model keeps its right hand on its right.
/// </summary>
internal static class GltfSpace
{
    private static readonly Matrix4 Mirror = Matrix4.Scale(new(-1, 1, 1));

    public static Vector3 Point(Simd.Vector3 point) => new(-point.X, point.Y, point.Z);

    public static Quaternion Rotation(Simd.Quaternion rotation) =>
        new(rotation.X, -rotation.Y, -rotation.Z, rotation.W);

    public static Matrix4 Matrix(Simd.Matrix4x4 matrix) => Mirror * (Matrix4)matrix * Mirror;

    /// <summary>The mirror also turns the bitangent's side round.</summary>
    public static Vector4 Tangent(Simd.Vector4 tangent) => new(-tangent.X, tangent.Y, tangent.Z, -tangent.W);

    /// <summary>Its pictures start at the top, ours at the bottom.</summary>
    public static Vector2 Uv(Simd.Vector2 uv) => new(uv.X, 1 - uv.Y);

    /// <summary>Its colours are amounts of light, ours are as a picture holds them.</summary>
    public static Color Tint(Simd.Vector4 color) => new Color(color.X, color.Y, color.Z, color.W).Gamma;
}
