namespace Utils;

public enum ManifestTokenTypes
{
    String,
    Node,
    PropertyBegin,
    PropertyEnd,
    EOL,
    Tabstop,
    Comma,
    EOF,
    ValueBegin,
}

public sealed record ManifestToken(ManifestTokenTypes Type, string Text, int LineNumber, int ColumnNumber)
{
    /// <summary>Of a tab stop, the number of spaces.</summary>
    public int Count => Text.Length;

    public override string ToString() => $"[{Type}]{Text}(Line:{LineNumber} Column:{ColumnNumber})";
}
