namespace Tolven.Platform;

/// <summary>A bundle's bytes, and what the packer needs to know of them.</summary>
/// <param name="Dependencies">The assets, in this bundle or another, that its assets refer to.</param>
/// <param name="Inputs">The files that went into it.</param>
public sealed record BuiltBundle(byte[] Bytes, IReadOnlySet<string> Dependencies, IReadOnlySet<ContentFile> Inputs);

/// <summary>Packs files of a library into bundles. The same files give the same bytes, in whatever order bundles are built.</summary>
public sealed class BundleBuilder
{
    private readonly ContentLibrary _library;
    private readonly Dictionary<ContentFile, (byte[] Data, IReadOnlySet<string> Dependencies)> _packed = [];
    private readonly Dictionary<PlatformObject, ObjectAddress> _addresses = new(ReferenceEqualityComparer.Instance);

    // The ids of the objects that unpublished files made. They get no address, whoever asked for them first.
    private readonly List<(int First, int End)> _borrowed = [];

    /// <param name="library">One that has imported nothing yet.</param>
    /// <param name="isPublished">Whether some bundle holds the file. What is used of any other file is packed with its user.</param>
    public BundleBuilder(ContentLibrary library, Func<ContentFile, bool> isPublished)
    {
        _library = library;
        library.FileImported += (imported, firstId) =>
        {
            if (isPublished(imported.File))
                Pack(imported, firstId);
            else
                _borrowed.Add((firstId, PlatformObject.NextId));
        };
    }

    /// <summary>Packs a few files, given as names and contents, that refer to nothing outside them.</summary>
    public static byte[] Build(string name, IEnumerable<(string Path, byte[] Bytes)> files, int offset = 0)
    {
        var library = new ContentLibrary(files.Select(file => new ContentFile(file.Path, () => file.Bytes)));
        IEnumerable<ContentFile> assets = library.Files.Where(file => AssetImporter.For(file.FileName) is not null);
        return new BundleBuilder(library, _ => true).Build(name, assets, offset).Bytes;
    }

    /// <param name="offset">How many zero bytes go before the bundle.</param>
    /// <exception cref="ContentException">A file is malformed.</exception>
    public BuiltBundle Build(string name, IEnumerable<ContentFile> files, int offset)
    {
        ImportedFile[] imported =
        [
            .. files.OrderBy(file => file.AssetName, StringComparer.Ordinal).Select(_library.Import),
        ];
        return new BuiltBundle(
            BundleFile.Write(name, imported.Select(each => (each.File.AssetName, _packed[each.File].Data)), offset),
            imported.SelectMany(each => _packed[each.File].Dependencies).ToHashSet(),
            imported.SelectMany(each => each.Inputs).ToHashSet()
        );
    }

    private void Pack(ImportedFile imported, int firstId)
    {
        using var writer = new ObjectWriter(target =>
            _addresses.TryGetValue(target, out ObjectAddress address) ? address : null
        );
        _packed[imported.File] = (writer.Pack(imported.Objects), writer.Dependencies);

        foreach ((int index, PlatformObject packed) in writer.Objects.Index())
        {
            if (packed.Id >= firstId && !_borrowed.Any(ids => packed.Id >= ids.First && packed.Id < ids.End))
                _addresses.TryAdd(packed, new ObjectAddress(imported.File.AssetName, index));
        }
    }
}
