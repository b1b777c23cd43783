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
            // A bundle is its name, its size and two counts; a name is its length at least.
            return ReadList(
                reader,
                () =>
                    new KelBundleInfo(
                        reader.ReadString(),
                        reader.ReadInt32(),
                        ReadList(reader, readName, leastBytes: 1),
                        ReadList(reader, readName, leastBytes: 1)
                    ),
                leastBytes: 13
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

    private static T[] ReadList<T>(BinaryReader reader, Func<T> read, int leastBytes)
    {
        // Each item takes some bytes at least, so most damaged counts are found before anything is read.
        int count = reader.ReadInt32();
        if (count < 0 || count > (reader.BaseStream.Length - reader.BaseStream.Position) / leastBytes)
            throw new FormatException($"It counts {count} items where there is room for fewer.");
        if (count == 0)
            return [];

        // One that passes must still not reserve much before the reading runs out.
        var items = new T[Math.Min(count, 4096)];
        for (int i = 0; i < count; i++)
        {
            if (i == items.Length)
                Array.Resize(ref items, (int)Math.Min(count, 2L * items.Length));
            items[i] = read();
        }
        return items;
    }
}
