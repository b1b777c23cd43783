using static Google.Protobuf.WireFormat;
using FieldKind = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Tolven.Scripting;

/// <summary>
/// Builds script tables straight from the wire format, with no objects in between. Bytes that cannot be a tag end the
/// message quietly, and a field that the schema doesn't know is passed over where it can be; a known field whose value
/// is cut short or of the wrong kind is an error.
/// </summary>
internal readonly struct MessageDecoder(LuaStack stack, PbState state)
{
    private const string TooDeep = "stack overflow (too many levels)";

    private nint L => stack.L;
    private CodecOptions Options => state.Options;

    /// <summary>Pushes a new table of the message; its type's hook may put something else in its place.</summary>
    public void PushMessage(SchemaType type, ReadOnlySpan<byte> data, int origin, int depth, bool hooked)
    {
        MessageCodec.Descend(stack, depth, TooDeep);
        lua_createtable(L, 0, Math.Min(type.Fields.Length, 32));
        Merge(type, data, origin, depth, isNew: true);
        if (hooked)
            ApplyHook(type);
    }

    /// <summary>Reads a message into the table on top. A table that the script gave gets no defaults.</summary>
    public void Merge(SchemaType type, ReadOnlySpan<byte> data, int origin, int depth, bool isNew)
    {
        int table = stack.Top;

        // While the table is new, a bit for each low field number saves asking it what it holds.
        ulong seen = 0;
        SchemaField? openList = null;
        int listLength = 0;
        for (var reader = new WireReader(data, origin); !reader.AtEnd; )
        {
            if (!reader.TryReadTag(out ulong tag))
                break;
            var wire = (WireType)(tag & 7);
            ulong number = tag >> 3;
            SchemaField? field = number is > 0 and <= int.MaxValue ? type.Field((int)number) : null;
            if (field is null || field.Type.IsCleared)
            {
                reader.TrySkip(wire);
                continue;
            }
            // A field of no known kind expects a wire type that names none either, so its value is a mismatch
            // unless it comes with that very wire type.
            if (wire != field.Wire && !(field.IsPackable && wire == WireType.LengthDelimited))
                throw Mismatch(field, wire, reader.Offset);
            if (!field.HasKnownKind)
                throw new LuaPlainException($"unknown type <unknown> ({(int)field.Kind})");

            bool mayExist = !isNew || MayHold(seen, field);
            seen |= field.Number < 64 ? 1UL << field.Number : 0;
            if (!field.IsRepeated)
            {
                stack.Top = table;
                openList = null;
                ReadSingle(ref reader, field, table, depth);
                continue;
            }

            // The list stays on the stack for as long as its items follow each other.
            if (field != openList)
            {
                stack.Top = table;
                listLength = PushList(table, field, mayExist);
                openList = field;
            }
            ReadItems(ref reader, field, wire, ref listLength, depth);
        }
        stack.Top = table;
        if (isNew)
            ApplyDefaults(type, table, seen, depth);
    }

    /// <summary>The table that <c>pb.defaults</c> gives: the declared defaults, and <c>__index</c> to itself.</summary>
    public void PushDefaultsTable(SchemaType type)
    {
        lua_createtable(L, 0, type.Fields.Length + 1);
        int table = stack.Top;
        foreach (SchemaField field in type.Fields)
            if (field is { IsRepeated: false, IsMessage: false, IsOneofOrOptional: false } && PushDefault(field))
            {
                stack.PushReference(field.Key);
                lua_pushvalue(L, -2);
                lua_remove(L, -3);
                lua_rawset(L, table);
            }
        stack.PushText("__index");
        lua_pushvalue(L, table);
        lua_rawset(L, table);
    }

    /// <summary>Pushes a value read at a place in some bytes, as the letter of a slice's format names its type.</summary>
    public void PushScalar(FieldKind kind, ulong bits) => PushNumber(null, kind, bits);

    private static bool MayHold(ulong seen, SchemaField field) =>
        field.Number >= 64 || (seen & (1UL << field.Number)) != 0;

    private static LuaPlainException Mismatch(SchemaField field, WireType wire, int offset)
    {
        string label = (field.IsPacked ? "packed " : "") + (field.IsRepeated ? "repeated " : "");
        return new LuaPlainException(
            $"type mismatch for {label}field '{field.Name}' at offset {offset}, {WireName(field.Wire)} expected for type {field.KindName}, got {WireName(wire)}"
        );
    }

    public static string WireName(WireType wire) =>
        wire switch
        {
            WireType.Varint => "varint",
            WireType.Fixed64 => "64bit",
            WireType.LengthDelimited => "bytes",
            WireType.StartGroup => "gstart",
            WireType.EndGroup => "gend",
            WireType.Fixed32 => "32bit",
            _ => "<unknown>",
        };

    private void ReadSingle(ref WireReader reader, SchemaField field, int table, int depth)
    {
        if (field.OneofKey != 0)
        {
            stack.PushReference(field.OneofKey);
            stack.PushReference(field.Key);
            lua_rawset(L, table);
        }
        stack.PushReference(field.Key);
        PushValue(ref reader, field, depth);
        lua_rawset(L, table);
    }

    private void ReadItems(ref WireReader reader, SchemaField field, WireType wire, ref int length, int depth)
    {
        if (field.IsMap)
        {
            ReadOnlySpan<byte> entry = reader.ReadBytes(out int origin);
            ReadMapEntry(field.Type, entry, origin, depth);
        }
        else if (wire == field.Wire)
        {
            PushValue(ref reader, field, depth);
            lua_rawseti(L, -2, ++length);
        }
        else
        {
            ReadOnlySpan<byte> body = reader.ReadBytes(out int origin);
            for (var packed = new WireReader(body, origin); !packed.AtEnd; lua_rawseti(L, -2, ++length))
                PushNumber(field, field.Kind, packed.ReadBits(field.Wire));
        }
    }

    private void PushValue(ref WireReader reader, SchemaField field, int depth)
    {
        if (field.Kind == FieldKind.Group)
        {
            ReadOnlySpan<byte> body = reader.ReadGroup(out int origin);
            PushMessage(field.Type, body, origin, depth + 1, hooked: true);
        }
        else if (field.IsMessage)
        {
            ReadOnlySpan<byte> body = reader.ReadBytes(out int origin);
            PushMessage(field.Type, body, origin, depth + 1, hooked: true);
        }
        else if (field.Wire == WireType.LengthDelimited)
            stack.PushBytes(reader.ReadBytes(out _));
        else
            PushNumber(field, field.Kind, reader.ReadBits(field.Wire));
    }

    /// <summary>An entry's key and value may come in any order, or not at all; the last of each counts.</summary>
    private void ReadMapEntry(SchemaType entry, ReadOnlySpan<byte> data, int origin, int depth)
    {
        if (entry.Fields is not [{ Number: 1 } key, { Number: 2 } value])
        {
            return;
        }
        int map = stack.Top;
        var reader = new WireReader(data, origin);
        (int Start, int End) keyAt = (-1, -1),
            valueAt = (-1, -1);
        while (!reader.AtEnd)
        {
            if (!reader.TryReadTag(out ulong tag))
                break;
            var wire = (WireType)(tag & 7);
            int start = reader.Position;
            SchemaField? part = (tag >> 3) switch
            {
                1 => key,
                2 => value,
                _ => null,
            };
            if (part is null || wire != part.Wire)
            {
                if (part is not null)
                    throw Mismatch(part, wire, reader.Offset);
                reader.TrySkip(wire);
                continue;
            }
            if (!reader.TrySkip(wire))
            {
                PushValue(ref reader, part, depth);
                stack.Pop();
            }
            if (part == key)
                keyAt = (start, reader.Position);
            else
                valueAt = (start, reader.Position);
        }
        PushEntryPart(key, data, origin, keyAt, depth);
        PushEntryPart(value, data, origin, valueAt, depth);
        if (stack.IsNil(-2))
            stack.Pop(2);
        else
            lua_rawset(L, map);
    }

    private void PushEntryPart(
        SchemaField part,
        ReadOnlySpan<byte> data,
        int origin,
        (int Start, int End) at,
        int depth
    )
    {
        if (at.Start >= 0)
        {
            var reader = new WireReader(data[..at.End], origin) { Position = at.Start };
            PushValue(ref reader, part, depth);
        }
        else if (part.IsMessage)
            PushMessage(part.Type, [], 0, depth + 1, hooked: true);
        else if (!PushDefault(part, proto3Style: true))
            stack.PushNil();
    }

    /// <summary>Pushes the list that a field holds, and answers its length: one made now has none.</summary>
    private int PushList(int table, SchemaField field, bool mayExist)
    {
        if (mayExist)
        {
            stack.PushReference(field.Key);
            lua_rawget(L, table);
            if (stack.TypeAt(-1) == LuaType.Table)
                return stack.Length(-1);
            stack.Pop();
        }
        PushNewList(field);
        stack.PushReference(field.Key);
        lua_pushvalue(L, -2);
        lua_rawset(L, table);
        return 0;
    }

    private void PushNewList(SchemaField field)
    {
        lua_createtable(L, field.IsMap ? 0 : 4, field.IsMap ? 4 : 0);
        if ((field.IsMap ? state.MapMetatable : state.ListMetatable) is { } metatable)
        {
            stack.Push(metatable);
            lua_setmetatable(L, -2);
        }
    }

    private void PushNumber(SchemaField? field, FieldKind kind, ulong bits)
    {
        switch (kind)
        {
            case FieldKind.Bool:
                stack.Push(bits != 0);
                break;
            case FieldKind.Enum:
                if (
                    field is not null
                    && Options.EnumsAsNames
                    && field.Type.ValueNames.TryGetValue((int)bits, out string? name)
                    && (long)bits == (int)bits
                )
                    stack.PushText(name);
                else
                    PushInteger(stack, Options, bits, unsigned: true);
                if (field is not null)
                    ApplyHook(field.Type);
                break;
            case FieldKind.Int64 or FieldKind.Sfixed64:
                PushInteger(stack, Options, bits, unsigned: false);
                break;
            case FieldKind.Sint64:
                PushInteger(stack, Options, (bits >> 1) ^ (0 - (bits & 1)), unsigned: false);
                break;
            case FieldKind.Uint64 or FieldKind.Fixed64:
                PushInteger(stack, Options, bits, unsigned: true);
                break;
            default:
                lua_pushnumber(L, ToDouble(kind, bits));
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

    /// <summary>
    /// Integers of 32 bits come as numbers. Wider ones come, as the option says, as the number of their signed reading
    /// (rounded beyond 2^53), or as "#123" or "#0x7B", which every integer argument takes back.
    /// </summary>
    public static void PushInteger(LuaStack stack, CodecOptions options, ulong bits, bool unsigned)
    {
        long signed = (long)bits;
        bool small = unsigned ? bits <= uint.MaxValue : signed is >= int.MinValue and <= uint.MaxValue;
        if (small)
            lua_pushnumber(stack.L, unsigned ? bits : signed);
        else if (options.Int64 == Int64Style.Number)
            lua_pushnumber(stack.L, signed);
        else if (options.Int64 == Int64Style.Text)
            stack.PushText(unsigned ? $"#{bits}" : $"#{signed}");
        else
            stack.PushText(unsigned || signed >= 0 ? $"#0x{bits:X}" : $"#-0x{unchecked((ulong)-signed):X}");
    }

    /// <summary>Gives the value on top to its type's hook, which may answer something to put in its place.</summary>
    private void ApplyHook(SchemaType type)
    {
        if (!Options.DecodeHooks || !state.DecodeHooks.TryGetValue(type, out LuaFunction? hook))
            return;
        int value = stack.Top;
        using LuaCall call = hook.Begin();
        lua_pushvalue(L, value);
        call.Run();
        // The results begin where the function was, above the error handler.
        if (call.ResultCount > 0 && !stack.IsNil(value + 2))
        {
            lua_pushvalue(L, value + 2);
            lua_replace(L, value);
        }
    }

    /// <summary>Whether a message of the type that decoding makes gets the defaults of its fields, in any form.</summary>
    public bool CopiesDefaults(SchemaType type) => StyleFor(type) is DefaultsStyle.Filled or DefaultsStyle.Metatable;

    /// <summary>
    /// The value that <c>pb.unpack</c> gives for an absent field: its default, which for a list is that of one element,
    /// for a message a new one with its own defaults, and for a map a new entry with its defaults, as scripts written
    /// for the usual library expect (<c>{ key = "" }</c> for a map of texts to messages). Pushes nothing for a field
    /// that has none.
    /// </summary>
    public bool PushAbsent(SchemaField field)
    {
        if (!field.IsMessage)
            return PushDefault(field);
        if (field.Type.IsCleared)
            return false;
        PushMessage(field.Type, [], 0, 1, hooked: true);
        return true;
    }

    private DefaultsStyle StyleFor(SchemaType type) =>
        Options.Defaults != DefaultsStyle.Automatic ? Options.Defaults
        : type.IsProto3 ? DefaultsStyle.Filled
        : DefaultsStyle.None;

    private void ApplyDefaults(SchemaType type, int table, ulong seen, int depth)
    {
        DefaultsStyle style = StyleFor(type);
        if (style == DefaultsStyle.None && !Options.AlwaysMakeLists && !Options.DefaultMessages)
            return;

        foreach (SchemaField field in type.Fields)
        {
            if (field.Type.IsCleared || (MayHold(seen, field) && (field.Number < 64 || Holds(table, field))))
                continue;
            if (field.IsRepeated)
            {
                if (!type.IsProto3 && !Options.AlwaysMakeLists)
                    continue;
                stack.PushReference(field.Key);
                PushNewList(field);
            }
            else if (field.IsMessage)
            {
                if (!Options.DefaultMessages || field.IsOneofOrOptional)
                    continue;
                stack.PushReference(field.Key);
                PushMessage(field.Type, [], 0, depth + 1, hooked: true);
            }
            else if (style == DefaultsStyle.Filled && !field.IsOneofOrOptional)
            {
                stack.PushReference(field.Key);
                if (!PushDefault(field))
                {
                    stack.Pop();
                    continue;
                }
            }
            else
                continue;
            lua_rawset(L, table);
        }
        if (style == DefaultsStyle.Metatable)
        {
            stack.Push(DefaultsTable(type));
            lua_setmetatable(L, table);
        }
    }

    /// <summary>The table that <c>pb.defaults</c> gives for a type, made once for each state.</summary>
    public LuaTable DefaultsTable(SchemaType type)
    {
        if (!state.DefaultsTables.TryGetValue(type, out LuaTable? table))
        {
            PushDefaultsTable(type);
            state.DefaultsTables[type] = table = stack.State.Take<LuaTable>();
        }
        return table;
    }

    private bool Holds(int table, SchemaField field)
    {
        stack.PushReference(field.Key);
        lua_rawget(L, table);
        bool holds = !stack.IsNil(-1);
        stack.Pop();
        return holds;
    }

    /// <summary>
    /// Pushes a field's default and answers true, or pushes nothing: the declared one if it reads, else for proto3
    /// (and in map entries) the zero of its kind.
    /// </summary>
    private bool PushDefault(SchemaField field, bool proto3Style = false)
    {
        if (field.Default is { } declared && PushDeclaredDefault(field, declared))
            return true;
        if (!field.IsProto3 && !proto3Style)
            return false;
        if (field.Kind == FieldKind.Enum)
            PushNumber(field, FieldKind.Enum, 0);
        else if (field.Wire == WireType.LengthDelimited)
            stack.PushBytes([]);
        else if (field.Kind == FieldKind.Bool)
            stack.Push(false);
        else
            lua_pushnumber(L, 0);
        return true;
    }

    private bool PushDeclaredDefault(SchemaField field, string text)
    {
        switch (field.Kind)
        {
            case FieldKind.String:
                stack.PushText(text);
                return true;
            case FieldKind.Bytes:
                stack.PushBytes(DeclaredDefaults.Bytes(text));
                return true;
            case FieldKind.Bool when text is "true" or "false":
                stack.Push(text == "true");
                return true;
            case FieldKind.Enum when field.Type.Values.TryGetValue(text, out int number):
                PushNumber(field, FieldKind.Enum, (ulong)(long)number);
                return true;
            case FieldKind.Float or FieldKind.Double when DeclaredDefaults.TryReal(text, out double real):
                stack.Push(real);
                return true;
            case FieldKind.Bool or FieldKind.Enum or FieldKind.Float or FieldKind.Double:
                return false;
            default:
                if (!Int128.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out Int128 integer))
                    return false;
                PushNumber(field, field.Kind is FieldKind.Sint64 ? FieldKind.Int64 : field.Kind, (ulong)integer);
                return true;
        }
    }
}
