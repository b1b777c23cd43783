namespace KelEngine;

/// <summary>Votes in one integer, where a set bit is a veto: true only while nobody says false.</summary>
public static class BitBoolAnd
{
    public static int SetBool(int flag, int idx, bool val) => BitSetLogic.ChangeBit(flag, idx, !val);

    public static bool IsTrue(int flag) => flag == 0;

    public static bool IsTrue(int flag, int idx) => !BitSetLogic.IsBitSet(flag, idx);

    public static bool IsTrueByMask(int flag, int mask) => (flag & mask) == 0;
}

/// <summary>Votes in one integer, where a set bit is a request: true while anybody says true.</summary>
public static class BitBoolOr
{
    public static int SetBool(int flag, int idx, bool val) => BitSetLogic.ChangeBit(flag, idx, val);

    public static bool IsTrue(int flag) => flag != 0;

    public static bool IsTrue(int flag, int idx) => BitSetLogic.IsBitSet(flag, idx);
}

public static class BitSetLogic
{
    public static int SetBit(int val, int bit) => val | (1 << bit);

    public static int UnsetBit(int val, int bit) => val & ~(1 << bit);

    public static int ChangeBit(int val, int bit, bool set) => set ? SetBit(val, bit) : UnsetBit(val, bit);

    public static bool IsBitSet(int val, int bit) => IsBitSetByMask(val, 1 << bit);

    public static bool IsBitSetByMask(int val, int mask) => (val & mask) != 0;

    public static int SetBitLess(int val, int bit) => val | Below(bit);

    public static int SetBitLessEqual(int val, int bit) => val | Below(bit + 1);

    /// <summary>Keeps the bits from one index to the other, both included, and clears the rest.</summary>
    public static int ClearBitVal(int bit_flag, int from_idx, int to_idx) =>
        bit_flag & ~GetBitMask(bit_flag, from_idx, to_idx);

    /// <summary>The bits outside the two indices, both included.</summary>
    private static int GetBitMask(int bit_flag, int from_idx, int to_idx) => ~Below(to_idx + 1) | Below(from_idx);

    private static int Below(int bit) => (int)((1L << Math.Clamp(bit, 0, 32)) - 1);
}
