/*
 * Converts between Lua numbers, which are doubles, and .NET reals, integers and enumerations.
 * WideIntegers supplies what a double can't hold exactly, so both number converters turn to it
 * when a value isn't a plain number. The Match scores steer overloads: 5 rates 0 for int and 1 for
 * double, whereas 5.5 rates 8 for int and still 1 for double.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tolven.Scripting;

/// <summary>As in Lua itself, a string that spells a number counts as one.</summary>
internal sealed class RealConverter<T> : Converter<T>
    where T : INumberBase<T>
{
    public override string Expected => "number";

    public override Fit Match(LuaStack stack, int index) =>
        stack.TypeAt(index) == LuaType.Number ? Fit.Close
        : lua_isnumber(stack.L, index) != 0 || WideIntegers.TryRead(stack, index, out _) ? Fit.Coerced
        : Fit.None;

    public override T Read(LuaStack stack, int index)
    {
        // lua_tonumber gives 0 both for a real zero and for a value it can't convert, so only a 0
        // needs the slower second look. Saturating means that 1e40 read as a decimal becomes its
        // largest value.
        double number = lua_tonumber(stack.L, index);
        return T.CreateSaturating(number != 0 ? number : ReadZeroOrOther(stack, index));
    }

    public override void Push(LuaStack stack, T value) => lua_pushnumber(stack.L, double.CreateSaturating(value));

    private static double ReadZeroOrOther(LuaStack stack, int index) =>
        lua_isnumber(stack.L, index) != 0 ? lua_tonumber(stack.L, index)
        : WideIntegers.TryRead(stack, index, out Int128 wide) ? (double)wide
        : throw stack.Mismatch(index, "number");
}

/// <summary>
/// Fractions are cut off. From 32 bits up the sign is not policed, since hashes and the <c>bit</c> library disagree
/// about it; a number that fits neither way is an error.
/// </summary>
internal sealed class IntegerConverter<T> : Converter<T>
    where T : IBinaryInteger<T>, IMinMaxValue<T>
{
    private static readonly int Bits = Unsafe.SizeOf<T>() * 8;
    /// <summary>
    /// The range is Lowest &lt;= n &lt; Limit. A byte takes 0 up to but not including 256, and int
    /// and uint alike take -2^31 up to 2^32. The upper end is exclusive because 2^64 is exact as a
    /// double and ulong.MaxValue is not.
    /// </summary>
    private static readonly double Lowest = Bits < 32 ? double.CreateTruncating(T.MinValue) : -Math.ScaleB(1, Bits - 1);
    private static readonly double Limit = Bits < 32 ? double.CreateTruncating(T.MaxValue) + 1 : Math.ScaleB(1, Bits);

    public override string Expected => "integer";

    public override Fit Match(LuaStack stack, int index)
    {
        if (stack.TypeAt(index) != LuaType.Number)
        {
            bool fits = WideIntegers.TryRead(stack, index, out Int128 wide) && Holds(wide);
            return !fits ? Fit.None
                : stack.TypeAt(index) == LuaType.CData ? Fit.Exact
                : Fit.Coerced;
        }

        double number = lua_tonumber(stack.L, index);
        // The negated form also rejects NaN, which fails every comparison. For int, 3000000000 is
        // in range but saturates to 2147483647, so it rates Lossy, while uint rates it Exact.
        return !(number >= Lowest && number < Limit) ? Fit.None
            : double.CreateTruncating(T.CreateSaturating(number)) != number ? Fit.Lossy
            : Bits < 32 ? Fit.Close
            : Fit.Exact;
    }

    public override T Read(LuaStack stack, int index)
    {
        if (stack.TypeAt(index) != LuaType.Number)
            return ReadWide(stack, index);

        double number = lua_tonumber(stack.L, index);
        if (!(number >= Lowest && number < Limit))
            throw OutOfRange(index, number);
        // Keeps the low bits: 4294967295 read as int gives -1, and -1 read as uint gives
        // 4294967295. Negative numbers go through long and the rest through ulong, as neither
        // covers the whole range.
        return number < 0 ? T.CreateTruncating((long)number) : T.CreateTruncating((ulong)number);
    }

    public override void Push(LuaStack stack, T value)
    {
        double number = double.CreateTruncating(value);
        // Only 64-bit values can be too large for a double to hold exactly; those are passed on as
        // raw bits with their signedness.
        if (Unsafe.SizeOf<T>() < 8 || Math.Abs(number) < WideIntegers.ExactLimit)
            lua_pushnumber(stack.L, number);
        else
            WideIntegers.Push(stack, ulong.CreateTruncating(value), signed: typeof(T) == typeof(long));
    }

    private static bool Holds(Int128 value) => value >= (Int128)Lowest && value < (Int128)Limit;

    private static T ReadWide(LuaStack stack, int index) =>
        !WideIntegers.TryRead(stack, index, out Int128 wide) ? throw stack.Mismatch(index, "integer")
        : Holds(wide) ? T.CreateTruncating(wide)
        : throw OutOfRange(index, (double)wide);

    private static LuaTypeException OutOfRange(int index, double number) =>
        new(index, $"{Bits}-bit integer expected, got {number}");
}

/// <summary>Enumerations are plain numbers, registered or not.</summary>
internal sealed class EnumConverter<T, TNumber> : Converter<T>
    where T : struct, Enum
    where TNumber : struct
{
    /// <summary>
    /// The extra 1 lets an overload that takes the underlying number win over one that takes the
    /// enumeration.
    /// </summary>
    public override Fit Match(LuaStack stack, int index) => Converter<TNumber>.Instance.Match(stack, index) + 1;

    /// <summary>
    /// BitCast needs equal sizes, which holds because TNumber is the underlying type. Numbers
    /// without a named member pass as well.
    /// </summary>
    public override T Read(LuaStack stack, int index) => Unsafe.BitCast<TNumber, T>(stack.Get<TNumber>(index));

    public override void Push(LuaStack stack, T value) => stack.Push(Unsafe.BitCast<T, TNumber>(value));
}
