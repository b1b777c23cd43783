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

    /// <summary>Where, 1-based and past its first byte, the first record that cannot be read begins.</summary>
    private static int FirstBadRecord(ReadOnlySpan<byte> bytes)
    {
        var reader = new WireReader(bytes);
        while (!reader.AtEnd)
        {
            int start = reader.Position;
            if (!reader.TryReadTag(out ulong tag) || !reader.TrySkip((WireFormat.WireType)(tag & 7)))
                return start + 2;
        }
        return 1;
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
