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

    internal static List<KelBundleInfo> Decode(string base64)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(Convert.FromBase64String(base64)));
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
    }

    private static void WriteNames(BinaryWriter writer, IReadOnlyCollection<string> names)
    {
        writer.Write(names.Count);
        foreach (string name in names)
            writer.Write(name);
    }

    private static List<T> ReadList<T>(BinaryReader reader, Func<T> read)
    {
        // The count is not trusted to size anything.
        List<T> items = [];
        for (int left = reader.ReadInt32(); left > 0; left--)
            items.Add(read());
        return items;
    }
}
