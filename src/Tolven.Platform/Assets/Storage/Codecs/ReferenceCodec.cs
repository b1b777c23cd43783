/*
 * Treats a platform object as a link rather than as data its holder owns, so storing and copying
 * are left to the writer, reader and copier, which know the other objects.
 */
using System.Text.Json;

namespace Tolven.Platform;

/// <summary>A reference to an asset, a scene object or a component.</summary>
internal sealed class ReferenceCodec(Type type) : Codec
{
    /// <summary>
    /// Text names an existing object. An object in braces is read as a new asset in place, which is
    /// possible only where the member's type is an asset class.
    /// </summary>
    public override object? Parse(JsonElement json, object? current, JsonContentReader reader) =>
        json.ValueKind switch
        {
            JsonValueKind.Null => null,
            JsonValueKind.String => reader.Resolve(json.GetString()!, type),
            JsonValueKind.Object when type.IsAssignableTo(typeof(Asset)) => reader.ReadAsset(json, type),
            _ => throw reader.Expected($"the name of a {type.Name}", json),
        };

    public override void Write(object? value, ObjectWriter writer) =>
        writer.WriteReference(((PlatformObject?)value).OrNull());

    public override object? Read(ObjectReader reader) => reader.ReadReference(type);

    public override object? Copy(object? value, ObjectCopier copier) => copier.Remap((PlatformObject?)value);
}
