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

    public IEnumerable<SchemaType> Types => _types.Values.Where(type => type.IsDefined);

    /// <summary>False when the bytes are no descriptor set.</summary>
    public bool Load(ReadOnlySpan<byte> bytes)
    {
        FileDescriptorSet set;
        try
        {
            set = FileDescriptorSet.Parser.WithExtensionRegistry([IdOption]).ParseFrom(bytes);
        }
        catch (InvalidProtocolBufferException)
        {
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
        _types.GetValueOrDefault(name.StartsWith('.') ? name : "." + name) is { IsDefined: true } type ? type : null;

    /// <summary>The same for a script's string, without allocating: scripts name a type for every send.</summary>
    public SchemaType? Find(ReadOnlySpan<byte> name)
    {
        Span<char> full = name.Length < 256 ? stackalloc char[256] : new char[name.Length + 1];
        full[0] = '.';
        int length = 1 + System.Text.Encoding.UTF8.GetChars(name.TrimStart((byte)'.'), full[1..]);
        return
            _types.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(full[..length], out SchemaType? type)
            && type.IsDefined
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

    private SchemaType Named(string name) => _types.GetValueOrDefault(name) ?? (_types[name] = new SchemaType(name));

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
            if (Find(extension.Extendee) is { } type)
                type.SetFields([.. type.Fields, NewField(extension, null, proto3)]);
        foreach (DescriptorProto message in messages)
            AddExtensions(message.Extension, message.NestedType, proto3);
    }

    private SchemaField NewField(FieldDescriptorProto source, DescriptorProto? owner, bool proto3)
    {
        bool inOneof = source is { HasOneofIndex: true, Proto3Optional: false };
        string? oneof = inOneof ? owner?.OneofDecl.ElementAtOrDefault(source.OneofIndex)?.Name : null;
        return new SchemaField(source, proto3, source.HasTypeName ? Named(source.TypeName) : null)
        {
            Key = KeyOf(source.Name),
            Oneof = oneof,
            OneofKey = oneof is null ? 0 : KeyOf(oneof),
        };
    }
}
