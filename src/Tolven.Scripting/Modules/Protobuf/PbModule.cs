namespace Tolven.Scripting;

/// <summary>The modules "pb" and "pbnew". Wherever they take a message's name, its id serves too.</summary>
internal sealed class PbModule(MessageCodec codec)
{
    public (string, LuaCallback)[] Functions =>
        [
            ("load", Load),
            ("encode", Encode),
            ("decode", Decode),
            ("clear", Clear),
            ("types", stack => Iterate(stack, codec.Schema.Types.Select(Describe))),
            ("type", stack => ReturnAll(stack, codec.TypeAt(stack, 1) is { } type ? Describe(type) : [])),
            ("fields", stack => Iterate(stack, FieldsOf(stack))),
            ("field", stack => ReturnAll(stack, FieldsOf(stack).FirstOrDefault(row => IsNamed(stack, row)) ?? [])),
            ("enum", Enum),
            ("defaults", Defaults),
            ("option", Option),
            ("tohex", ToHex),
        ];

    public (string, LuaCallback)[] FunctionsById =>
        [
            ("load", Load),
            ("encode", Encode),
            ("decode", Decode),
            ("id", stack => stack.Return(codec.TypeAt(stack, 1)?.Id)),
            ("name", stack => stack.Return(codec.TypeAt(stack, 1)?.Name)),
        ];

    private int Load(LuaStack stack)
    {
        ReadOnlySpan<byte> bytes = stack.GetBytes(1);
        bool loaded = codec.Load(bytes);
        stack.Push(loaded);
        stack.Push(loaded ? bytes.Length + 1 : 1);
        return 2;
    }

    private int Encode(LuaStack stack)
    {
        stack.PushBytes(codec.Encode(stack, type: 1, table: 2));
        return 1;
    }

    /// <summary>(type, bytes [, table to fill]).</summary>
    private int Decode(LuaStack stack)
    {
        SchemaType type = codec.MessageAt(stack, 1);
        ReadOnlySpan<byte> data = stack.IsNil(2) ? [] : stack.GetBytes(2);
        var decoder = new MessageDecoder(stack, codec.Options);
        stack.Top = 3;
        if (stack.TypeAt(3) == LuaType.Table)
            decoder.Merge(type, data, depth: 0, isNew: false);
        else
            decoder.PushMessage(type, data);
        return 1;
    }

    /// <summary>Forgets everything, one type, or one field of it.</summary>
    private int Clear(LuaStack stack)
    {
        if (stack.IsNil(1))
            codec.Schema.Clear();
        else if (stack.IsNil(2))
            codec.TypeAt(stack, 1)?.Undefine();
        else if (codec.TypeAt(stack, 1) is { } type)
            type.SetFields(type.Fields.Where(field => !IsNamed(stack, [field.Name, field.Number])));
        return 0;
    }

    /// <summary>(type, name) gives the number, and (type, number) the name.</summary>
    private int Enum(LuaStack stack)
    {
        SchemaType? type = codec.TypeAt(stack, 1);
        if (stack.TypeAt(2) == LuaType.Number)
            return stack.Return(type?.ValueNames.GetValueOrDefault(stack.Get<int>(2)));
        return type is not null && type.Values.TryGetValue(stack.Require<string>(2), out int number)
            ? stack.Return(number)
            : stack.Return<int?>(null);
    }

    private int Defaults(LuaStack stack)
    {
        new MessageDecoder(stack, codec.Options).PushDefaults(codec.MessageAt(stack, 1));
        return 1;
    }

    private int Option(LuaStack stack)
    {
        codec.Options.Apply(stack.Require<string>(1));
        return 0;
    }

    private static int ToHex(LuaStack stack) =>
        stack.Return(BitConverter.ToString(stack.GetBytes(1).ToArray()).Replace('-', ' '));

    private IEnumerable<object?[]> FieldsOf(LuaStack stack) =>
        codec.TypeAt(stack, 1) switch
        {
            null => [],
            { IsEnum: true } type => type.Values.Select(value => new object?[] { value.Key, value.Value }),
            var type => type.Fields.Select(Describe),
        };

    /// <summary>Whether the second argument is the name or the number with which a row begins.</summary>
    private static bool IsNamed(LuaStack stack, object?[] row) =>
        stack.TypeAt(2) == LuaType.Number ? stack.Get<int>(2).Equals(row[1]) : stack.Require<string>(2).Equals(row[0]);

    private static object?[] Describe(SchemaType type) =>
        [
            type.Name,
            type.BaseName,
            type.IsEnum ? "enum"
            : type.IsMapEntry ? "map"
            : "message",
        ];

    private static object?[] Describe(SchemaField field)
    {
        string label =
            field.IsPacked ? "packed"
            : field.IsRepeated ? "repeated"
            : "optional";
        object?[] row = [field.Name, field.Number, field.TypeName, field.Default, label];
        return field.Oneof is null ? row : [.. row, field.Oneof, field.OneofIndex];
    }

    private static int ReturnAll(LuaStack stack, object?[] values)
    {
        foreach (object? value in values)
            stack.Push(value);
        return values.Length;
    }

    private static int Iterate(LuaStack stack, IEnumerable<object?[]> rows)
    {
        lua_createtable(stack.L, 0, 0);
        int count = 0;
        foreach (object?[] row in rows)
        {
            lua_createtable(stack.L, row.Length, 1);
            stack.SetField("n", row.Length);
            for (int i = 0; i < row.Length; i++)
            {
                stack.Push(row[i]);
                lua_rawseti(stack.L, -2, i + 1);
            }
            lua_rawseti(stack.L, -2, ++count);
        }
        using LuaTable table = stack.State.Take<LuaTable>();
        using LuaFunction iterate = stack.State.Base.Helper("iterate");
        using LuaFunction? iterator = iterate.Invoke<LuaTable, LuaFunction>(table);
        return stack.Return(iterator);
    }
}
