/*
 * Reads, stores and copies dictionaries, leaving each key and value to its own codec. The stored
 * form is a presence flag, a count and then each key followed by its value, an order that Write
 * and Read must share. Codec.Choose allows only plain keys, so Copy reuses the keys and copies
 * just the values.
 */
using System.Collections;
using System.Text.Json;

namespace Tolven.Platform;

/// <summary>A <see cref="Dictionary{TKey, TValue}"/>, which content writes as an object.</summary>
internal sealed class MapCodec(Type type, Codec keys, Codec values) : Codec
{
    public override object? Parse(JsonElement json, object? current, JsonContentReader reader)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw reader.Expected("an object", json);

        IDictionary map = Create();
        foreach (JsonProperty entry in json.EnumerateObject())
        {
            // A JSON property name is text, so it is made into a JSON value that the key codec can
            // parse. For number keys the name "12" becomes the number 12; for text keys it is
            // quoted and stays a text. Names that are not whole numbers are quoted too.
            bool isNumber = keys is not TextCodec && long.TryParse(entry.Name, out _);
            JsonElement key = JsonElement.Parse(isNumber ? entry.Name : $"\"{JsonEncodedText.Encode(entry.Name)}\"");
            // Assigning through the indexer lets a repeated key replace the earlier entry, where
            // Add would throw.
            map[keys.Parse(key, null, reader)!] = values.Parse(entry.Value, null, reader);
        }
        return map;
    }

    public override void Write(object? value, ObjectWriter writer)
    {
        if (!writer.WritePresence(value))
            return;

        var map = (IDictionary)value;
        writer.Write7BitEncodedInt(map.Count);
        foreach (DictionaryEntry entry in map)
        {
            keys.Write(entry.Key, writer);
            values.Write(entry.Value, writer);
        }
    }

    public override object? Read(ObjectReader reader)
    {
        if (!reader.ReadBoolean())
            return null;

        IDictionary map = Create();
        for (int left = reader.ReadCount(); left > 0; left--)
            map[keys.Read(reader)!] = values.Read(reader);
        return map;
    }

    public override object? Copy(object? value, ObjectCopier copier)
    {
        if (value is not IDictionary original)
            return null;

        IDictionary map = Create();
        foreach (DictionaryEntry entry in original)
            map[entry.Key] = values.Copy(entry.Value, copier);
        return map;
    }

    private IDictionary Create() => (IDictionary)Activator.CreateInstance(type)!;
}
