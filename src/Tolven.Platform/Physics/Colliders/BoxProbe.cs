using Simd = System.Numerics.Vector3;

namespace Tolven.Platform;

/// <summary>A ray made ready to be tried against many boxes.</summary>
internal readonly struct BoxProbe(Vector3 origin, Vector3 direction)
{
    private readonly Simd _origin = (Simd)origin;

    // Finite, so that a ray along a box's face gives no 0 * infinity.
    private readonly Simd _inverse = Simd.Clamp(Simd.One / (Simd)direction, new Simd(-1e20f), new Simd(1e20f));

    public bool Crosses(Simd min, Simd max, float maxDistance)
    {
        Simd a = (min - _origin) * _inverse;
        Simd b = (max - _origin) * _inverse;
        Simd enter = Simd.MinNative(a, b);
        Simd leave = Simd.MaxNative(a, b);
        return float.MaxNative(float.MaxNative(enter.X, enter.Y), float.MaxNative(enter.Z, 0))
            <= float.MinNative(float.MinNative(leave.X, leave.Y), float.MinNative(leave.Z, maxDistance));
    }
}
