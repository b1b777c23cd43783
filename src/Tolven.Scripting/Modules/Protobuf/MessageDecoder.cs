using static Google.Protobuf.WireFormat;
using FieldKind = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Tolven.Scripting;

/// <summary>Builds script tables straight from the wire format, with no objects in between.</summary>
internal readonly struct MessageDecoder(LuaStack stack, CodecOptions options)
{
    private nint L => stack.L;

    public void PushMessage(SchemaType type, ReadOnlySpan<byte> data, int depth = 0)
    {
        lua_createtable(L, 0, Math.Min(type.Fields.Length, 32));
        Merge(type, data, depth, isNew: true);
    }

    /// <summary>Reads a message into the table on top.</summary>
    public void Merge(SchemaType type, ReadOnlySpan<byte> data, int depth, bool isNew)
    {
        MessageCodec.Descend(stack, type, depth);
        int table = stack.Top;

        // While the table is new, a bit for each low field number saves asking it what it holds.
        ulong seen = isNew ? 0 : ulong.MaxValue;
        SchemaField? openList = null;
        int listLength = 0;
        for (var reader = new WireReader(data); !reader.AtEnd; )
        {
            (int number, WireType wire) = reader.ReadTag();
            SchemaField? field = type.Field(number);
            if (field is null)
            {
                reader.Skip(wire);
                continue;
            }
            if (wire != field.Wire && !(field.IsPackable && wire == WireType.LengthDelimited))
                throw new LuaException(
                    $"type mismatch for field '{field.Name}' of {type.Name}: {field.TypeName} expected, got wire type {(int)wire}"
                );

            bool mayExist = MayHold(seen, field);
            seen |= number < 64 ? 1UL << number : 0;
            if (!field.IsRepeated)
            {
                ReadSingle(ref reader, field, table, mayExist, depth);
                continue;
            }

            // The list stays on the stack for as long as its items follow each other.
            if (field != openList)
            {
                stack.Top = table;
                listLength = PushChild(table, field, mayExist) ? stack.Length(-1) : 0;
                openList = field;
            }
            ReadItems(ref reader, field, wire, ref listLength, depth);
        }
        stack.Top = table;
        ApplyDefaults(type, table, seen);
    }

    public void PushDefaults(SchemaType type)
    {
        lua_createtable(L, 0, type.Fields.Length);
        foreach (SchemaField field in type.Fields)
            if (field is { IsRepeated: false, IsMessage: false, IsOneofOrOptional: false })
                SetDefault(field, stack.Top);
    }

    public void PushDefault(SchemaField field)
    {
        if (field.IsRepeated || field.IsMessage)
            lua_createtable(L, 0, 0);
        else if (field.Default is { } declared)
            PushDeclaredDefault(field, declared);
        else if (field.Wire == WireType.LengthDelimited)
            stack.PushBytes([]);
        else
            PushNumber(field, field.Type.Values.Count > 0 ? (ulong)field.Type.Values.GetAt(0).Value : 0);
    }

    private static bool MayHold(ulong seen, SchemaField field) =>
        field.Number >= 64 || (seen & (1UL << field.Number)) != 0;

    private void ReadSingle(ref WireReader reader, SchemaField field, int table, bool mayExist, int depth)
    {
        if (field.OneofKey != 0)
            ChooseOneof(field, table);

        if (field.IsMessage)
        {
            bool existed = PushChild(table, field, mayExist);
            Merge(field.Type, reader.ReadBody(field.Wire), depth + 1, isNew: !existed);
            stack.Pop();
            return;
        }
        stack.PushReference(field.Key);
        PushValue(ref reader, field, depth);
        lua_rawset(L, table);
    }

    private void ReadItems(ref WireReader reader, SchemaField field, WireType wire, ref int length, int depth)
    {
        if (field.IsMap)
            ReadMapEntry(field.Type, reader.ReadBody(wire), depth);
        else if (wire == field.Wire)
        {
            PushValue(ref reader, field, depth);
            lua_rawseti(L, -2, ++length);
        }
        else
        {
            for (var packed = new WireReader(reader.ReadBody(wire)); !packed.AtEnd; lua_rawseti(L, -2, ++length))
                PushNumber(field, packed.ReadBits(field.Wire));
        }
    }

    private void ReadMapEntry(SchemaType entry, ReadOnlySpan<byte> data, int depth)
    {
        if (entry.Fields is not [{ Kind: not (FieldKind.Float or FieldKind.Double) } key, var value])
            throw new LuaException($"{entry.Name} is no valid map entry");

        int map = stack.Top;
        PushEntryPart(key, data, depth);
        // Each 64-bit integer is an object of its own, and so of no use as a key.
        if (stack.TypeAt(-1) == LuaType.CData)
            stack.PushText("#" + stack.State.Take<string>());
        PushEntryPart(value, data, depth);
        lua_rawset(L, map);
    }

    private void PushEntryPart(SchemaField part, ReadOnlySpan<byte> data, int depth)
    {
        bool found = false;
        for (var reader = new WireReader(data); !reader.AtEnd; )
        {
            (int number, WireType wire) = reader.ReadTag();
            if (number != part.Number || wire != part.Wire)
            {
                reader.Skip(wire);
                continue;
            }
            if (found)
                stack.Pop();
            PushValue(ref reader, part, depth);
            found = true;
        }
        if (!found && part.IsMessage)
            PushMessage(part.Type, [], depth + 1);
        else if (!found)
            PushDefault(part);
    }

    /// <summary>Pushes the table that a field holds, and tells whether it was there or had to be made.</summary>
    private bool PushChild(int table, SchemaField field, bool mayExist)
    {
        if (mayExist)
        {
            stack.PushReference(field.Key);
            lua_rawget(L, table);
            if (stack.TypeAt(-1) == LuaType.Table)
                return true;
            stack.Pop();
        }
        lua_createtable(
            L,
            field.IsRepeated && !field.IsMap ? 4 : 0,
            field.IsRepeated ? 0 : Math.Min(field.Type.Fields.Length, 32)
        );
        stack.PushReference(field.Key);
        lua_pushvalue(L, -2);
        lua_rawset(L, table);
        return false;
    }

    /// <summary>The entry named after the oneof says which field is set; an earlier choice is cleared.</summary>
    private void ChooseOneof(SchemaField field, int table)
    {
        stack.PushReference(field.OneofKey);
        lua_rawget(L, table);
        stack.PushReference(field.Key);
        bool replaces = stack.TypeAt(-2) == LuaType.String && !stack.GetBytes(-2).SequenceEqual(stack.GetBytes(-1));
        stack.Pop(replaces ? 1 : 2);
        if (replaces)
        {
            stack.PushNil();
            lua_rawset(L, table);
        }
        stack.PushReference(field.OneofKey);
        stack.PushReference(field.Key);
        lua_rawset(L, table);
    }

    private void PushValue(ref WireReader reader, SchemaField field, int depth)
    {
        if (field.IsMessage)
            PushMessage(field.Type, reader.ReadBody(field.Wire), depth + 1);
        else if (field.Wire == WireType.LengthDelimited)
            stack.PushBytes(reader.ReadBody(field.Wire));
        else
            PushNumber(field, reader.ReadBits(field.Wire));
    }

    private void PushNumber(SchemaField field, ulong bits)
    {
        switch (field.Kind)
        {
            case FieldKind.Bool:
                stack.Push(bits != 0);
                break;
            case FieldKind.Enum
                when options.EnumsAsNames && field.Type.ValueNames.TryGetValue((int)bits, out string? name):
                stack.PushText(name);
                break;
            case FieldKind.Int64 or FieldKind.Sfixed64:
                PushWide((long)bits);
                break;
            case FieldKind.Sint64:
                PushWide((long)(bits >> 1) ^ -(long)(bits & 1));
                break;
            case FieldKind.Uint64 or FieldKind.Fixed64:
                PushWide(bits, unsigned: true);
                break;
            default:
                lua_pushnumber(L, ToDouble(field.Kind, bits));
                break;
        }
    }

    private static double ToDouble(FieldKind kind, ulong bits) =>
        kind switch
        {
            FieldKind.Double => BitConverter.UInt64BitsToDouble(bits),
            FieldKind.Float => BitConverter.UInt32BitsToSingle((uint)bits),
            FieldKind.Uint32 or FieldKind.Fixed32 => (uint)bits,
            FieldKind.Sint32 => (int)((uint)bits >> 1) ^ -(int)(bits & 1),
            _ => (double)(int)bits,
        };

    private void PushWide(Int128 value, bool unsigned = false)
    {
        if (options.Int64 != Int64Style.Number && (value < int.MinValue || value > uint.MaxValue))
            stack.PushText(
                options.Int64 == Int64Style.Text
                    ? $"#{value}"
                    : $"#{(value < 0 ? "-" : "")}0x{(ulong)Int128.Abs(value):X}"
            );
        else if (unsigned)
            stack.Push((ulong)value);
        else
            stack.Push((long)value);
    }

    private void ApplyDefaults(SchemaType type, int table, ulong seen)
    {
        DefaultsStyle style =
            options.Defaults != DefaultsStyle.Automatic ? options.Defaults
            : type.IsProto3 ? DefaultsStyle.Filled
            : DefaultsStyle.None;
        if (style == DefaultsStyle.None && !options.AlwaysMakeLists)
            return;

        foreach (SchemaField field in type.Fields)
        {
            bool wanted =
                field.IsRepeated || (style == DefaultsStyle.Filled && !field.IsMessage && !field.IsOneofOrOptional);
            if (
                wanted
                && (!MayHold(seen, field) || ((seen == ulong.MaxValue || field.Number >= 64) && !Holds(table, field)))
            )
                SetDefault(field, table);
        }
        if (style == DefaultsStyle.Metatable)
        {
            stack.Push(type.DefaultsMetatable ??= NewDefaultsMetatable(type));
            lua_setmetatable(L, table);
        }
    }

    private bool Holds(int table, SchemaField field)
    {
        stack.PushReference(field.Key);
        lua_rawget(L, table);
        bool holds = !stack.IsNil(-1);
        stack.Pop();
        return holds;
    }

    private void SetDefault(SchemaField field, int table)
    {
        stack.PushReference(field.Key);
        PushDefault(field);
        lua_rawset(L, table);
    }

    private LuaTable NewDefaultsMetatable(SchemaType type)
    {
        lua_createtable(L, 0, 1);
        stack.PushText("__index");
        PushDefaults(type);
        lua_rawset(L, -3);
        return stack.State.Take<LuaTable>();
    }

    private void PushDeclaredDefault(SchemaField field, string text)
    {
        switch (field.Kind)
        {
            case FieldKind.String:
                stack.PushText(text);
                break;
            case FieldKind.Bytes:
                stack.PushBytes(DeclaredDefaults.Bytes(text));
                break;
            case FieldKind.Bool:
                stack.Push(text == "true");
                break;
            case FieldKind.Enum:
                PushNumber(field, (ulong)field.Type.Values.GetValueOrDefault(text));
                break;
            case FieldKind.Float or FieldKind.Double:
                stack.Push(DeclaredDefaults.Real(text));
                break;
            default:
                PushWide(Int128.Parse(text), unsigned: field.Kind is FieldKind.Uint64 or FieldKind.Fixed64);
                break;
        }
    }
}
