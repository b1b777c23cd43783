using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Tolven.Platform;

/// <summary>A plain class or struct that its holder owns, and that is saved and copied with it. It may be a subclass.</summary>
internal sealed class RecordCodec(Type type) : Codec
{
    public override object? Parse(JsonElement json, object? current, JsonContentReader reader)
    {
        if (json.ValueKind == JsonValueKind.Null && !type.IsValueType)
            return null;
        if (json.ValueKind == JsonValueKind.Array && type == typeof(Curve))
            return JsonShorthand.ParseCurve(json) ?? throw reader.Expected("keys such as [[0, 1], [0.5, 0]]", json);
        if (json.ValueKind == JsonValueKind.Array && type == typeof(Gradient))
            return new Gradient((Color[])reader.Read(json, typeof(Color[]))!);

        Type actual = reader.TypeOf(json, type);
        object record = StoredLayout.Of(actual).Create();
        if (current?.GetType() == actual)
            StoredLayout.Of(actual).Copy(current, record, new ObjectCopier());
        return Loaded(reader.Fill(record, json));
    }

    public override void Write(object? value, ObjectWriter writer)
    {
        if (!writer.WritePresence(value))
            return;

        writer.Write(value.GetType() == type ? "" : value.GetType().FullName!);
        writer.WriteMembers(value);
    }

    public override object? Read(ObjectReader reader)
    {
        if (!reader.ReadBoolean())
            return null;

        string name = reader.ReadString();
        object record = StoredLayout.Of(name == "" ? type : ContentTypes.Resolve(name, type)).Create();
        reader.ReadMembers(record);
        return Loaded(record);
    }

    public override object? Copy(object? value, ObjectCopier copier) => CopyInto(value, null, copier);

    /// <summary>
    /// A class record that the new holder made for itself, in its constructor, is filled in rather than made again.
    /// The holder owns it, as it owns every record, so nothing else sees the change.
    /// </summary>
    public override object? CopyInto(object? value, object? current, ObjectCopier copier)
    {
        if (value is null)
            return null;
        if (!RuntimeHelpers.TryEnsureSufficientExecutionStack())
            throw new ContentException(
                $"A {type.Name} holds itself, and cannot be copied. Mark the field [NotStored]."
            );

        StoredLayout layout = StoredLayout.Of(value.GetType());
        object copy =
            current is not null && current != value && current.GetType() == value.GetType() && !type.IsValueType
                ? current
                : layout.Create();
        layout.Copy(value, copy, copier);
        return Loaded(copy);
    }

    private static object Loaded(object record)
    {
        (record as IStoredHooks)?.AfterLoad();
        return record;
    }
}
