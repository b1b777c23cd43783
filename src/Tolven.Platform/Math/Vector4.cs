/*
 * Holds four floats and does much of their arithmetic by reinterpreting them as the platform's
 * SIMD vector and back. The two casts to and from Simd copy the 16 bytes as they stand, so X, Y, Z
 * and W must stay the sole instance fields, in this order. Length, Distance, Normalized and the
 * rounding == rest on Dot, while Equals and GetHashCode work on the exact components.
 */
using System.Runtime.CompilerServices;
using Simd = System.Numerics.Vector4;

namespace Tolven.Platform;

/// <summary>Four numbers: a tangent, a plane, a shader value. <c>==</c> allows for rounding; <see cref="Equals(Vector4)"/> is exact.</summary>
public struct Vector4(float x, float y, float z, float w) : IEquatable<Vector4>
{
    public float X = x;
    public float Y = y;
    public float Z = z;
    public float W = w;

    public static Vector4 Zero => default;
    public static Vector4 One => new(1, 1, 1, 1);

    public Vector4(Vector3 xyz, float w)
        : this(xyz.X, xyz.Y, xyz.Z, w) { }

    public readonly Vector3 Xyz => new(X, Y, Z);

    public readonly float Length => MathF.Sqrt(LengthSquared);
    public readonly float LengthSquared => Dot(this, this);

    /// <summary>The same direction at length 1, or zero when the vector is too short to have one.</summary>
    public readonly Vector4 Normalized => Length is > Scalar.Tolerance and var length ? this / length : Zero;

    public float this[int index]
    {
        readonly get => ((Simd)this)[index];
        // One lane is changed in a copy and the whole struct is then replaced. An index outside
        // 0..3 throws.
        set => this = (Vector4)System.Numerics.Vector.WithElement((Simd)this, index, value);
    }

    public static float Dot(Vector4 a, Vector4 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    public static float Distance(Vector4 a, Vector4 b) => (a - b).Length;

    /// <summary>Multiplies component by component.</summary>
    public static Vector4 Scale(Vector4 a, Vector4 b) => (Vector4)((Simd)a * (Simd)b);

    public static Vector4 Min(Vector4 a, Vector4 b) => (Vector4)Simd.MinNative((Simd)a, (Simd)b);

    public static Vector4 Max(Vector4 a, Vector4 b) => (Vector4)Simd.MaxNative((Simd)a, (Simd)b);

    public static Vector4 Abs(Vector4 v) => (Vector4)Simd.Abs((Simd)v);

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => LerpUnclamped(a, b, Scalar.Clamp01(t));

    /// <summary>
    /// With a 2, b 10 and t 1.5 a component becomes 14. Rounding can keep t = 1 from giving exactly
    /// b.
    /// </summary>
    public static Vector4 LerpUnclamped(Vector4 a, Vector4 b, float t) => a + (b - a) * t;

    public static Vector4 MoveTowards(Vector4 from, Vector4 to, float maxDistance)
    {
        float distance = Distance(from, to);
        // Returning the target itself once it is within the step lets repeated calls arrive
        // exactly. The test for 0 matters when the step is negative, where the division would
        // otherwise give NaN.
        return distance <= maxDistance || distance == 0 ? to : from + (to - from) / distance * maxDistance;
    }

    /// <summary>
    /// Comparing squares spares the root for vectors that are short enough. (3, 4, 0, 0) held to 2
    /// has 25 &gt; 4 and becomes (1.2, 1.6, 0, 0).
    /// </summary>
    public static Vector4 ClampLength(Vector4 v, float maxLength) =>
        v.LengthSquared > maxLength * maxLength ? v.Normalized * maxLength : v;

    public static Vector4 operator +(Vector4 a, Vector4 b) => (Vector4)((Simd)a + (Simd)b);

    public static Vector4 operator -(Vector4 a, Vector4 b) => (Vector4)((Simd)a - (Simd)b);

    public static Vector4 operator -(Vector4 v) => (Vector4)(-(Simd)v);

    public static Vector4 operator *(Vector4 v, float factor) => (Vector4)((Simd)v * factor);

    public static Vector4 operator *(float factor, Vector4 v) => v * factor;

    public static Vector4 operator /(Vector4 v, float divisor) => (Vector4)((Simd)v / divisor);

    /// <summary>
    /// Closeness does not carry over: a == b and b == c do not prove a == c. A NaN component makes
    /// this false. Hashed collections go by Equals instead.
    /// </summary>
    public static bool operator ==(Vector4 a, Vector4 b) => (a - b).LengthSquared < Scalar.ToleranceSquared;

    public static bool operator !=(Vector4 a, Vector4 b) => !(a == b);

    public static explicit operator Simd(Vector4 v) => Unsafe.BitCast<Vector4, Simd>(v);

    public static explicit operator Vector4(Simd v) => Unsafe.BitCast<Simd, Vector4>(v);

    public static implicit operator Vector4(Vector3 v) => new(v, 0);

    public static explicit operator Vector3(Vector4 v) => v.Xyz;

    public readonly void Deconstruct(out float x, out float y, out float z, out float w) => (x, y, z, w) = (X, Y, Z, W);

    public readonly bool Equals(Vector4 other) => ((Simd)this).Equals((Simd)other);

    public override readonly bool Equals(object? obj) => obj is Vector4 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);

    public override readonly string ToString() => ToString("F1");

    public readonly string ToString(string format) => $"({Scalar.Join(format, X, Y, Z, W)})";
}
