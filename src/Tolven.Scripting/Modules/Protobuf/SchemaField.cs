using Google.Protobuf.Reflection;
using static Google.Protobuf.WireFormat;
using FieldKind = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;
using Label = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Label;

namespace Tolven.Scripting;

internal sealed class SchemaField
{
    public SchemaField(FieldDescriptorProto source, bool proto3, SchemaType? type)
    {
        Name = source.Name;
        Number = source.Number;
        // A descriptor that gives no type reads as a double; none at all is what it says.
        Kind = source.HasType ? source.Type : 0;
        Type = type ?? new SchemaType("");
        OneofIndex = source.OneofIndex;
        Default = source.HasDefaultValue ? source.DefaultValue : null;
        IsRepeated = source.Label == Label.Repeated;
        Wire = Kind switch
        {
            FieldKind.Double or FieldKind.Fixed64 or FieldKind.Sfixed64 => WireType.Fixed64,
            FieldKind.Float or FieldKind.Fixed32 or FieldKind.Sfixed32 => WireType.Fixed32,
            FieldKind.String or FieldKind.Bytes or FieldKind.Message => WireType.LengthDelimited,
            FieldKind.Group => WireType.StartGroup,
            _ when !Enum.IsDefined(Kind) => NoWire,
            _ => WireType.Varint,
        };
        IsMessage = Kind is FieldKind.Message or FieldKind.Group;
        IsPackable = IsRepeated && Wire is not (WireType.LengthDelimited or WireType.StartGroup or NoWire);
        IsPacked = IsPackable && (source.Options is { HasPacked: true } options ? options.Packed : proto3);
        IsOneofOrOptional = source.HasOneofIndex;
        IsProto3 = proto3;
        OmitsDefault = proto3 && !IsOneofOrOptional && !IsRepeated && !IsMessage;
    }

    /// <summary>A field of no message, for reading and writing single values by a type's rules.</summary>
    public static SchemaField Scalar(FieldKind kind, int key) =>
        new(
            new FieldDescriptorProto
            {
                Name = "value",
                Number = 1,
                Type = kind,
            },
            proto3: false,
            type: null
        )
        {
            Key = key,
            Oneof = null,
            OneofKey = 0,
        };

    public string Name { get; }
    public int Number { get; }
    public FieldKind Kind { get; }

    /// <summary>The wire type of a field whose kind is unknown: the first that names no kind, so any other is a mismatch.</summary>
    public const WireType NoWire = (WireType)6;

    public WireType Wire { get; }

    /// <summary>The message or enumeration; for other kinds, a type that is never defined.</summary>
    public SchemaType Type { get; }
    public string? Default { get; }
    public bool IsMessage { get; }
    public bool IsRepeated { get; }
    public bool IsPackable { get; }
    public bool IsPacked { get; }

    /// <summary>Its absence means something, so no default is ever filled in.</summary>
    public bool IsOneofOrOptional { get; }
    public bool IsProto3 { get; }

    /// <summary>A zero or an empty text is not written.</summary>
    public bool OmitsDefault { get; }
    public int OneofIndex { get; }
    public required string? Oneof { get; init; }

    /// <summary>Registry references of the names, as Lua strings.</summary>
    public required int Key { get; init; }
    public required int OneofKey { get; init; }

    public bool IsMap => Type.IsMapEntry;
    public string TypeName => Type.Name == "" ? KindName : Type.Name;

    /// <summary>The kind's own name, as error messages give it: "int32", "message", "enum".</summary>
    public string KindName => HasKnownKind ? Kind.ToString().ToLowerInvariant() : "<unknown>";

    /// <summary>False for a field whose descriptor gives no type that the wire format has, such as none at all.</summary>
    public bool HasKnownKind => Enum.IsDefined(Kind);
}
