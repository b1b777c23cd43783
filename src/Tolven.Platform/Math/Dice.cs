namespace Tolven.Platform;

/// <summary>A small, fast stream of random numbers that a seed repeats exactly. <see cref="Chance"/> is the shared one.</summary>
public struct Dice(int seed)
{
    private ulong state = (ulong)seed;

    /// <summary>In 0..1, both included.</summary>
    public float Value() => (Next() >> 8) / (float)0xFFFFFF;

    /// <summary>Both ends are included.</summary>
    public float Range(float min, float max) => Scalar.LerpUnclamped(min, max, Value());

    /// <summary>Never <paramref name="end"/>, unless the range is empty, which gives <paramref name="start"/>.</summary>
    public int Range(int start, int end) => (int)(start + (long)(Next() / 4294967296.0 * ((long)end - start)));

    public Vector2 OnUnitCircle()
    {
        (float sin, float cos) = MathF.SinCos(Value() * MathF.Tau);
        return new(cos, sin);
    }

    public Vector2 InsideUnitCircle() => OnUnitCircle() * MathF.Sqrt(Value());

    public Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f);
        Vector2 ring = OnUnitCircle() * MathF.Sqrt(1 - z * z);
        return new(ring.X, ring.Y, z);
    }

    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value());

    // SplitMix64: even neighbouring seeds give unrelated streams.
    private uint Next()
    {
        ulong bits = state += 0x9E3779B97F4A7C15;
        bits = (bits ^ (bits >> 30)) * 0xBF58476D1CE4E5B9;
        bits = (bits ^ (bits >> 27)) * 0x94D049BB133111EB;
        return (uint)((bits ^ (bits >> 31)) >> 32);
    }
}
