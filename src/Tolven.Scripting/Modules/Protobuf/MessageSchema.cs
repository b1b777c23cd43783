using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Tolven.Scripting;

/// <summary>The types of the descriptor sets loaded so far, by full name (".game.Login") and by message id.</summary>
internal sealed class MessageSchema(LuaState state)
{
    private const int IdOptionNumber = 50000;
    private static readonly Extension<MessageOptions, uint> IdOption = new(
        IdOptionNumber,
        FieldCodec.ForUInt32(WireFormat.MakeTag(IdOptionNumber, WireFormat.WireType.Varint))
    );

    // A type may be named before it is loaded; it then waits here, undefined.
    private readonly Dictionary<string, SchemaType> _types = [];
    private readonly Dictionary<uint, SchemaType> _byId = [];
    private readonly Dictionary<string, int> _keys = [];

    /// <summary>Those defined, and those that fields name before any file defined them.</summary>
    public IEnumerable<SchemaType> Types => _types.Values.Where(type => !type.IsCleared);

    /// <summary>False when the bytes are no descriptor set; <paramref name="stop"/> is then about where it went wrong.</summary>
    public bool Load(ReadOnlySpan<byte> bytes, out int stop)
    {
        FileDescriptorSet set;
        stop = bytes.Length + 1;
        try
        {
            set = FileDescriptorSet.Parser.WithExtensionRegistry([IdOption]).ParseFrom(bytes);
        }
        catch (InvalidProtocolBufferException)
        {
            stop = FirstBadRecord(bytes);
            return false;
        }
        // A field that has no name could be neither written nor read by one, so such a set is refused whole, before
        // any of its types is stored.
        if (!set.File.All(file => AllNamed(file.Extension) && AllNamed(file.MessageType)))
            return false;

        foreach (FileDescriptorProto file in set.File)
            AddScope(
                file.Package == "" ? "" : "." + file.Package,
                file.MessageType,
                file.EnumType,
                file.Syntax == "proto3"
            );
        foreach (FileDescriptorProto file in set.File)
            AddExtensions(file.Extension, file.MessageType, file.Syntax == "proto3");
        return true;
    }

    private static bool AllNamed(IEnumerable<FieldDescriptorProto> fields) => fields.All(field => field.HasName);

    private static bool AllNamed(IEnumerable<DescriptorProto> messages) =>
        messages.All(message => AllNamed(message.Field) && AllNamed(message.Extension) && AllNamed(message.NestedType));

    public SchemaType? Find(string name) =>
        name != "" && _types.GetValueOrDefault(name.StartsWith('.') ? name : "." + name) is { IsCleared: false } type
            ? type
            : null;

    /// <summary>The same for a script's string, without allocating: scripts name a type for every send.</summary>
    public SchemaType? Find(ReadOnlySpan<byte> name)
    {
        if (name.IsEmpty)
            return null;
        Span<char> full = name.Length < 256 ? stackalloc char[256] : new char[name.Length + 1];
        full[0] = '.';
        ReadOnlySpan<byte> rest = name[0] == (byte)'.' ? name[1..] : name;
        int length = 1 + System.Text.Encoding.UTF8.GetChars(rest, full[1..]);
        return
            _types.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(full[..length], out SchemaType? type)
            && !type.IsCleared
            ? type
            : null;
    }

    public SchemaType? Find(uint id) =>
        _byId.GetValueOrDefault(id) is { IsDefined: true } type && type.Id == id ? type : null;

    public void Clear()
    {
        _types.Clear();
        _byId.Clear();
    }

    // The records of a descriptor set that a load reads into, by kind: field number to the kind of record it holds.
    private enum Record
    {
        None,
        Set,
        File,
        Message,
        Field,
        Enum,
        EnumValue,
        Options,
        Oneof,
    }

    private static Record Inside(Record record, int number) =>
        (record, number) switch
        {
            (Record.Set, 1) => Record.File,
            (Record.File, 4) or (Record.Message, 3) => Record.Message,
            (Record.File, 5) or (Record.Message, 4) => Record.Enum,
            (Record.File, 7) or (Record.Message, 2) or (Record.Message, 6) => Record.Field,
            (Record.Message, 7) or (Record.Field, 8) => Record.Options,
            (Record.Message, 8) => Record.Oneof,
            (Record.Enum, 2) => Record.EnumValue,
            _ => Record.None,
        };

    /// <summary>
    /// The 1-based offset of the first byte that a load could not read: just past the tag of the first value, at any
    /// depth, that cannot be read or passed over. A tag that cannot be read ends its record, as if the bytes were not
    /// there; failing all else, the place of the first such tag, past its first byte, is the answer.
    /// </summary>
    private static int FirstBadRecord(ReadOnlySpan<byte> bytes)
    {
        int unreadTag = 0;
        return FirstFault(bytes, 0, Record.Set, 0, ref unreadTag) ?? (unreadTag > 0 ? unreadTag + 1 : 1);
    }

    // Messages nest in messages, so hostile bytes could nest deep enough to end the stack.
    private const int DeepestRecord = 100;

    private static int? FirstFault(ReadOnlySpan<byte> bytes, int origin, Record record, int depth, ref int unreadTag)
    {
        var reader = new WireReader(bytes, origin);
        while (!reader.AtEnd)
        {
            int tagAt = reader.Offset;
            if (!reader.TryReadTag(out ulong tag))
            {
                if (unreadTag == 0)
                    unreadTag = tagAt;
                return null;
            }
            var wire = (WireFormat.WireType)(tag & 7);
            Record inside = wire == WireFormat.WireType.LengthDelimited ? Inside(record, (int)(tag >> 3)) : Record.None;
            int afterTag = reader.Offset;
            if (inside == Record.None)
            {
                if (!reader.TrySkip(wire))
                    return afterTag;
                continue;
            }
            int start = reader.Position;
            if (!reader.TrySkip(wire) || depth == DeepestRecord)
                return afterTag;
            ReadOnlySpan<byte> body = bytes[start..reader.Position];
            var length = new WireReader(body);
            length.ReadVarint();
            int bodyOrigin = origin + start + length.Position;
            if (FirstFault(body[length.Position..], bodyOrigin, inside, depth + 1, ref unreadTag) is { } fault)
                return fault;
        }
        return null;
    }

    /// <summary>The registry reference of a name as a Lua string, which saves hashing it for every message.</summary>
    public int KeyOf(string name)
    {
        if (!_keys.TryGetValue(name, out int key))
        {
            state.Stack.PushText(name);
            _keys[name] = key = luaL_ref(state.Stack.L, RegistryIndex);
        }
        return key;
    }

    /// <summary>A type of that name, made empty if it is new, and brought back if it was cleared.</summary>
    private SchemaType Named(string name)
    {
        SchemaType type = _types.GetValueOrDefault(name) ?? (_types[name] = new SchemaType(name));
        if (type.IsCleared)
            type.Undefine();
        return type;
    }

    private void AddScope(string scope, IList<DescriptorProto> messages, IList<EnumDescriptorProto> enums, bool proto3)
    {
        foreach (EnumDescriptorProto source in enums)
            Named($"{scope}.{source.Name}").DefineEnum(source.Value.Select(value => (value.Name, value.Number)));

        foreach (DescriptorProto source in messages)
        {
            SchemaType type = Named($"{scope}.{source.Name}");
            uint? id = source.Options?.HasExtension(IdOption) == true ? source.Options.GetExtension(IdOption) : null;
            type.DefineMessage(
                id,
                proto3,
                source.Options?.MapEntry == true,
                source.Field.Select(field => NewField(field, source, proto3))
            );
            if (id is { } known)
                _byId[known] = type;
            AddScope(type.Name, source.NestedType, source.EnumType, proto3);
        }
    }

    private void AddExtensions(IList<FieldDescriptorProto> extensions, IList<DescriptorProto> messages, bool proto3)
    {
        foreach (FieldDescriptorProto extension in extensions)
            Named(extension.Extendee.StartsWith('.') ? extension.Extendee : "." + extension.Extendee)
                .Extend(NewField(extension, null, proto3));
        foreach (DescriptorProto message in messages)
            AddExtensions(message.Extension, message.NestedType, proto3);
    }

    private SchemaField NewField(FieldDescriptorProto source, DescriptorProto? owner, bool proto3)
    {
        string? oneof = source.HasOneofIndex ? owner?.OneofDecl.ElementAtOrDefault(source.OneofIndex)?.Name : null;
        return new SchemaField(source, proto3, source.HasTypeName ? Named(source.TypeName) : null)
        {
            Key = KeyOf(source.Name),
            Oneof = oneof,
            OneofKey = oneof is null ? 0 : KeyOf(oneof),
        };
    }
}
