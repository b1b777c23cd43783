using static Google.Protobuf.WireFormat;
using FieldKind = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Tolven.Scripting;

/// <summary>Writes script tables in the wire format. Entries that the schema doesn't name are ignored.</summary>
internal readonly struct MessageEncoder(LuaStack stack, CodecOptions options, WireWriter writer)
{
    public void WriteMessage(SchemaType type, int table, int depth = 0)
    {
        MessageCodec.Descend(stack, type, depth);
        foreach (SchemaField field in type.Fields)
        {
            stack.PushReference(field.Key);
            lua_rawget(stack.L, table);
            try
            {
                if (!stack.IsNil(-1))
                    WriteField(field, stack.Top, depth);
            }
            catch (LuaTypeException error)
            {
                throw new LuaException($"field '{field.Name}' of {type.Name}: {error.Reason}");
            }
            stack.Pop();
        }
    }

    private void WriteField(SchemaField field, int value, int depth)
    {
        if (!field.IsRepeated)
            WriteValue(field, value, depth, omitDefault: field.OmitsDefault && !options.EncodeDefaults);
        else if (stack.TypeAt(value) != LuaType.Table)
            throw stack.Mismatch(value, "table");
        else if (field.IsMap)
            WriteMap(field, value, depth);
        else
            WriteList(field, value, depth);
    }

    private void WriteList(SchemaField field, int list, int depth)
    {
        int count = stack.Length(list);
        bool packed = field.IsPacked && count > 0;
        if (packed)
            writer.WriteTag(field.Number, WireType.LengthDelimited);

        int start = writer.Length;
        for (int item = 1; item <= count; item++)
        {
            lua_rawgeti(stack.L, list, item);
            if (packed)
                writer.WriteBits(field.Wire, BitsOf(field, stack.Top));
            else
                WriteValue(field, stack.Top, depth, omitDefault: false);
            stack.Pop();
        }
        if (packed)
            writer.PrefixLength(start);
    }

    private void WriteMap(SchemaField field, int map, int depth)
    {
        for (stack.PushNil(); stack.Next(map); stack.Pop(2))
        {
            writer.WriteTag(field.Number, WireType.LengthDelimited);
            int start = writer.Length;
            // A copy, since reading a number as text changes it.
            lua_pushvalue(stack.L, -2);
            WriteValue(field.Type.Fields[0], stack.Top, depth, omitDefault: false);
            WriteValue(field.Type.Fields[1], stack.Top - 1, depth, omitDefault: false);
            writer.PrefixLength(start);
        }
    }

    private void WriteValue(SchemaField field, int value, int depth, bool omitDefault)
    {
        if (field.IsMessage)
        {
            WriteChild(field, value, depth);
        }
        else if (field.Wire == WireType.LengthDelimited)
        {
            ReadOnlySpan<byte> bytes = stack.GetBytes(value);
            if (omitDefault && bytes.IsEmpty)
                return;
            writer.WriteTag(field.Number, field.Wire);
            writer.WriteBytes(bytes);
        }
        else if (BitsOf(field, value) is var bits && (bits != 0 || !omitDefault))
        {
            writer.WriteTag(field.Number, field.Wire);
            writer.WriteBits(field.Wire, bits);
        }
    }

    private void WriteChild(SchemaField field, int value, int depth)
    {
        if (stack.TypeAt(value) != LuaType.Table)
            throw stack.Mismatch(value, "table");

        writer.WriteTag(field.Number, field.Wire);
        int start = writer.Length;
        WriteMessage(field.Type, value, depth + 1);
        if (field.Kind == FieldKind.Group)
            writer.WriteTag(field.Number, WireType.EndGroup);
        else
            writer.PrefixLength(start);
    }

    private ulong BitsOf(SchemaField field, int value) =>
        field.Kind switch
        {
            FieldKind.Double => BitConverter.DoubleToUInt64Bits(stack.Get<double>(value)),
            FieldKind.Float => BitConverter.SingleToUInt32Bits(stack.Get<float>(value)),
            FieldKind.Bool => stack.Get<bool>(value) ? 1UL : 0,
            FieldKind.Enum => (ulong)EnumNumber(field.Type, value),
            FieldKind.Int32 or FieldKind.Sfixed32 => (ulong)stack.Get<int>(value),
            FieldKind.Uint32 or FieldKind.Fixed32 => stack.Get<uint>(value),
            FieldKind.Sint32 => ZigZag(stack.Get<int>(value)),
            FieldKind.Sint64 => ZigZag(stack.Get<long>(value)),
            _ => stack.Get<ulong>(value),
        };

    private int EnumNumber(SchemaType type, int value) =>
        stack.TypeAt(value) != LuaType.String ? stack.Get<int>(value)
        : type.Values.TryGetValue(stack.Get<string>(value), out int number) ? number
        : throw new LuaTypeException(value, $"{type.Name} has no value '{stack.Get<string>(value)}'");

    private static ulong ZigZag(long value) => (ulong)((value << 1) ^ (value >> 63));
}
