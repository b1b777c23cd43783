namespace Tolven.Platform;

/// <summary>Turns one kind of content file into an asset or a template. Every subclass is found by itself.</summary>
public abstract class AssetImporter
{
    // The platform's own come first, so that a running client never has to search all its assemblies.
    private static readonly Lazy<AssetImporter[]> Own = new(() => FindIn([typeof(AssetImporter).Assembly]));
    private static readonly Lazy<AssetImporter[]> All = new(() => FindIn(ContentTypes.Assemblies));

    /// <summary>With their dots, in lower case.</summary>
    public abstract IEnumerable<string> Extensions { get; }

    /// <summary>The name under which a bundle holds the file.</summary>
    public virtual string AssetName(string fileName) => fileName;

    /// <summary>Returns the file's main object, which then takes the file's name unless it has one. Any exception fails the file.</summary>
    public abstract PlatformObject Import(ImportContext context);

    public static AssetImporter? For(string fileName)
    {
        string extension = Path.GetExtension(fileName).ToLowerInvariant();
        bool Handles(AssetImporter importer) => importer.Extensions.Contains(extension);
        return Own.Value.FirstOrDefault(Handles) ?? All.Value.FirstOrDefault(Handles);
    }

    private static AssetImporter[] FindIn(IEnumerable<System.Reflection.Assembly> assemblies) =>
        [
            .. assemblies
                .SelectMany(assembly => assembly.GetTypes())
                .Where(type => !type.IsAbstract && type.IsSubclassOf(typeof(AssetImporter)))
                .Select(type => (AssetImporter)Activator.CreateInstance(type, nonPublic: true)!),
        ];
}
