namespace Tolven.Platform;

/// <summary>Files whose bytes the game reads itself.</summary>
internal sealed class TextImporter : AssetImporter
{
    public override IEnumerable<string> Extensions => [".txt", ".bytes", ".json", ".xml", ".csv", ".lua", ".mp4"];

    /// <summary>A script is packed as "Name.bytes".</summary>
    public override string AssetName(string fileName) =>
        fileName.EndsWith(".lua", StringComparison.OrdinalIgnoreCase)
            ? Path.ChangeExtension(fileName, ".bytes")
            : fileName;

    public override PlatformObject Import(ImportContext context) => new TextAsset(context.Bytes);
}

/// <summary>An asset written out in JSON, with its class under "$type".</summary>
internal sealed class DataAssetImporter : AssetImporter
{
    public override IEnumerable<string> Extensions => [".asset"];

    public override PlatformObject Import(ImportContext context) =>
        context.Reader.ReadAsset(context.Json, typeof(Asset));
}

/// <summary>"run.anim.link", holding the text <c>hero.glb#Run</c>, publishes a copy of that asset as "run.anim".</summary>
internal sealed class LinkImporter : AssetImporter
{
    public const string Extension = ".link";

    public override IEnumerable<string> Extensions => [Extension];

    public override string AssetName(string fileName) => fileName[..^Extension.Length];

    public override PlatformObject Import(ImportContext context)
    {
        Asset copy = context.Load<Asset>(context.Text.Trim()).CopyAsset();
        copy.Name = context.Name;
        return copy;
    }
}
