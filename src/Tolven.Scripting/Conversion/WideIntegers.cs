/*
 * Carries 64-bit integers across in two halves of 32 bits, each of which a Lua number holds
 * exactly. Push has a script function join the halves, and TryRead has another split them, or
 * parses a string. Int128 covers both the signed and the unsigned range.
 */
using System.Globalization;

namespace Tolven.Scripting;

/// <summary>Integers that a Lua number cannot hold exactly cross as LuaJIT's own 64-bit integers.</summary>
internal static class WideIntegers
{
    public const double ExactLimit = 1L << 53;

    public static void Push(LuaStack stack, ulong bits, bool signed)
    {
        // The function goes first, then its three arguments in order. For 2^32 + 5 the halves are
        // 1 and 5.
        stack.Push(stack.State.Base.JoinInteger);
        stack.Push((uint)(bits >> 32));
        stack.Push((uint)bits);
        stack.Push(signed);
        if (lua_pcall(stack.L, 3, 1, 0) != 0)
            throw new LuaException(stack.State.Take<string>());
    }

    /// <summary>Reads a 64-bit integer, or one spelt in a string: "123", "#123" or "#0x7B".</summary>
    public static bool TryRead(LuaStack stack, int index, out Int128 value)
    {
        value = 0;
        if (stack.TypeAt(index) == LuaType.String)
            return TryParse(stack.GetBytes(index).TrimStart((byte)'#'), out value);
        if (stack.TypeAt(index) != LuaType.CData)
            return false;

        using LuaCall call = stack.State.Base.SplitInteger.Begin();
        lua_pushvalue(stack.L, index);
        call.Run();
        ulong bits = ((ulong)call.Result<uint>(0) << 32) | call.Result<uint>(1);
        // With all 64 bits set, this gives -1 if signed and 2^64 - 1 if not.
        value = call.Result<bool>(2) ? (long)bits : (Int128)bits;
        return call.ResultCount > 0;
    }

    private static bool TryParse(ReadOnlySpan<byte> text, out Int128 value)
    {
        // The sign is taken off before the prefix, so "-0x7B" gives -123. The digits may not carry
        // another sign or spaces.
        bool negative = text.StartsWith("-"u8);
        text = negative ? text[1..] : text;
        bool hex = text.StartsWith("0x"u8);
        NumberStyles style = hex ? NumberStyles.AllowHexSpecifier : NumberStyles.None;
        bool parsed = ulong.TryParse(hex ? text[2..] : text, style, CultureInfo.InvariantCulture, out ulong size);
        value = negative ? -(Int128)size : size;
        return parsed;
    }
}
