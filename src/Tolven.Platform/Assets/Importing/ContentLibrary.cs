namespace Tolven.Platform;

/// <summary>A set of content files that refer to each other by name. Each is imported once, when it is first needed.</summary>
public sealed class ContentLibrary
{
    private readonly Dictionary<string, ContentFile> _byPath = new(StringComparer.OrdinalIgnoreCase);
    private readonly ILookup<string, ContentFile> _byName;
    private readonly Dictionary<ContentFile, ImportedFile> _imported = [];
    private readonly HashSet<ContentFile> _importing = [];

    /// <summary>Of two files with one path, the later counts.</summary>
    public ContentLibrary(IEnumerable<ContentFile> files)
    {
        foreach (ContentFile file in files)
            _byPath[file.Path] = file;
        Files = [.. _byPath.Values.OrderBy(file => file.Path, StringComparer.Ordinal)];
        _byName = Files.ToLookup(file => file.FileName, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>Raised for each import, with the lowest <see cref="PlatformObject.Id"/> that it can have made.</summary>
    internal event Action<ImportedFile, int>? FileImported;

    public IReadOnlyList<ContentFile> Files { get; }

    /// <summary>Lays folders over each other. Files and folders whose names begin with a dot are left out.</summary>
    public static ContentLibrary FromFolders(params IEnumerable<string> folders) =>
        new(
            folders.SelectMany(folder =>
                Directory
                    .EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true })
                    .Select(path => new ContentFile(
                        Path.GetRelativePath(folder, path).Replace('\\', '/'),
                        () => File.ReadAllBytes(path)
                    ))
            )
        );

    /// <summary>Finds a file by its path, by a path from another file's folder, or by its name.</summary>
    public ContentFile? Find(string name, ContentFile? near = null) =>
        _byPath.GetValueOrDefault(near?.Folder + name)
        ?? _byPath.GetValueOrDefault(name)
        ?? _byName[name].FirstOrDefault()
        ?? _byName[name + LinkImporter.Extension].FirstOrDefault();

    /// <summary>Imports what "name.ext" or "name.ext#Part" refers to.</summary>
    /// <exception cref="ContentException">It is missing or malformed.</exception>
    public T Load<T>(string reference)
        where T : PlatformObject
    {
        (string name, string? part) = ImportedFile.Split(reference);
        if (Find(name) is not { } file)
            throw new ContentException($"There is no {typeof(T).Name} '{reference}'.");
        ImportedFile imported = Import(file);
        return imported.Find(part, typeof(T)) as T
            ?? throw new ContentException(imported.MissingPart(reference, part, typeof(T)));
    }

    /// <exception cref="ContentException">The file, or one that it refers to, is malformed.</exception>
    public ImportedFile Import(ContentFile file)
    {
        if (_imported.TryGetValue(file, out ImportedFile? imported) && imported.Main.IsAlive)
            return imported;
        if (!_importing.Add(file))
            throw new ContentException($"{file.Path} refers back to itself");

        ImportContext? context = null;
        try
        {
            int firstId = PlatformObject.NextId;
            context = new ImportContext(this, file);
            AssetImporter importer =
                AssetImporter.For(file.FileName) ?? throw new ContentException("files of this kind cannot be imported");
            PlatformObject main = importer.Import(context);
            if (main.Name == "")
                main.Name = context.Name;
            Check([main, .. context.SubAssets]);

            imported = new ImportedFile(file, [main, .. context.SubAssets], context.Inputs);
            FileImported?.Invoke(imported, firstId);
            return _imported[file] = imported;
        }
        catch (Exception error)
        {
            string place = context?.Reader.Location is { Length: > 0 } location ? $", at {location}" : "";
            throw new ContentException($"{file.Path}{place}: {error.Message}", error);
        }
        finally
        {
            _importing.Remove(file);
        }
    }

    /// <summary>
    /// Holds what was imported to the checks that a bundle's reader makes, so that what a client would refuse to load
    /// is refused here, where the file can still be mended.
    /// </summary>
    private static void Check(IEnumerable<PlatformObject> made)
    {
        foreach (PlatformObject asset in made)
        {
            IEnumerable<PlatformObject> parts = asset is SceneObject root
                ? root.GetComponentsInChildren<Component>(includeInactive: true)
                : [asset];
            foreach (PlatformObject part in parts)
            {
                if ((part as IStoredCheck)?.Fault() is { } fault)
                    throw new ContentException($"{part.GetType().Name} '{part.Name}' {fault}");
            }
        }
    }

    public ContentFile? OptionsOf(ContentFile file) =>
        _byPath.GetValueOrDefault(file.Path + ImportContext.OptionsExtension)
        ?? _byPath.GetValueOrDefault(
            $"{file.Folder}default{Path.GetExtension(file.FileName)}{ImportContext.OptionsExtension}"
        );
}
