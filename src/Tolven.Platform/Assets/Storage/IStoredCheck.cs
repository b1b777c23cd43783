namespace Tolven.Platform;

/// <summary>
/// For an asset whose stored members later code trusts: drawing, skinning and sampling index by them. It is checked
/// once its members are unpacked from a bundle, before any hook runs, and an asset with a fault is refused.
/// </summary>
internal interface IStoredCheck
{
    /// <summary>What is wrong with the members, as a phrase that follows the asset's name; null when they are sound.</summary>
    string? Fault();
}

/// <summary>Linear passes over stored numbers, without a copy.</summary>
internal static class Finite
{
    private const uint Exponent = 0x7F80_0000;

    /// <summary>Whether every number of <paramref name="values"/>, which are made of floats alone, is finite.</summary>
    public static bool All<T>(ReadOnlySpan<T> values)
        where T : unmanaged
    {
        // A float is infinite or not a number exactly when its exponent bits are all set.
        ReadOnlySpan<uint> bits = System.Runtime.InteropServices.MemoryMarshal.Cast<T, uint>(values);
        var exponent = new System.Numerics.Vector<uint>(Exponent);
        int i = 0;
        for (; i + System.Numerics.Vector<uint>.Count <= bits.Length; i += System.Numerics.Vector<uint>.Count)
        {
            if (System.Numerics.Vector.EqualsAny(new System.Numerics.Vector<uint>(bits[i..]) & exponent, exponent))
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
