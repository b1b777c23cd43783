/*
 * Handles arrays and lists alike by working on an array of the element type, which FromArray turns
 * into the declared type at the end. The stored form is a presence flag, a 7-bit encoded count and
 * then the elements, and Read must take them in the order in which Write puts them. Blittable
 * elements travel as one block, and others go one by one through the element codec.
 */
using System.Collections;
using System.Text.Json;

namespace Tolven.Platform;

/// <summary>An array or a <see cref="List{T}"/>.</summary>
internal sealed class ListCodec(Type type, Type elementType, Codec element) : Codec
{
    public override object? Parse(JsonElement json, object? current, JsonContentReader reader)
    {
        if (json.ValueKind == JsonValueKind.Null)
            return null;
        if (json.ValueKind != JsonValueKind.Array)
            throw reader.Expected("a list", json);

        var items = Array.CreateInstance(elementType, json.GetArrayLength());
        foreach ((int index, JsonElement item) in json.EnumerateArray().Index())
            items.SetValue(element.Parse(item, null, reader), index);
        return FromArray(items);
    }

    public override void Write(object? value, ObjectWriter writer)
    {
        if (!writer.WritePresence(value))
            return;

        Array items = ToArray((IList)value);
        writer.Write7BitEncodedInt(items.Length);
        if (element is BlittableCodec blittable)
        {
            blittable.WriteMany(items, writer);
            return;
        }

        foreach (object? item in items)
            element.Write(item, writer);
    }

    public override object? Read(ObjectReader reader)
    {
        if (!reader.ReadBoolean())
            return null;

        int count = reader.ReadCount();
        // The same test as in Write, so that a block is read back exactly where a block was
        // written.
        if (element is BlittableCodec blittable)
            return FromArray(blittable.ReadMany(count, reader));

        var items = Array.CreateInstance(elementType, count);
        for (int i = 0; i < count; i++)
            items.SetValue(element.Read(reader), i);
        return FromArray(items);
    }

    public override object? Copy(object? value, ObjectCopier copier)
    {
        if (value is not IList original)
            return null;
        // An empty array has nothing that could change, so it is shared. An empty list can still
        // grow, so the copy needs its own.
        if (original.Count == 0)
            return type.IsArray ? original : Activator.CreateInstance(type);

        Array items = ToArray(original);
        // ToArray has already copied the elements, which is enough for plain ones. Others, such as
        // records, are replaced in the new array by copies of their own, and the original keeps
        // its elements.
        for (int i = 0; i < items.Length && !element.IsPlain; i++)
            items.SetValue(element.Copy(items.GetValue(i), copier), i);
        return FromArray(items);
    }

    private Array ToArray(IList list)
    {
        var items = Array.CreateInstance(elementType, list.Count);
        list.CopyTo(items, 0);
        return items;
    }

    /// <summary>
    /// An array is handed over as it is; a list is constructed from the array and takes over its
    /// items.
    /// </summary>
    private object FromArray(Array items) => type.IsArray ? items : Activator.CreateInstance(type, (object)items)!;
}
