using System.Buffers.Binary;
using System.Text.Json;

namespace Tolven.Packer.Gltf;

/// <summary>The extensions that a model says it cannot be read without.</summary>
internal static class GltfExtensions
{
    /// <summary>Compressions of geometry that the importer does not undo.</summary>
    public static readonly IReadOnlySet<string> Unsupported = new HashSet<string>(StringComparer.Ordinal)
    {
        "KHR_draco_mesh_compression",
        "EXT_meshopt_compression",
        "KHR_meshopt_compression",
    };

    private const uint BinaryMagic = 0x46546C67; // "glTF"
    private const uint JsonChunk = 0x4E4F534A; // "JSON"

    /// <summary>The names under "extensionsRequired", in a text model or in the first chunk of a binary one.</summary>
    public static string[] Required(ReadOnlySpan<byte> bytes)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(JsonPart(bytes).ToArray());
            return
                document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("extensionsRequired", out JsonElement list)
                && list.ValueKind == JsonValueKind.Array
                ? [.. list.EnumerateArray().Select(name => name.ToString())]
                : [];
        }
        catch (JsonException)
        {
            // The model's reader says what is wrong with it.
            return [];
        }
    }

    private static ReadOnlySpan<byte> JsonPart(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 20 || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != BinaryMagic)
            return bytes;
        int length = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(bytes[12..]), (uint)(bytes.Length - 20));
        return BinaryPrimitives.ReadUInt32LittleEndian(bytes[16..]) == JsonChunk ? bytes.Slice(20, length) : [];
    }
}
