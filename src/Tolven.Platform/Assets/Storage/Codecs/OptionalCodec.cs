/*
 * Adds the null case to the codec of the underlying value type, storing a presence flag and then
 * the inner value only if there is one.
 */
using System.Text.Json;

namespace Tolven.Platform;

/// <summary>A nullable value type.</summary>
internal sealed class OptionalCodec(Codec inner) : Codec
{
    public override bool IsPlain => inner.IsPlain;

    /// <summary>
    /// A boxed nullable is either null or the bare value, so the inner codec can take value and
    /// current without unwrapping.
    /// </summary>
    public override object? Parse(JsonElement json, object? current, JsonContentReader reader) =>
        json.ValueKind == JsonValueKind.Null ? null : inner.Parse(json, current, reader);

    public override void Write(object? value, ObjectWriter writer)
    {
        if (writer.WritePresence(value))
            inner.Write(value, writer);
    }

    public override object? Read(ObjectReader reader) => reader.ReadBoolean() ? inner.Read(reader) : null;

    public override object? Copy(object? value, ObjectCopier copier) =>
        value is null ? null : inner.Copy(value, copier);
}
