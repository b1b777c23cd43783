namespace Tolven.Scripting;

public enum DecodeResult
{
    Ok,
    UnknownId,
    Malformed,
}

/// <summary>Protocol-buffer messages to and from script tables, by the schema that was loaded.</summary>
public sealed class MessageCodec
{
    private const int MaxDepth = 100;

    private readonly WireWriter _writer = new();

    internal MessageCodec(LuaState state) => Schema = new MessageSchema(state);

    internal MessageSchema Schema { get; }
    internal CodecOptions Options { get; } = new();

    /// <summary>Adds the types of a descriptor set. False when the bytes are none.</summary>
    public bool Load(ReadOnlySpan<byte> descriptorSet) => Schema.Load(descriptorSet);

    /// <summary>
    /// Encodes the table at <paramref name="table"/> as the message whose name or id is at <paramref name="type"/>. The
    /// bytes are valid until the next call.
    /// </summary>
    public ReadOnlySpan<byte> Encode(LuaStack stack, int type, int table)
    {
        SchemaType message = MessageAt(stack, type);
        if (stack.TypeAt(table) != LuaType.Table)
            throw stack.Mismatch(table, "table");

        _writer.Length = 0;
        new MessageEncoder(stack, Options, _writer).WriteMessage(message, stack.Absolute(table));
        return _writer.Written;
    }

    /// <summary>Pushes exactly one value: the message of that id, or nil when it cannot be decoded.</summary>
    public DecodeResult Decode(LuaStack stack, uint id, ReadOnlySpan<byte> body)
    {
        if (Schema.Find(id) is not { } type)
        {
            stack.PushNil();
            return DecodeResult.UnknownId;
        }

        int top = stack.Top;
        try
        {
            new MessageDecoder(stack, Options).PushMessage(type, body);
            return DecodeResult.Ok;
        }
        catch (LuaException)
        {
            stack.Top = top;
            stack.PushNil();
            return DecodeResult.Malformed;
        }
    }

    internal SchemaType? TypeAt(LuaStack stack, int index) =>
        stack.TypeAt(index) == LuaType.Number
            ? Schema.Find(stack.Get<uint>(index))
            : Schema.Find(stack.GetBytes(index));

    internal SchemaType MessageAt(LuaStack stack, int index) =>
        TypeAt(stack, index) is { IsEnum: false } type
            ? type
            : throw new LuaTypeException(index, $"type '{stack.Get<string>(index)}' does not exist");

    /// <summary>Checks one more level of nesting, and now and then makes room on the stack for the next few.</summary>
    internal static void Descend(LuaStack stack, SchemaType type, int depth)
    {
        if (!type.IsDefined)
            throw new LuaException($"type '{type.Name}' does not exist");
        if (depth > MaxDepth)
            throw new LuaException($"messages are nested more than {MaxDepth} deep");
        if (depth % 8 == 7)
            stack.Reserve(64);
    }
}
