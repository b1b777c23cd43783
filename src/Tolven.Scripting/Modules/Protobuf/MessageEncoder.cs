using System.Globalization;
using static Google.Protobuf.WireFormat;
using FieldKind = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Tolven.Scripting;

/// <summary>
/// Writes script tables in the wire format, fields in the order of their numbers. Entries that the schema doesn't name
/// are ignored. A bad value is an error of the argument that holds the whole message.
/// </summary>
internal readonly struct MessageEncoder(LuaStack stack, PbState state, WireWriter writer, int argument)
{
    private nint L => stack.L;
    private CodecOptions Options => state.Options;

    /// <summary>The message's own hook runs first, and may give the table to write in place of the one given.</summary>
    public void WriteTop(SchemaType type, int table)
    {
        table = Hooked(type, table);
        if (stack.TypeAt(table) != LuaType.Table)
            throw new LuaTypeException(argument, $"table expected, got {Describe(table)}");
        WriteMessage(type, table, 0);
    }

    /// <summary>The values at <paramref name="first"/> and on, one for each field in the order of their numbers.</summary>
    public void WritePositional(SchemaType type, int first, int count)
    {
        for (int i = 0; i < type.Fields.Length && i < count; i++)
            if (!stack.IsNil(first + i) && !type.Fields[i].Type.IsCleared)
                WriteField(type.Fields[i], first + i, 0);
    }

    /// <summary>One value by the rules of a type that a buffer's format letter names.</summary>
    public void WriteScalar(SchemaField field, int value) => WriteValue(field, value, 0, omitZero: false);

    private void WriteMessage(SchemaType type, int table, int depth)
    {
        MessageCodec.Descend(stack, depth, "messages are nested more than 100 deep");
        foreach (SchemaField field in type.Fields)
        {
            if (field.Type.IsCleared)
                continue;
            stack.PushReference(field.Key);
            lua_rawget(L, table);
            if (!stack.IsNil(-1))
                WriteField(field, stack.Top, depth);
            stack.Pop();
        }
    }

    private void WriteField(SchemaField field, int value, int depth)
    {
        if (!field.HasKnownKind)
            throw new LuaPlainException("unknown type <unknown>");
        if (!field.IsRepeated)
            WriteValue(field, value, depth, omitZero: field.OmitsDefault && !Options.EncodeDefaults);
        else if (stack.TypeAt(value) != LuaType.Table)
            throw Refused($"table expected at field '{field.Name}', got {Describe(value)}");
        else if (field.IsMap)
            WriteMap(field, value, depth);
        else
            WriteList(field, value, depth);
    }

    private void WriteList(SchemaField field, int list, int depth)
    {
        int count = 0;
        for (; ; count++)
        {
            lua_rawgeti(L, list, count + 1);
            bool end = stack.IsNil(-1);
            stack.Pop();
            if (end)
                break;
        }

        if (!field.IsPacked)
        {
            for (int item = 1; item <= count; item++)
            {
                lua_rawgeti(L, list, item);
                WriteValue(field, stack.Top, depth, omitZero: false);
                stack.Pop();
            }
            return;
        }
        if (count == 0 && field.IsProto3 && !field.IsOneofOrOptional && !Options.EncodeDefaults)
            return;
        writer.WriteTag(field.Number, WireType.LengthDelimited);
        int start = writer.Length;
        for (int item = 1; item <= count; item++)
        {
            lua_rawgeti(L, list, item);
            int value = Hooked(field.Type, stack.Top);
            writer.WriteBits(field.Wire, BitsOf(field, value));
            stack.Top = list;
        }
        writer.PrefixLength(start);
    }

    /// <summary>Key and value are left out of an entry where they are zero or empty.</summary>
    private void WriteMap(SchemaField field, int map, int depth)
    {
        if (field.Type.Fields is not [{ Number: 1 } key, { Number: 2 } value])
            return;
        for (stack.PushNil(); stack.Next(map); stack.Pop(1))
        {
            int pair = stack.Top;
            writer.WriteTag(field.Number, WireType.LengthDelimited);
            int start = writer.Length;
            // A copy, so that nothing changes the key that the walk goes on from.
            lua_pushvalue(L, pair - 1);
            WriteValue(key, stack.Top, depth, omitZero: true);
            WriteValue(value, pair, depth, omitZero: true);
            writer.PrefixLength(start);
            stack.Top = pair;
        }
    }

    private void WriteValue(SchemaField field, int value, int depth, bool omitZero)
    {
        if (field.IsMessage || field.Kind == FieldKind.Enum)
            value = Hooked(field.Type, value);
        if (field.IsMessage)
            WriteChild(field, value, depth, omitEmpty: omitZero);
        else if (field.Wire == WireType.LengthDelimited)
        {
            ReadOnlySpan<byte> bytes = BytesOf(field, value);
            if (omitZero && bytes.IsEmpty)
                return;
            writer.WriteTag(field.Number, field.Wire);
            writer.WriteBytes(bytes);
        }
        else if (BitsOf(field, value) is var bits && (bits != 0 || !omitZero))
        {
            writer.WriteTag(field.Number, field.Wire);
            writer.WriteBits(field.Wire, bits);
        }
    }

    private void WriteChild(SchemaField field, int value, int depth, bool omitEmpty)
    {
        if (stack.TypeAt(value) != LuaType.Table)
            throw Refused($"table expected at field '{field.Name}', got {Describe(value)}");

        int tag = writer.Length;
        writer.WriteTag(field.Number, field.Kind == FieldKind.Group ? WireType.StartGroup : WireType.LengthDelimited);
        int start = writer.Length;
        WriteMessage(field.Type, value, depth + 1);
        if (field.Kind == FieldKind.Group)
            writer.WriteTag(field.Number, WireType.EndGroup);
        else if (omitEmpty && writer.Length == start)
            writer.Length = tag;
        else
            writer.PrefixLength(start);
    }

    /// <summary>Gives a value of a message or enumeration to its type's encode hook, and answers where the result is.</summary>
    private int Hooked(SchemaType type, int value)
    {
        if (!Options.EncodeHooks || !state.EncodeHooks.TryGetValue(type, out LuaFunction? hook))
            return value;
        // A place for the result, which stays once the call has put the stack back.
        stack.PushNil();
        int result = stack.Top;
        using (LuaCall call = hook.Begin())
        {
            lua_pushvalue(L, value);
            call.Run();
            if (call.ResultCount > 0 && !stack.IsNil(result + 2))
            {
                lua_pushvalue(L, result + 2);
                lua_replace(L, result);
            }
        }
        if (!stack.IsNil(result))
            return result;
        stack.Pop();
        return value;
    }

    /// <summary>A string, a buffer or a slice; numbers are refused.</summary>
    private ReadOnlySpan<byte> BytesOf(SchemaField field, int value)
    {
        if (stack.TypeAt(value) == LuaType.String)
            return stack.GetBytes(value);
        if (stack.TypeAt(value) == LuaType.CData && state.Codec.DataOf is { } dataOf)
        {
            using LuaCall call = dataOf.Begin();
            lua_pushvalue(L, value);
            call.Run();
            if (call.ResultCount > 0 && stack.TypeAt(-1) == LuaType.String)
            {
                lua_pushvalue(L, -1);
                lua_replace(L, value);
                return stack.GetBytes(value);
            }
        }
        throw Refused($"string expected for field '{field.Name}', got {Describe(value)}");
    }

    private ulong BitsOf(SchemaField field, int value) =>
        field.Kind switch
        {
            FieldKind.Double => BitConverter.DoubleToUInt64Bits(RealOf(field, value)),
            FieldKind.Float => BitConverter.SingleToUInt32Bits((float)RealOf(field, value)),
            FieldKind.Bool => lua_toboolean(L, value) != 0 ? 1UL : 0,
            FieldKind.Enum => EnumNumber(field, value),
            FieldKind.Int32 => (ulong)(long)(int)IntegerOf(field, value),
            FieldKind.Sfixed32 or FieldKind.Uint32 or FieldKind.Fixed32 => (uint)IntegerOf(field, value),
            FieldKind.Sint32 => (uint)ZigZag((int)IntegerOf(field, value)),
            FieldKind.Sint64 => ZigZag((long)IntegerOf(field, value)),
            _ => IntegerOf(field, value),
        };

    private double RealOf(SchemaField field, int value) =>
        lua_isnumber(L, value) != 0
            ? lua_tonumber(L, value)
            : throw Refused($"number/'#number' expected for field '{field.Name}', got {Describe(value)}");

    private ulong IntegerOf(SchemaField field, int value) =>
        PbIntegers.TryRead(stack, value, out ulong bits)
            ? bits
            : throw Refused($"number/'#number' expected for field '{field.Name}', got {Describe(value)}");

    /// <summary>A value's name, its number, or an integer spelt in a string such as "#5".</summary>
    private ulong EnumNumber(SchemaField field, int value)
    {
        switch (stack.TypeAt(value))
        {
            case LuaType.Number:
                return PbIntegers.TryRead(stack, value, out ulong number) ? number : 0;
            case LuaType.String:
                string name = stack.Get<string>(value);
                if (field.Type.Values.TryGetValue(name, out int known))
                    return (ulong)(long)known;
                if (PbIntegers.TryParse(stack.GetBytes(value), out ulong spelt))
                    return spelt;
                throw Refused($"can not encode unknown enum '{name}' at field '{field.Name}'");
            default:
                throw Refused($"number/string expected at enum field '{field.Name}', got {Describe(value)}");
        }
    }

    private LuaTypeException Refused(string reason) => new(argument, reason);

    private string Describe(int value) =>
        stack.TypeAt(value) is var type and not LuaType.None
            ? (type == LuaType.CData ? "cdata" : type.ToString().ToLowerInvariant())
            : "no value";

    private static ulong ZigZag(long value) => (ulong)((value << 1) ^ (value >> 63));
}

/// <summary>How every integer argument of <c>pb</c> is read: numbers, numeric strings, and "#123" or "-0x7B".</summary>
internal static class PbIntegers
{
    private const double Limit = 9223372036854775808.0;

    /// <summary>False for a value that is no integer at all; a number out of range is an error of its own.</summary>
    public static bool TryRead(LuaStack stack, int index, out ulong bits)
    {
        bits = 0;
        switch (stack.TypeAt(index))
        {
            case LuaType.Number:
                bits = FromNumber(lua_tonumber(stack.L, index));
                return true;
            case LuaType.String when lua_isnumber(stack.L, index) != 0:
                bits = FromNumber(lua_tonumber(stack.L, index));
                return true;
            case LuaType.String:
                return TryParse(stack.GetBytes(index), out bits);
            case LuaType.CData when WideIntegers.TryRead(stack, index, out Int128 wide):
                bits = (ulong)(wide & ulong.MaxValue);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Signs and hashes first, each minus turning the sign; then hex after "0x", or decimal, to the end.</summary>
    public static bool TryParse(ReadOnlySpan<byte> text, out ulong bits)
    {
        bits = 0;
        bool negative = false;
        int i = 0;
        for (; i < text.Length && text[i] is (byte)'#' or (byte)'+' or (byte)'-'; i++)
            negative ^= text[i] == '-';
        bool hex = i + 1 < text.Length && text[i] == '0' && text[i + 1] is (byte)'x' or (byte)'X';
        if (hex)
            i += 2;
        for (; i < text.Length; i++)
        {
            int digit = HexDigit(text[i]);
            if (digit < 0 || (!hex && digit > 9))
                return false;
            bits = unchecked(bits * (hex ? 16UL : 10UL) + (ulong)digit);
        }
        if (negative)
            bits = unchecked(0 - bits);
        return true;
    }

    public static ulong FromNumber(double number)
    {
        if (!(number >= -Limit && number <= Limit))
            throw new LuaPlainException("number has no integer representation");
        return number >= Limit ? 1UL << 63 : unchecked((ulong)(long)Math.Truncate(number));
    }

    private static int HexDigit(byte c) =>
        c switch
        {
            >= (byte)'0' and <= (byte)'9' => c - '0',
            >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
            >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
            _ => -1,
        };

    public static string Text(ReadOnlySpan<byte> bytes) => System.Text.Encoding.UTF8.GetString(bytes);

    public static string Invariant(double value) => value.ToString(CultureInfo.InvariantCulture);
}
