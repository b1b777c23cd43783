namespace Tolven.Platform;

/// <summary>A source file of content.</summary>
/// <param name="path">Relative to the content's root, with "/" between its folders.</param>
public sealed class ContentFile(string path, Func<byte[]> read)
{
    public string Path { get; } = path;

    public string FileName { get; } = System.IO.Path.GetFileName(path);

    /// <summary>The path of the folder with its closing "/", or "".</summary>
    public string Folder => Path[..^FileName.Length];

    public string AssetName => field ??= AssetImporter.For(FileName)?.AssetName(FileName) ?? FileName;

    public byte[] Read() => read();
}
