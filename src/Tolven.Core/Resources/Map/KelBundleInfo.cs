using System.Buffers;

namespace KelEngine.Implement;

/// <summary>What the map's last line says of one bundle.</summary>
public sealed record KelBundleInfo(
    string Name,
    int Size,
    IReadOnlyCollection<string> Assets,
    IReadOnlyCollection<string> Dependencies
)
{
    internal static string Encode(IReadOnlyCollection<KelBundleInfo> bundles)
    {
        var block = new MemoryStream();
        using var writer = new BinaryWriter(block);
        writer.Write(bundles.Count);
        foreach (KelBundleInfo bundle in bundles)
        {
            writer.Write(bundle.Name);
            writer.Write(bundle.Size);
            WriteNames(writer, bundle.Assets);
            WriteNames(writer, bundle.Dependencies);
        }
        return Convert.ToBase64String(block.ToArray());
    }

    internal static List<KelBundleInfo> Decode(ReadOnlySpan<char> base64)
    {
        // Borrowed: a block this large would cost a full collection to get rid of.
        byte[] block = ArrayPool<byte>.Shared.Rent(base64.Length);
        try
        {
            if (!Convert.TryFromBase64Chars(base64, block, out int length))
                throw new FormatException("It is not Base64.");
            using var reader = new BinaryReader(new MemoryStream(block, 0, length));
            return ReadList(
                reader,
                () =>
                    new KelBundleInfo(
                        reader.ReadString(),
                        reader.ReadInt32(),
                        ReadList(reader, reader.ReadString),
                        ReadList(reader, reader.ReadString)
                    )
            );
        }
        catch (Exception error) when (error is FormatException or IOException)
        {
            throw new InvalidDataException($"The bundle map's list of assets is damaged: {error.Message}", error);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(block);
        }
    }

    private static void WriteNames(BinaryWriter writer, IReadOnlyCollection<string> names)
    {
        writer.Write(names.Count);
        foreach (string name in names)
            writer.Write(name);
    }

    private static List<T> ReadList<T>(BinaryReader reader, Func<T> read)
    {
        // A damaged count must not reserve much.
        int count = reader.ReadInt32();
        var items = new List<T>(Math.Clamp(count, 0, 4096));
        for (int i = 0; i < count; i++)
            items.Add(read());
        return items;
    }
}
