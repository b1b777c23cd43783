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

    private int _writing;

    internal MessageCodec(LuaState state) => Lua = state;

    internal LuaState Lua { get; }

    /// <summary>The state that <c>pb</c> works in; a new one is made when none is set.</summary>
    internal PbState Current
    {
        get => field ??= new PbState(this);
        set;
    }

    /// <summary>The schema of the state that loaded a descriptor set last.</summary>
    internal MessageSchema? GlobalSchema { get; set; }

    internal MessageSchema Schema => Current.Types;
    internal CodecOptions Options => Current.Options;
    internal WireWriter Writer { get; } = new();

    /// <summary>Turns a script's buffer or slice into its bytes, as a string; set by the module's script.</summary>
    internal LuaFunction? DataOf { get; set; }

    /// <summary>Adds the types of a descriptor set. False when the bytes are none.</summary>
    public bool Load(ReadOnlySpan<byte> descriptorSet) => Load(descriptorSet, out _);

    internal bool Load(ReadOnlySpan<byte> descriptorSet, out int stop)
    {
        bool loaded = Current.Schema.Load(descriptorSet, out stop);
        if (loaded)
            GlobalSchema = Current.Schema;
        return loaded;
    }

    /// <summary>
    /// Encodes the table at <paramref name="table"/> as the message whose name or id is at <paramref name="type"/>. The
    /// bytes are valid until the next call.
    /// </summary>
    public ReadOnlySpan<byte> Encode(LuaStack stack, int type, int table)
    {
        SchemaType message = MessageAt(stack, type);
        if (stack.TypeAt(table) != LuaType.Table)
            throw stack.Mismatch(table, "table");

        WireWriter writer = BeginWriting();
        try
        {
            new MessageEncoder(stack, Current, writer, table).WriteTop(message, stack.Absolute(table));
            return writer.Written;
        }
        finally
        {
            EndWriting();
        }
    }

    /// <summary>
    /// An empty writer: the shared one, or a new one for an encoding that a hook starts inside another, which would
    /// otherwise write over the bytes of the one outside it.
    /// </summary>
    internal WireWriter BeginWriting()
    {
        WireWriter writer = _writing++ == 0 ? Writer : new WireWriter();
        writer.Length = 0;
        return writer;
    }

    internal void EndWriting() => _writing--;

    /// <summary>Pushes exactly one value: the message of that id, or nil when it cannot be decoded.</summary>
    public DecodeResult Decode(LuaStack stack, uint id, ReadOnlySpan<byte> body) => Decode(stack, id, body, out _);

    /// <summary>As <see cref="Decode(LuaStack, uint, ReadOnlySpan{byte})"/>, saying why a message was not decoded.</summary>
    public DecodeResult Decode(LuaStack stack, uint id, ReadOnlySpan<byte> body, out string? fault)
    {
        fault = null;
        if (Schema.Find(id) is not { } type)
        {
            stack.PushNil();
            fault = "no message has this id";
            return DecodeResult.UnknownId;
        }

        int top = stack.Top;
        try
        {
            new MessageDecoder(stack, Current).PushMessage(type, body, 0, 0, hooked: true);
            return DecodeResult.Ok;
        }
        catch (LuaException error)
        {
            stack.Top = top;
            stack.PushNil();
            fault = $"{type.BaseName}: {error.Message}";
            return DecodeResult.Malformed;
        }
    }

    internal SchemaType? TypeAt(LuaStack stack, int index) =>
        stack.TypeAt(index) == LuaType.Number ? Schema.Find(stack.Get<uint>(index))
        : stack.TypeAt(index) == LuaType.String ? Schema.Find(stack.GetBytes(index))
        : null;

    internal SchemaType MessageAt(LuaStack stack, int index) =>
        TypeAt(stack, index) is { IsEnum: false } type
            ? type
            : throw new LuaTypeException(
                index,
                $"type '{(stack.TypeAt(index) is LuaType.String or LuaType.Number ? stack.Get<string>(index) : stack.Describe(index))}' does not exists"
            );

    /// <summary>Checks one more level of nesting, and now and then makes room on the stack for the next few.</summary>
    internal static void Descend(LuaStack stack, int depth, string tooDeep)
    {
        if (depth > MaxDepth)
            throw new LuaPlainException(tooDeep);
        if (depth % 8 == 7)
            stack.Reserve(64);
    }
}
