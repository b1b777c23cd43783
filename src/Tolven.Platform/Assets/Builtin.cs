using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tolven.Platform;

/// <summary>
/// Content that is always there, loaded at once by a path without extension: the files of each project's Builtin
/// folder, assets that code defines, and a bundle that the packaged game may add.
/// </summary>
public static class Builtin
{
    /// <summary>Begins a reference to built-in content in a content file.</summary>
    public const string Scheme = "builtin:";

    /// <summary>The file of <see cref="Packaged"/>.</summary>
    public const string BundleName = "builtin.bundle";

    /// <summary>Where the first byte of <see cref="BundleName"/> lies, whatever the other bundles use: the program opens
    /// it before any version file can say otherwise.</summary>
    public const int BundleOffset = 5;

    private const string ResourcePrefix = "Builtin/";

    private static readonly Dictionary<string, PlatformObject> Defined = new(StringComparer.OrdinalIgnoreCase);
    private static readonly ConditionalWeakTable<PlatformObject, string> References = [];
    private static readonly ILookup<string, ContentFile> ByStem;

    static Builtin()
    {
        Library = new ContentLibrary(ContentTypes.Assemblies.SelectMany(EmbeddedFiles));
        Library.FileImported += (imported, _) => Remember(imported);
        ByStem = Library.Files.ToLookup(
            file => Path.ChangeExtension(file.Path, null),
            StringComparer.OrdinalIgnoreCase
        );
        StaticState.OnReset(() =>
        {
            Defined.Clear();
            Packaged = null;
        });
    }

    public static ContentLibrary Library { get; }

    /// <summary>The game's own additions, which come first. Their assets are found by the last step of the path.</summary>
    public static Bundle? Packaged { get; set; }

    /// <summary>One shared instance for each path; null when there is none. A malformed file is logged.</summary>
    public static T? Load<T>(string path)
        where T : PlatformObject => (T?)Load(path, typeof(T));

    public static PlatformObject? Load(string path, Type type)
    {
        if (Defined.TryGetValue(path, out PlatformObject? defined) && type.IsInstanceOfType(defined))
            return defined;
        if (Packaged.IsAlive && Packaged.Load(Path.GetFileName(path), type) is { } packaged)
            return packaged;

        (string name, string? part) = ImportedFile.Split(path);
        IEnumerable<ContentFile> files = ByStem[name].Concat(Library.Find(name) is { } exact ? [exact] : []);
        try
        {
            return files
                .Where(file => AssetImporter.For(file.FileName) is not null)
                .Select(file => Library.Import(file).Find(part, type))
                .FirstOrDefault(found => found is not null);
        }
        catch (ContentException error)
        {
            Log.Error($"Built-in content is malformed: {error.Message}");
            return null;
        }
    }

    /// <summary>Gives an asset that code makes a path, so that content can refer to it and bundles need not hold it.</summary>
    public static T Define<T>(string path, T asset)
        where T : PlatformObject
    {
        Defined[path] = asset;
        References.AddOrUpdate(asset, path);
        return asset;
    }

    /// <summary>The path that loads this object, if it is built in.</summary>
    internal static string? ReferenceTo(PlatformObject target) =>
        References.TryGetValue(target, out string? path) ? path : null;

    private static void Remember(ImportedFile imported)
    {
        foreach (PlatformObject part in imported.Objects.Skip(1))
            References.TryAdd(part, $"{imported.File.Path}#{part.Name}");
        References.TryAdd(imported.Main, imported.File.Path);
    }

    private static IEnumerable<ContentFile> EmbeddedFiles(Assembly assembly) =>
        assembly
            .GetManifestResourceNames()
            .Where(name => name.StartsWith(ResourcePrefix, StringComparison.Ordinal))
            .Select(name => new ContentFile(
                name[ResourcePrefix.Length..].Replace('\\', '/'),
                () => ReadResource(assembly, name)
            ));

    private static byte[] ReadResource(Assembly assembly, string name)
    {
        using Stream stream = assembly.GetManifestResourceStream(name)!;
        byte[] bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
