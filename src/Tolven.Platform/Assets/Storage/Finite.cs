using System.Runtime.InteropServices;
using Bits = System.Numerics.Vector<uint>;

namespace Tolven.Platform;

/// <summary>Linear passes over stored numbers, without a copy.</summary>
internal static class Finite
{
    private const uint Exponent = 0x7F80_0000;

    /// <summary>Whether every number of <paramref name="values"/>, which are made of floats alone, is finite.</summary>
    public static bool All<T>(ReadOnlySpan<T> values)
        where T : unmanaged
    {
        // A float is infinite or not a number exactly when its exponent bits are all set.
        ReadOnlySpan<uint> bits = MemoryMarshal.Cast<T, uint>(values);
        var exponent = new Bits(Exponent);
        int i = 0;
        for (; i + Bits.Count <= bits.Length; i += Bits.Count)
        {
            if (System.Numerics.Vector.EqualsAny(new Bits(bits[i..]) & exponent, exponent))
                return false;
        }
        for (; i < bits.Length; i++)
        {
            if ((bits[i] & Exponent) == Exponent)
                return false;
        }
        return true;
    }

    public static bool All<T>(T value)
        where T : unmanaged => All(new ReadOnlySpan<T>(in value));
}
