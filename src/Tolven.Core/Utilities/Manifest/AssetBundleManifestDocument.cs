namespace Utils;

/// <summary>A bundle's manifest, a small indented subset of YAML, as a tree.</summary>
public sealed class AssetBundleManifestDocument
{
    public AssetBundleManifestDocument(string content)
    {
        var parser = new ManifestParser(content);
        ManifestToken token;
        do
        {
            token = parser.GetNextToken();
            Root.Parse(parser, token);
        } while (token.Type != ManifestTokenTypes.EOF);
    }

    public ManifestNode Root { get; } = new();
}
