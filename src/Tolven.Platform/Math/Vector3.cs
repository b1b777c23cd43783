/*
 * Does the vector arithmetic that the plane vector, the scalar damping and the rotations build on.
 * Simple operators reinterpret the bits as System.Numerics vectors, while products, lengths and
 * angles are written out by component. SlerpUnclamped and RotateTowards both split a vector into
 * direction and length, turn the direction through Turn, which uses a Quaternion, and scale it by
 * a length blended separately. SmoothDamp keeps its state between calls in the caller's velocity.
 */
using System.Runtime.CompilerServices;
using Simd = System.Numerics.Vector3;

namespace Tolven.Platform;

/// <summary>A point or a direction: x right, y up, z forward. <c>==</c> allows for rounding; <see cref="Equals(Vector3)"/> is exact.</summary>
public struct Vector3(float x, float y, float z) : IEquatable<Vector3>
{
    /// <summary>
    /// The casts to and from Simd copy these three floats bit for bit, so their order, type and
    /// number must match it.
    /// </summary>
    public float X = x;
    public float Y = y;
    public float Z = z;

    public static Vector3 Zero => default;
    public static Vector3 One => new(1, 1, 1);
    public static Vector3 Right => new(1, 0, 0);
    public static Vector3 Left => new(-1, 0, 0);
    public static Vector3 Up => new(0, 1, 0);
    public static Vector3 Down => new(0, -1, 0);
    public static Vector3 Forward => new(0, 0, 1);
    public static Vector3 Back => new(0, 0, -1);

    public readonly bool IsFinite => float.IsFinite(X) && float.IsFinite(Y) && float.IsFinite(Z);

    /// <summary>Some unit vector at a right angle to this one.</summary>
    public readonly Vector3 Perpendicular => Cross(this, MathF.Abs(X) > MathF.Abs(Y) ? Up : Right).Normalized;

    public readonly float Length => MathF.Sqrt(LengthSquared);
    public readonly float LengthSquared => Dot(this, this);

    /// <summary>The same direction at length 1, or zero when the vector is too short to have one.</summary>
    public readonly Vector3 Normalized => Length is > Scalar.Tolerance and var length ? this / length : Zero;

    public float this[int index]
    {
        readonly get => ((Simd)this)[index];
        set => this = (Vector3)System.Numerics.Vector.WithElement((Simd)this, index, value);
    }

    public static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    public static float Distance(Vector3 a, Vector3 b) => (a - b).Length;

    /// <summary>Multiplies component by component.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => (Vector3)((Simd)a * (Simd)b);

    public static Vector3 Min(Vector3 a, Vector3 b) => (Vector3)Simd.MinNative((Simd)a, (Simd)b);

    public static Vector3 Max(Vector3 a, Vector3 b) => (Vector3)Simd.MaxNative((Simd)a, (Simd)b);

    public static Vector3 Abs(Vector3 v) => (Vector3)Simd.Abs((Simd)v);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Scalar.Clamp01(t));

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDistance)
    {
        float distance = Distance(from, to);
        // Once within reach it returns the target itself, so repeated calls arrive exactly instead
        // of hovering around it by a rounding error.
        return distance <= maxDistance || distance == 0 ? to : from + (to - from) / distance * maxDistance;
    }

    public static Vector3 ClampLength(Vector3 v, float maxLength) =>
        v.LengthSquared > maxLength * maxLength ? v.Normalized * maxLength : v;

    /// <summary>
    /// Its length is the product of both lengths and the sine of the angle between them, so
    /// parallel or zero inputs give zero. Order matters: Right with Up gives Forward, Up with Right
    /// gives Back.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    /// <summary>The angle between two directions, 0 to 180 degrees; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // One root of the multiplied squares gives the product of both lengths, so neither input
        // need be normalised.
        float lengths = MathF.Sqrt(from.LengthSquared * to.LengthSquared);
        // Rounding can push the cosine just past 1, where Acos gives NaN, hence the clamp. The
        // first test keeps a zero vector from dividing 0 by 0.
        return lengths < 1e-15f ? 0 : MathF.Acos(Scalar.Clamp(Dot(from, to) / lengths, -1, 1)) * Scalar.RadToDeg;
    }

    /// <summary>Like <see cref="Angle"/>, with the sign of the turn about <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis) =>
        Angle(from, to) * Scalar.Sign(Dot(axis, Cross(from, to)));

    /// <summary>
    /// Dividing by the squared length lets onto have any length: (3, 4, 0) onto (2, 0, 0) is (2, 0,
    /// 0) * 6 / 4, or (3, 0, 0). A zero onto gives zero, which makes ProjectOnPlane return v
    /// unchanged.
    /// </summary>
    public static Vector3 Project(Vector3 v, Vector3 onto) =>
        onto.LengthSquared is > float.Epsilon and var squared ? onto * Dot(v, onto) / squared : Zero;

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal) => v - Project(v, normal);

    /// <summary>
    /// Unlike Project, this needs a normal of length 1, since nothing divides its length out.
    /// Reflecting (1, -1, 0) in Up gives (1, 1, 0).
    /// </summary>
    public static Vector3 Reflect(Vector3 v, Vector3 normal) => v - normal * (2 * Dot(v, normal));

    /// <summary>Turns along the great circle, while the length changes linearly.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => SlerpUnclamped(a, b, Scalar.Clamp01(t));

    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        Vector3 from = a.Normalized;
        Vector3 to = b.Normalized;
        // A straight blend stands in where there is no direction to turn, or where the two lie
        // within about 0.08 degrees and the turn axis would be poorly defined.
        if (from == Zero || to == Zero || Dot(from, to) > 0.999999f)
            return LerpUnclamped(a, b, t);
        // Halfway from Right to Up * 3, the direction turns 45 of 90 degrees and the length is 2.
        return Turn(from, to, Angle(from, to) * t) * Scalar.LerpUnclamped(a.Length, b.Length, t);
    }

    /// <summary>Turns and stretches towards <paramref name="to"/>, by no more than the two limits.</summary>
    public static Vector3 RotateTowards(Vector3 from, Vector3 to, float maxDegrees, float maxLengthChange)
    {
        // A zero vector has no direction to turn from or to, so only the length limit applies
        // here.
        if (from == Zero || to == Zero)
            return MoveTowards(from, to, maxLengthChange);
        // Capping at the angle between them stops the turn at the target's direction. A negative
        // maxDegrees is not capped and turns away from it.
        return Turn(from.Normalized, to.Normalized, MathF.Min(maxDegrees, Angle(from, to)))
            * Scalar.MoveTowards(from.Length, to.Length, maxLengthChange);
    }

    /// <inheritdoc cref="Scalar.SmoothDamp"/>
    public static Vector3 SmoothDamp(
        Vector3 current,
        Vector3 target,
        ref Vector3 velocity,
        float smoothTime,
        float delta,
        float maxSpeed = float.PositiveInfinity
    )
    {
        // The floor keeps omega finite. It also keeps the product with an infinite maxSpeed below
        // from becoming infinity times 0, which is NaN.
        smoothTime = MathF.Max(smoothTime, 1e-4f);
        float omega = 2 / smoothTime;
        float decay = MathF.Exp(-omega * delta);
        // Capping the offset limits the speed: the spring then pulls towards current - offset, a
        // point nearer than the real target.
        Vector3 offset = ClampLength(current - target, maxSpeed * smoothTime);
        Vector3 drift = (velocity + omega * offset) * delta;
        // This is the closed solution of a critically damped spring, not a small-step estimate, so
        // large deltas stay stable. From 0 towards 10 at rest, with smoothTime 1 and delta 0.5,
        // omega is 2, decay 0.368, offset and drift -10, and the result about 2.64.
        Vector3 result = current - offset + (offset + drift) * decay;
        // Positive when the result lies beyond the target as seen from the start. Position then
        // snaps to the target and velocity to zero, or the next call would carry on past it.
        bool overshot = Dot(target - current, result - target) > 0;
        velocity = overshot ? Zero : (velocity - omega * drift) * decay;
        return overshot ? target : result;
    }

    /// <summary>
    /// Expects unit vectors. Parallel or opposite ones have no cross product to turn about, so a
    /// perpendicular is used, which lets a half turn between opposites still take place. AngleAxis
    /// accepts an axis of other than unit length.
    /// </summary>
    private static Vector3 Turn(Vector3 from, Vector3 towards, float degrees)
    {
        Vector3 axis = Cross(from, towards);
        return Quaternion.AngleAxis(degrees, axis == Zero ? from.Perpendicular : axis) * from;
    }

    public static Vector3 operator +(Vector3 a, Vector3 b) => (Vector3)((Simd)a + (Simd)b);

    public static Vector3 operator -(Vector3 a, Vector3 b) => (Vector3)((Simd)a - (Simd)b);

    public static Vector3 operator -(Vector3 v) => (Vector3)(-(Simd)v);

    public static Vector3 operator *(Vector3 v, float factor) => (Vector3)((Simd)v * factor);

    public static Vector3 operator *(float factor, Vector3 v) => v * factor;

    public static Vector3 operator /(Vector3 v, float divisor) => (Vector3)((Simd)v / divisor);

    /// <summary>
    /// Against Zero this asks whether the length is under 1e-5, the limit below which Normalized
    /// gives zero, so it doubles as the test for having no direction.
    /// </summary>
    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).LengthSquared < Scalar.ToleranceSquared;

    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    public static explicit operator Simd(Vector3 v) => Unsafe.BitCast<Vector3, Simd>(v);

    public static explicit operator Vector3(Simd v) => Unsafe.BitCast<Simd, Vector3>(v);

    public readonly void Deconstruct(out float x, out float y, out float z) => (x, y, z) = (X, Y, Z);

    public readonly bool Equals(Vector3 other) => ((Simd)this).Equals((Simd)other);

    public override readonly bool Equals(object? obj) => obj is Vector3 other && Equals(other);

    /// <summary>
    /// Matches the exact Equals; vectors that are only nearly the same generally hash differently.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);

    public override readonly string ToString() => ToString("F1");

    public readonly string ToString(string format) => $"({Scalar.Join(format, X, Y, Z)})";
}
