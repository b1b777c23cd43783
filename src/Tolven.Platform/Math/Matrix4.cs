using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Simd = System.Numerics.Matrix4x4;

namespace Tolven.Platform;

/// <summary>
/// A transform of column vectors: in <c>a * b</c>, b applies first. Fields are named row, then column, and lie in
/// memory column by column, as shaders want them.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct Matrix4 : IEquatable<Matrix4>
{
    public float M00,
        M10,
        M20,
        M30;
    public float M01,
        M11,
        M21,
        M31;
    public float M02,
        M12,
        M22,
        M32;
    public float M03,
        M13,
        M23,
        M33;

    public Matrix4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        (M00, M10, M20, M30) = column0;
        (M01, M11, M21, M31) = column1;
        (M02, M12, M22, M32) = column2;
        (M03, M13, M23, M33) = column3;
    }

    public static Matrix4 Identity => (Matrix4)Simd.Identity;
    public static Matrix4 Zero => default;

    /// <summary>The inverse, or <see cref="Zero"/> when there is none.</summary>
    public readonly Matrix4 Inverse => Simd.Invert((Simd)this, out Simd inverse) ? (Matrix4)inverse : Zero;
    public readonly Matrix4 Transposed => (Matrix4)Simd.Transpose((Simd)this);
    public readonly float Determinant => ((Simd)this).GetDeterminant();
    public readonly Vector3 Position => new(M03, M13, M23);
    public readonly Quaternion Rotation => Quaternion.LookRotation(new(M02, M12, M22), new(M01, M11, M21));

    /// <summary>The lengths of the axes, ignoring any shear. A mirror shows as a negative x.</summary>
    public readonly Vector3 LossyScale =>
        new(GetColumn(0).Xyz.Length * Scalar.Sign(Determinant), GetColumn(1).Xyz.Length, GetColumn(2).Xyz.Length);

    public float this[int row, int column]
    {
        readonly get => ((Simd)this)[column, row];
        set => Unsafe.As<Matrix4, Simd>(ref this)[column, row] = value;
    }

    public readonly Vector4 GetColumn(int column) => (Vector4)((Simd)this)[column];

    public readonly Vector4 GetRow(int row) => Transposed.GetColumn(row);

    public void SetColumn(int column, Vector4 value) =>
        Unsafe.As<Matrix4, Simd>(ref this)[column] = (System.Numerics.Vector4)value;

    public void SetRow(int row, Vector4 value) => (this[row, 0], this[row, 1], this[row, 2], this[row, 3]) = value;

    /// <summary>Scales, then rotates, then moves.</summary>
    public static Matrix4 Trs(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Simd m = Simd.CreateFromQuaternion((System.Numerics.Quaternion)rotation);
        m.X *= scale.X;
        m.Y *= scale.Y;
        m.Z *= scale.Z;
        m.W = new(position.X, position.Y, position.Z, 1);
        return (Matrix4)m;
    }

    public static Matrix4 Translate(Vector3 offset) => Trs(offset, Quaternion.Identity, Vector3.One);

    public static Matrix4 Rotate(Quaternion rotation) => Trs(Vector3.Zero, rotation, Vector3.One);

    public static Matrix4 Scale(Vector3 scale) => Trs(Vector3.Zero, Quaternion.Identity, scale);

    /// <summary>The pose of something at <paramref name="from"/> whose +z points at <paramref name="to"/>.</summary>
    public static Matrix4 LookAt(Vector3 from, Vector3 to, Vector3 up) =>
        Trs(from, Quaternion.LookRotation(to - from, up), Vector3.One);

    /// <summary>A projection from view space, which looks down -z, to clip z in -1..1. The field of view is vertical.</summary>
    public static Matrix4 Perspective(float fieldOfView, float aspect, float near, float far)
    {
        float top = near * MathF.Tan(fieldOfView * Scalar.DegToRad / 2);
        return Frustum(-top * aspect, top * aspect, -top, top, near, far);
    }

    public static Matrix4 Frustum(float left, float right, float bottom, float top, float near, float far) =>
        new()
        {
            M00 = 2 * near / (right - left),
            M02 = (right + left) / (right - left),
            M11 = 2 * near / (top - bottom),
            M12 = (top + bottom) / (top - bottom),
            M22 = (far + near) / (near - far),
            M23 = 2 * far * near / (near - far),
            M32 = -1,
        };

    public static Matrix4 Orthographic(float left, float right, float bottom, float top, float near, float far) =>
        new()
        {
            M00 = 2 / (right - left),
            M03 = (right + left) / (left - right),
            M11 = 2 / (top - bottom),
            M13 = (top + bottom) / (bottom - top),
            M22 = 2 / (near - far),
            M23 = (far + near) / (near - far),
            M33 = 1,
        };

    /// <summary>Moves a point by an affine transform. For a projection, use <see cref="ProjectPoint"/>.</summary>
    public readonly Vector3 TransformPoint(Vector3 point) =>
        (Vector3)System.Numerics.Vector3.Transform((System.Numerics.Vector3)point, (Simd)this);

    /// <summary>Rotates and scales, but does not move.</summary>
    public readonly Vector3 TransformVector(Vector3 vector) =>
        (Vector3)System.Numerics.Vector3.TransformNormal((System.Numerics.Vector3)vector, (Simd)this);

    /// <summary>Moves a point and divides by w.</summary>
    public readonly Vector3 ProjectPoint(Vector3 point)
    {
        Vector4 clip = this * new Vector4(point, 1);
        return clip.W == 0 ? Vector3.Zero : clip.Xyz / clip.W;
    }

    /// <summary>The smallest box along the axes that holds the moved box.</summary>
    public readonly Bounds TransformBounds(Bounds box) =>
        new()
        {
            Center = TransformPoint(box.Center),
            Extents =
                Vector3.Abs(new(M00, M10, M20)) * box.Extents.X
                + Vector3.Abs(new(M01, M11, M21)) * box.Extents.Y
                + Vector3.Abs(new(M02, M12, M22)) * box.Extents.Z,
        };

    public static Matrix4 operator *(in Matrix4 a, in Matrix4 b) => (Matrix4)((Simd)b * (Simd)a);

    public static Vector4 operator *(in Matrix4 m, Vector4 v) =>
        (Vector4)System.Numerics.Vector4.Transform((System.Numerics.Vector4)v, (Simd)m);

    public static bool operator ==(in Matrix4 a, in Matrix4 b) =>
        a.GetColumn(0) == b.GetColumn(0)
        && a.GetColumn(1) == b.GetColumn(1)
        && a.GetColumn(2) == b.GetColumn(2)
        && a.GetColumn(3) == b.GetColumn(3);

    public static bool operator !=(in Matrix4 a, in Matrix4 b) => !(a == b);

    /// <summary>The same transform for row vectors, which happens to be the same sixteen numbers in memory.</summary>
    public static explicit operator Simd(Matrix4 m) => Unsafe.BitCast<Matrix4, Simd>(m);

    public static explicit operator Matrix4(Simd m) => Unsafe.BitCast<Simd, Matrix4>(m);

    public readonly bool Equals(Matrix4 other) => ((Simd)this).Equals((Simd)other);

    public override readonly bool Equals(object? obj) => obj is Matrix4 other && Equals(other);

    public override readonly int GetHashCode() => ((Simd)this).GetHashCode();

    public override readonly string ToString() =>
        $"{GetRow(0).ToString("F5")}\n{GetRow(1).ToString("F5")}\n{GetRow(2).ToString("F5")}\n{GetRow(3).ToString("F5")}";
}
