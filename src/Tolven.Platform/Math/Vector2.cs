/*
 * Does plane arithmetic on two floats, with much of it passed to System.Numerics by reinterpreting
 * the bits. Angles and damping are not worked out here: the vector is lifted to a Vector3 with z
 * at 0, and the result is cut back to x and y. Lengths, distances and == all come down to Dot.
 * SmoothDamp keeps its state in the caller's velocity, which must be handed back on the next call.
 */
using System.Runtime.CompilerServices;
using Simd = System.Numerics.Vector2;

namespace Tolven.Platform;

/// <summary>A point or a size in the plane. <c>==</c> allows for rounding; <see cref="Equals(Vector2)"/> is exact.</summary>
public struct Vector2(float x, float y) : IEquatable<Vector2>
{
    /// <summary>
    /// Both fields must stay floats in this order, with no others added, because the casts to and
    /// from Simd copy the raw bits and BitCast throws when the sizes differ.
    /// </summary>
    public float X = x;
    public float Y = y;

    public static Vector2 Zero => default;
    public static Vector2 One => new(1, 1);
    public static Vector2 Right => new(1, 0);
    public static Vector2 Left => new(-1, 0);
    public static Vector2 Up => new(0, 1);
    public static Vector2 Down => new(0, -1);

    public readonly float Length => MathF.Sqrt(LengthSquared);
    public readonly float LengthSquared => Dot(this, this);

    /// <summary>The same direction at length 1, or zero when the vector is too short to have one.</summary>
    public readonly Vector2 Normalized => Length is > Scalar.Tolerance and var length ? this / length : Zero;

    public float this[int index]
    {
        readonly get => ((Simd)this)[index];
        // Builds a copy with one element replaced and assigns the whole struct; an index other
        // than 0 or 1 throws.
        set => this = (Vector2)System.Numerics.Vector.WithElement((Simd)this, index, value);
    }

    public static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;

    public static float Distance(Vector2 a, Vector2 b) => (a - b).Length;

    /// <summary>Multiplies component by component.</summary>
    public static Vector2 Scale(Vector2 a, Vector2 b) => (Vector2)((Simd)a * (Simd)b);

    /// <summary>
    /// The native form leaves the result for NaN, and for zeros of opposite sign, to the processor.
    /// </summary>
    public static Vector2 Min(Vector2 a, Vector2 b) => (Vector2)Simd.MinNative((Simd)a, (Simd)b);

    public static Vector2 Max(Vector2 a, Vector2 b) => (Vector2)Simd.MaxNative((Simd)a, (Simd)b);

    public static Vector2 Abs(Vector2 v) => (Vector2)Simd.Abs((Simd)v);

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Scalar.Clamp01(t));

    /// <summary>
    /// A t outside 0..1 carries on along the line, and at 1 rounding may leave the result slightly
    /// off b.
    /// </summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDistance)
    {
        float distance = Distance(from, to);
        // Returning the target itself makes arrival exact. The zero test matters when maxDistance
        // is negative, where the first test fails and the step would divide by 0. From (0, 0) to
        // (3, 4) with a limit of 2, the distance is 5 and the result (1.2, 1.6).
        return distance <= maxDistance || distance == 0 ? to : from + (to - from) / distance * maxDistance;
    }

    /// <summary>
    /// Comparing squares saves a root for vectors already short enough; an infinite limit returns v
    /// as it is.
    /// </summary>
    public static Vector2 ClampLength(Vector2 v, float maxLength) =>
        v.LengthSquared > maxLength * maxLength ? v.Normalized * maxLength : v;

    /// <summary>The angle between two directions, 0 to 180 degrees; 0 when either is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to) => Vector3.Angle(from, to);

    /// <summary>Like <see cref="Angle"/>, but negative when the turn is clockwise.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to) => Vector3.SignedAngle(from, to, Vector3.Forward);

    /// <inheritdoc cref="Scalar.SmoothDamp"/>
    public static Vector2 SmoothDamp(
        Vector2 current,
        Vector2 target,
        ref Vector2 velocity,
        float smoothTime,
        float delta,
        float maxSpeed = float.PositiveInfinity
    )
    {
        // The z of all three inputs is 0 and the damping only adds and scales them, so z stays 0
        // and the cut back to two components loses nothing.
        Vector3 speed = velocity;
        Vector3 result = Vector3.SmoothDamp(current, target, ref speed, smoothTime, delta, maxSpeed);
        velocity = speed;
        return result;
    }

    public static Vector2 operator *(Vector2 a, Vector2 b) => Scale(a, b);

    public static Vector2 operator /(Vector2 a, Vector2 b) => new(a.X / b.X, a.Y / b.Y);

    public static Vector2 operator +(Vector2 a, Vector2 b) => (Vector2)((Simd)a + (Simd)b);

    public static Vector2 operator -(Vector2 a, Vector2 b) => (Vector2)((Simd)a - (Simd)b);

    public static Vector2 operator -(Vector2 v) => (Vector2)(-(Simd)v);

    public static Vector2 operator *(Vector2 v, float factor) => (Vector2)((Simd)v * factor);

    public static Vector2 operator *(float factor, Vector2 v) => v * factor;

    public static Vector2 operator /(Vector2 v, float divisor) => (Vector2)((Simd)v / divisor);

    /// <summary>
    /// Holds when the points are less than 1e-5 apart. It is therefore not transitive, and a vector
    /// with a NaN component is not equal even to itself.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).LengthSquared < Scalar.ToleranceSquared;

    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    public static explicit operator Simd(Vector2 v) => Unsafe.BitCast<Vector2, Simd>(v);

    public static explicit operator Vector2(Simd v) => Unsafe.BitCast<Simd, Vector2>(v);

    /// <summary>
    /// Drops z without a cast, so a Vector3 passed where a Vector2 is expected is flattened
    /// silently.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.X, v.Y);

    public static implicit operator Vector3(Vector2 v) => new(v.X, v.Y, 0);

    public readonly void Deconstruct(out float x, out float y) => (x, y) = (X, Y);

    public readonly bool Equals(Vector2 other) => ((Simd)this).Equals((Simd)other);

    public override readonly bool Equals(object? obj) => obj is Vector2 other && Equals(other);

    /// <summary>
    /// Goes with the exact Equals, not with ==: two vectors that == accepts may be separate
    /// dictionary keys.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);

    public override readonly string ToString() => ToString("F1");

    public readonly string ToString(string format) => $"({Scalar.Join(format, X, Y)})";
}
