using System.Runtime.CompilerServices;
using Simd = System.Numerics.Quaternion;

namespace Tolven.Platform;

/// <summary>A rotation. In <c>a * b</c>, b applies first. No operation makes NaN of the all-zero value.</summary>
public struct Quaternion(float x, float y, float z, float w) : IEquatable<Quaternion>
{
    private const float SameDot = 0.999999f;

    public float X = x;
    public float Y = y;
    public float Z = z;
    public float W = w;

    public static Quaternion Identity => new(0, 0, 0, 1);

    /// <summary>At length 1; the all-zero value gives the identity.</summary>
    public readonly Quaternion Normalized =>
        Dot(this, this) is > 1e-30f and < float.PositiveInfinity and var squared
            ? (Quaternion)((Vector4)this / MathF.Sqrt(squared))
            : Identity;

    /// <summary>Pitch, yaw and roll, each in 0..360, with the pitch taken from the -90..90 branch.</summary>
    public Vector3 EulerAngles
    {
        readonly get
        {
            // Sums and differences of half angles stay exact right up to the poles, where an arc sine would not.
            Quaternion q = Normalized;
            double a = (double)q.W + q.X,
                b = (double)q.Y - q.Z,
                c = (double)q.W - q.X,
                d = (double)q.Y + q.Z;
            double down = Math.Sqrt(a * a + b * b),
                up = Math.Sqrt(c * c + d * d);
            double halfDifference = Math.Atan2(b, a),
                halfSum = Math.Atan2(d, c);
            if (up < 1e-6)
                halfSum = halfDifference;
            else if (down < 1e-6)
                halfDifference = halfSum;
            return new(
                Wrap(2 * Math.Atan2(down, up) - Math.PI / 2),
                Wrap(halfSum + halfDifference),
                Wrap(halfSum - halfDifference)
            );

            // Rounding noise around zero must not read as a full turn.
            static float Wrap(double radians)
            {
                double degrees = (radians * (180 / Math.PI) + 720) % 360;
                return degrees is < 2e-5 or > 360 - 1e-4 ? 0 : (float)degrees;
            }
        }
        set => this = Euler(value);
    }

    /// <summary>Turns about z, then x, then y. Positive yaw turns +z to +x; positive pitch looks down.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Own(Simd.CreateFromYawPitchRoll(y * Scalar.DegToRad, x * Scalar.DegToRad, z * Scalar.DegToRad));

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>The axis may have any length; a zero axis gives the identity.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float length = axis.Length;
        if (length < 1e-6f)
            return Identity;
        (float sin, float cos) = MathF.SinCos(degrees * Scalar.DegToRad / 2);
        return (Quaternion)new Vector4(axis * (sin / length), cos);
    }

    public readonly void ToAngleAxis(out float degrees, out Vector3 axis)
    {
        Vector4 q = (Vector4)Normalized;
        float sin = q.Xyz.Length;
        degrees = 2 * MathF.Atan2(sin, q.W) * Scalar.RadToDeg;
        axis = sin < 1e-6f ? Vector3.Right : q.Xyz / sin;
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.Up);

    /// <summary>Points +z along <paramref name="forward"/>; a zero direction gives the identity.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 z = forward.Normalized;
        Vector3 x = Vector3.Cross(up.Normalized, z).Normalized;
        if (x == Vector3.Zero)
            return FromToRotation(Vector3.Forward, z);
        Vector3 y = Vector3.Cross(z, x);
        return Own(
            Simd.CreateFromRotationMatrix(new(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1))
        ).Normalized;
    }

    /// <summary>The shortest turn from one direction to another.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        (from, to) = (from.Normalized, to.Normalized);
        if (from == Vector3.Zero || to == Vector3.Zero)
            return Identity;
        Vector3 halfway = (from + to).Normalized;
        return halfway == Vector3.Zero
            ? AngleAxis(180, from.Perpendicular)
            : ((Quaternion)new Vector4(Vector3.Cross(from, halfway), Vector3.Dot(from, halfway))).Normalized;
    }

    public static Quaternion Inverse(Quaternion q) => new(-q.X, -q.Y, -q.Z, q.W);

    public static float Dot(Quaternion a, Quaternion b) => Vector4.Dot((Vector4)a, (Vector4)b);

    /// <summary>The turn between two rotations, 0 to 180 degrees.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Dot(a, b));
        return dot > SameDot ? 0 : 2 * MathF.Acos(dot) * Scalar.RadToDeg;
    }

    /// <summary>A normalised straight blend, the shorter way round.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Scalar.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t) =>
        ((Quaternion)((Vector4)a * (1 - t) + (Vector4)b * (Dot(a, b) < 0 ? -t : t))).Normalized;

    /// <summary>A blend at constant speed, the shorter way round.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Scalar.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t) =>
        Own(Simd.Slerp((Simd)a, (Simd)b, t)).Normalized;

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees) =>
        Angle(from, to) is > 0 and var angle ? SlerpUnclamped(from, to, MathF.Min(1, maxDegrees / angle)) : to;

    public static Quaternion operator *(Quaternion a, Quaternion b) => Own((Simd)a * (Simd)b);

    /// <summary>Turns a vector. The rotation is used as it stands, not normalised first.</summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        var axis = new Vector3(q.X, q.Y, q.Z);
        Vector3 twice = 2 * Vector3.Cross(axis, v);
        return v + q.W * twice + Vector3.Cross(axis, twice);
    }

    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > SameDot;

    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public static explicit operator Vector4(Quaternion q) => Unsafe.BitCast<Quaternion, Vector4>(q);

    public static explicit operator Quaternion(Vector4 v) => Unsafe.BitCast<Vector4, Quaternion>(v);

    public static explicit operator Simd(Quaternion q) => Unsafe.BitCast<Quaternion, Simd>(q);

    public static explicit operator Quaternion(Simd q) => Own(q);

    public readonly bool Equals(Quaternion other) => ((Vector4)this).Equals((Vector4)other);

    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);

    public override readonly int GetHashCode() => ((Vector4)this).GetHashCode();

    public override readonly string ToString() => ToString("F1");

    public readonly string ToString(string format) => ((Vector4)this).ToString(format);

    private static Quaternion Own(Simd q) => Unsafe.BitCast<Simd, Quaternion>(q);
}
