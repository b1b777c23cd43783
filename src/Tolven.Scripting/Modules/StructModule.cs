using System.Buffers;
using System.Globalization;

namespace Tolven.Scripting;

/// <summary>
/// The module "struct": values to and from binary records. docs/scripting.md lists the format's letters. Every number
/// crosses as a Lua number, so integers beyond 2^53 are rounded both ways.
/// </summary>
internal static class StructModule
{
    private const int MostIntegerBytes = 32;

    public static (string, LuaCallback)[] Functions => [("pack", Pack), ("unpack", Unpack), ("size", Size)];

    private static int Pack(LuaStack stack)
    {
        var format = new StructFormat(FormatAt(stack));
        var output = new ArrayBufferWriter<byte>();
        int argument = 2;
        while (format.Next(output.WrittenCount, out char code, out int size, out int padding))
        {
            output.GetSpan(padding)[..padding].Clear();
            output.Advance(padding);
            switch (code)
            {
                case 'x':
                    output.Write("\0"u8);
                    break;
                case 's':
                    output.Write(TextAt(stack, argument++));
                    output.Write("\0"u8);
                    break;
                case 'c':
                    ReadOnlySpan<byte> text = TextAt(stack, argument++);
                    if (text.Length < size)
                        throw new LuaTypeException(argument, "string too short");
                    output.Write(size == 0 ? text : text[..size]);
                    break;
                default:
                    WriteNumber(output, code, size, NumberAt(stack, argument++), format);
                    break;
            }
        }
        stack.PushBytes(output.WrittenSpan);
        return 1;
    }

    private static int Unpack(LuaStack stack)
    {
        var format = new StructFormat(FormatAt(stack));
        ReadOnlySpan<byte> data = TextAt(stack, 2);
        double start = stack.IsNil(3) ? 1 : NumberAt(stack, 3);
        if (!(start >= 1 && start <= data.Length + 1))
            throw new LuaTypeException(3, "initial position out of string");

        int position = (int)start - 1;
        int bottom = stack.Top;
        while (format.Next(position, out char code, out int size, out int padding))
        {
            if (code == 's')
            {
                int end = position + padding <= data.Length ? data[(position + padding)..].IndexOf((byte)0) : -1;
                size = end >= 0 ? end + 1 : throw new LuaPlainException("unfinished string in data");
            }
            else if (code == 'c' && size == 0)
                size = TakeLength(stack, bottom);
            if (size < 0 || (long)position + padding + size > data.Length)
                throw new LuaTypeException(2, "data string too short");

            ReadOnlySpan<byte> item = data.Slice(position + padding, size);
            position += padding + size;
            if (code == 'x')
                continue;
            if (bridge_reserve(stack.L, 2) == 0)
                throw new LuaPlainException("too many results");
            if (code is 's' or 'c')
                stack.PushBytes(code == 's' ? item[..^1] : item);
            else
                lua_pushnumber(stack.L, ReadNumber(code, item, format));
        }
        lua_pushnumber(stack.L, position + 1);
        return stack.Top - bottom;
    }

    private static int Size(LuaStack stack)
    {
        var format = new StructFormat(FormatAt(stack)) { Lenient = true };
        long total = 0;
        while (format.Next((int)Math.Min(total, int.MaxValue), out char code, out int size, out int padding))
        {
            if (code == 's' || (code == 'c' && size == 0))
                throw new LuaTypeException(1, $"option '{(code == 's' ? "s" : "c0")}' has no fixed size");
            total += padding + size;
        }
        return stack.Return((double)total);
    }

    private static ReadOnlySpan<byte> FormatAt(LuaStack stack) =>
        stack.TypeAt(1) is LuaType.String or LuaType.Number ? stack.GetBytes(1) : throw stack.Mismatch(1, "string");

    /// <summary>A string, or a number as the text that Lua would make of it.</summary>
    private static ReadOnlySpan<byte> TextAt(LuaStack stack, int index) =>
        stack.TypeAt(index) is LuaType.String or LuaType.Number
            ? stack.GetBytes(index)
            : throw stack.Mismatch(index, "string");

    /// <summary>A number, or a string that Lua reads as one.</summary>
    private static double NumberAt(LuaStack stack, int index) =>
        lua_isnumber(stack.L, index) != 0 ? lua_tonumber(stack.L, index) : throw stack.Mismatch(index, "number");

    private static void WriteNumber(
        ArrayBufferWriter<byte> output,
        char code,
        int size,
        double value,
        in StructFormat format
    )
    {
        ulong bits = code switch
        {
            'f' => BitConverter.SingleToUInt32Bits((float)value),
            'd' => BitConverter.DoubleToUInt64Bits(value),
            _ => ToBits(value),
        };
        Span<byte> bytes = output.GetSpan(size)[..size];
        for (int i = 0; i < size; i++)
            bytes[format.IsBigEndian ? size - 1 - i : i] = i < 8 ? (byte)(bits >> (8 * i)) : (byte)0;
        output.Advance(size);
    }

    /// <summary>Negative numbers through the signed type and the others through the unsigned one, cut toward zero.</summary>
    private static ulong ToBits(double value) =>
        double.IsNaN(value) ? 0
        : value < 0 ? (ulong)(long)Math.Max(value, long.MinValue)
        : value >= 18446744073709551616.0 ? 0
        : (ulong)value;

    /// <summary>Only the eight lowest bytes of a wider integer count.</summary>
    private static double ReadNumber(char code, ReadOnlySpan<byte> bytes, in StructFormat format)
    {
        ulong bits = 0;
        for (int i = 0; i < bytes.Length; i++)
        {
            int significance = format.IsBigEndian ? bytes.Length - 1 - i : i;
            if (significance < 8)
                bits |= (ulong)bytes[i] << (8 * significance);
        }
        if (code == 'f')
            return BitConverter.UInt32BitsToSingle((uint)bits);
        if (code == 'd')
            return BitConverter.UInt64BitsToDouble(bits);
        if (char.IsUpper(code) || bytes.Length == 0)
            return bits;
        int unused = Math.Max(64 - bytes.Length * 8, 0);
        return (long)bits << unused >> unused;
    }

    /// <summary>"c0" takes its length from the value read just before, which is then no result of its own.</summary>
    private static int TakeLength(LuaStack stack, int bottom)
    {
        if (stack.Top <= bottom || lua_isnumber(stack.L, -1) == 0)
            throw new LuaPlainException("format 'c0' needs a previous size");
        double length = lua_tonumber(stack.L, -1);
        stack.Pop();
        return length is >= 0 and <= int.MaxValue ? (int)length : -1;
    }

    /// <summary>Reads a format, one item at a time.</summary>
    private ref struct StructFormat(ReadOnlySpan<byte> text)
    {
        /// <summary>The widest alignment that the machine asks for, that of a double.</summary>
        private const int NativeAlignment = 8;

        private ReadOnlySpan<byte> _rest = text;
        private int _alignment = 1;

        public bool IsBigEndian { get; private set; } = !BitConverter.IsLittleEndian;

        /// <summary>Counts unknown letters and digits as items of no size, as <c>size</c> does.</summary>
        public bool Lenient { get; init; }

        /// <summary>The size is 0 for "s" and "c0", where the data decides it.</summary>
        public bool Next(int offset, out char code, out int size, out int padding)
        {
            (code, size, padding) = (default, 0, 0);
            while (!_rest.IsEmpty)
            {
                code = (char)_rest[0];
                _rest = _rest[1..];
                if (ApplySetting(code))
                    continue;

                size = SizeOf(code);
                int alignment = code is 'c' or 's' || size == 0 ? 1 : Math.Min(size, _alignment);
                padding = (alignment - (offset & (alignment - 1))) & (alignment - 1);
                return true;
            }
            return false;
        }

        private bool ApplySetting(char code)
        {
            switch (code)
            {
                case '<' or '>':
                    IsBigEndian = code == '>';
                    return true;
                case '!':
                    _alignment = ReadCount(NativeAlignment);
                    return int.IsPow2(_alignment)
                        ? true
                        : throw new LuaPlainException($"alignment {_alignment} is not a power of 2");
                case ' ':
                    return true;
                default:
                    return false;
            }
        }

        private int SizeOf(char code) =>
            code switch
            {
                'b' or 'B' or 'x' => 1,
                'h' or 'H' => 2,
                'f' => 4,
                'l' or 'L' or 'T' or 'd' => 8,
                'i' or 'I' => ReadCount(4) is var size && size <= MostIntegerBytes
                    ? size
                    : throw new LuaPlainException($"integral size {size} is larger than limit of {MostIntegerBytes}"),
                'c' => ReadCount(1),
                's' => 0,
                _ when Lenient && char.IsAsciiLetterOrDigit(code) => 0,
                _ => throw new LuaTypeException(1, $"invalid format option '{code}'"),
            };

        private int ReadCount(int fallback)
        {
            int digits = _rest.IndexOfAnyExceptInRange((byte)'0', (byte)'9') is >= 0 and int end ? end : _rest.Length;
            if (digits == 0)
                return fallback;
            long count = long.TryParse(_rest[..digits], CultureInfo.InvariantCulture, out long read)
                ? read
                : long.MaxValue;
            _rest = _rest[digits..];
            return (int)Math.Min(count, int.MaxValue);
        }
    }
}
