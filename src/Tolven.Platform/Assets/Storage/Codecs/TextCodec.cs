/*
 * Stores a string after a presence flag, so that null and an empty text come back as different
 * values. Copies share the string, which cannot change.
 */
using System.Text.Json;

namespace Tolven.Platform;

internal sealed class TextCodec : Codec
{
    public override bool IsPlain => true;

    public override object? Parse(JsonElement json, object? current, JsonContentReader reader) =>
        json.ValueKind is JsonValueKind.String or JsonValueKind.Null
            ? json.GetString()
            : throw reader.Expected("a text", json);

    public override void Write(object? value, ObjectWriter writer)
    {
        if (writer.WritePresence(value))
            writer.Write((string)value);
    }

    public override object? Read(ObjectReader reader) => reader.ReadBoolean() ? reader.ReadString() : null;
}
