using System.Buffers;

namespace Tolven.Scripting;

/// <summary>The module "struct": values to and from binary records. docs/scripting.md lists the format's letters.</summary>
internal static class StructModule
{
    public static (string, LuaCallback)[] Functions => [("pack", Pack), ("unpack", Unpack), ("size", Size)];

    private static int Pack(LuaStack stack)
    {
        var format = new StructFormat(stack.GetBytes(1));
        var output = new ArrayBufferWriter<byte>();
        int argument = 2;
        while (format.Next(output.WrittenCount, out char code, out int size, out int padding))
        {
            output.Write(new byte[padding]);
            switch (code)
            {
                case 'x':
                    output.Write("\0"u8);
                    break;
                case 's':
                    output.Write(stack.GetBytes(argument++));
                    output.Write("\0"u8);
                    break;
                case 'c':
                    ReadOnlySpan<byte> text = stack.GetBytes(argument++);
                    if (text.Length < size)
                        throw new LuaTypeException(argument - 1, "string too short");
                    output.Write(size == 0 ? text : text[..size]);
                    break;
                default:
                    ulong bits = ReadBits(stack, argument++, code);
                    for (int i = 0; i < size; i++)
                        output.Write([(byte)(bits >> format.ShiftOf(i, size))]);
                    break;
            }
        }
        stack.PushBytes(output.WrittenSpan);
        return 1;
    }

    private static int Unpack(LuaStack stack)
    {
        var format = new StructFormat(stack.GetBytes(1));
        ReadOnlySpan<byte> data = stack.GetBytes(2);
        int position = stack.GetOr(3, 1) - 1;
        if (position < 0 || position > data.Length)
            throw new LuaTypeException(3, "offset out of range");

        int bottom = stack.Top;
        stack.Reserve(stack.Length(1) + 8);
        while (format.Next(position, out char code, out int size, out int padding))
        {
            ReadOnlySpan<byte> rest = data[Math.Min(position + padding, data.Length)..];
            if (code == 's' && (size = rest.IndexOf((byte)0) + 1) == 0)
                throw new LuaException("unfinished string in data");
            if (code == 'c' && size == 0)
                size = TakeLength(stack, bottom);
            if (size < 0 || size > rest.Length)
                throw new LuaTypeException(2, "data string too short");

            if (code is 's' or 'c')
                stack.PushBytes(rest[..(code == 's' ? size - 1 : size)]);
            else if (code != 'x')
                PushNumber(stack, code, rest[..size], format);
            position += padding + size;
        }
        stack.Push(position + 1);
        return stack.Top - bottom;
    }

    private static int Size(LuaStack stack)
    {
        var format = new StructFormat(stack.GetBytes(1));
        int total = 0;
        while (format.Next(total, out _, out int size, out int padding))
            total = size > 0 ? checked(total + padding + size) : throw new LuaTypeException(1, "the size is not fixed");
        return stack.Return(total);
    }

    private static ulong ReadBits(LuaStack stack, int index, char code) =>
        code switch
        {
            'f' => BitConverter.SingleToUInt32Bits(stack.Get<float>(index)),
            'd' => BitConverter.DoubleToUInt64Bits(stack.Get<double>(index)),
            _ => stack.Get<ulong>(index),
        };

    private static void PushNumber(LuaStack stack, char code, ReadOnlySpan<byte> bytes, in StructFormat format)
    {
        ulong bits = 0;
        for (int i = 0; i < bytes.Length; i++)
            bits |= (ulong)bytes[i] << format.ShiftOf(i, bytes.Length);

        int unused = 64 - bytes.Length * 8;
        if (code == 'f')
            stack.Push(BitConverter.UInt32BitsToSingle((uint)bits));
        else if (code == 'd')
            stack.Push(BitConverter.UInt64BitsToDouble(bits));
        else if (char.IsLower(code))
            stack.Push((long)bits << unused >> unused);
        else
            stack.Push(bits);
    }

    /// <summary>"c0" takes its length from the number read just before, which is then no result of its own.</summary>
    private static int TakeLength(LuaStack stack, int bottom) =>
        stack.Top > bottom && stack.TypeAt(-1) == LuaType.Number
            ? stack.State.Take<int>()
            : throw new LuaException("format 'c0' needs a previous size");
}

/// <summary>Reads a format, one value at a time.</summary>
internal ref struct StructFormat(ReadOnlySpan<byte> text)
{
    private ReadOnlySpan<byte> _rest = text;
    private int _alignment = 1;
    private bool _bigEndian;

    /// <summary>Where in a number the byte at a position belongs.</summary>
    public readonly int ShiftOf(int position, int size) => (_bigEndian ? size - 1 - position : position) * 8;

    /// <summary>The size is 0 where the data decides it.</summary>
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
            int alignment = code is 'c' or 's' ? 1 : Math.Min(size, _alignment);
            padding = (alignment - offset % alignment) % alignment;
            return true;
        }
        return false;
    }

    private bool ApplySetting(char code)
    {
        if (code is '<' or '>' or '=')
            _bigEndian = code == '>';
        else if (code == '!' && !int.IsPow2(_alignment = ReadCount(8)))
            throw new LuaTypeException(1, $"alignment {_alignment} is not a power of 2");
        return code is '<' or '>' or '=' or '!' or ' ';
    }

    private int SizeOf(char code) =>
        code switch
        {
            'b' or 'B' or 'x' => 1,
            'h' or 'H' => 2,
            'f' => 4,
            'l' or 'L' or 'T' or 'd' => 8,
            'i' or 'I' => ReadCount(4) is >= 1 and <= 8 and int size
                ? size
                : throw new LuaTypeException(1, "an integer has 1 to 8 bytes"),
            'c' => ReadCount(1),
            's' => 0,
            _ => throw new LuaTypeException(1, $"invalid format option '{code}'"),
        };

    private int ReadCount(int fallback)
    {
        int digits = _rest.IndexOfAnyExceptInRange((byte)'0', (byte)'9') is >= 0 and int end ? end : _rest.Length;
        int count = digits == 0 ? fallback : int.Parse(_rest[..digits]);
        _rest = _rest[digits..];
        return count;
    }
}
