using System.Buffers;

namespace KelEngine.Implement;

/// <summary>What the map's last line says of one bundle.</summary>
public sealed record KelBundleInfo(
    string Name,
    int Size,
    IReadOnlyList<string> Assets,
    IReadOnlyList<string> Dependencies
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

    internal static KelBundleInfo[] Decode(ReadOnlySpan<char> base64)
    {
        // Borrowed: a block this large would cost a full collection to get rid of.
        byte[] block = ArrayPool<byte>.Shared.Rent(base64.Length);
        try
        {
            if (!Convert.TryFromBase64Chars(base64, block, out int length))
                throw new FormatException("It is not Base64.");
            using var reader = new BinaryReader(new MemoryStream(block, 0, length));
            Func<string> readName = reader.ReadString;
            return ReadList(
                reader,
                () =>
                    new KelBundleInfo(
                        reader.ReadString(),
                        reader.ReadInt32(),
                        ReadList(reader, readName),
                        ReadList(reader, readName)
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

    private static T[] ReadList<T>(BinaryReader reader, Func<T> read)
    {
        // Each item takes a byte at least, so a damaged count cannot reserve more than the block holds.
        int count = reader.ReadInt32();
        if (count < 0 || count > reader.BaseStream.Length - reader.BaseStream.Position)
            throw new FormatException($"It counts {count} names where there is room for fewer.");
        var items = new T[count];
        for (int i = 0; i < count; i++)
            items[i] = read();
        return items;
    }
}
