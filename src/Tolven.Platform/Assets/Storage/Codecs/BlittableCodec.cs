/*
 * Stores values as their raw memory, so the stored form follows the type's layout in memory. Write
 * and Read handle one boxed value, while ListCodec calls WriteMany and ReadMany to move a whole
 * array as one block. Both ways depend on the element size held in _size.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Tolven.Platform;

/// <summary>Numbers, enumerations and structs of them. A bundle holds their bytes, so a mesh loads in one copy.</summary>
internal sealed class BlittableCodec(Type type) : Codec
{
    private readonly int _size = RuntimeHelpers.SizeOf(type.TypeHandle);

    public override bool IsPlain => true;

    public override object? Parse(JsonElement json, object? current, JsonContentReader reader)
    {
        if (json.ValueKind == JsonValueKind.Object && !type.IsPrimitive && !type.IsEnum)
            return reader.Fill(current ?? StoredLayout.Of(type).Create(), json);

        return JsonShorthand.Parse(json, type) ?? throw reader.Expected(JsonShorthand.Describe(type), json);
    }

    public override void Write(object? value, ObjectWriter writer)
    {
        // A boxed value is put in an array of one, so that BytesOf can view it like any other
        // array.
        var one = Array.CreateInstance(type, 1);
        one.SetValue(value, 0);
        writer.Write(BytesOf(one));
    }

    public override object? Read(ObjectReader reader) =>
        RuntimeHelpers.Box(ref MemoryMarshal.GetReference(reader.ReadSpan(_size)), type.TypeHandle);

    public void WriteMany(Array values, ObjectWriter writer) => writer.Write(BytesOf(values));

    public Array ReadMany(int count, ObjectReader reader)
    {
        // Multiplied as long, since 600,000,000 items of 4 bytes make 2,400,000,000, which is
        // beyond int.
        ReadOnlySpan<byte> bytes = reader.ReadSpan((long)count * _size);
        var values = Array.CreateInstance(type, count);
        bytes.CopyTo(BytesOf(values));
        return values;
    }

    /// <summary>
    /// A view of the array's own memory, not a copy, which is why ReadMany can fill the array
    /// through it.
    /// </summary>
    private Span<byte> BytesOf(Array values) =>
        MemoryMarshal.CreateSpan(ref MemoryMarshal.GetArrayDataReference(values), values.Length * _size);
}
