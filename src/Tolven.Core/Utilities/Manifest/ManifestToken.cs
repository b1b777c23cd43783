/*
 * Defines the pieces that ManifestParser cuts and ManifestNode reads. The parser names a type and
 * a text, Of picks the class for it, and that class reports the same type back through Type.
 * ManifestNode switches on Type and casts a Tabstop to ManifestTabStop for its Count, so the type
 * and the class have to agree.
 */
namespace Utils;

/// <summary>
/// A new member needs a branch in Of, which throws for an unknown type, and one in the parser's
/// NextType to be produced.
/// </summary>
public enum ManifestTokenTypes
{
    /// <summary>
    /// A word or quoted text; whether it is a key or a value shows only from the tokens around it.
    /// </summary>
    String,
    /// <summary>
    /// The colon after a key, not the key itself.
    /// </summary>
    Node,
    PropertyBegin,
    PropertyEnd,
    EOL,
    /// <summary>
    /// A run of spaces, anywhere in a line. Only one that starts a line sets the indentation.
    /// </summary>
    Tabstop,
    Comma,
    EOF,
    /// <summary>
    /// A dash that is the first token of a line or of the text.
    /// </summary>
    ValueBegin,
}

/// <summary>A piece of a manifest's text, where it starts counted from line 1 and column 1.</summary>
public abstract class ManifestToken(string text, int lineNumber, int columnNumber)
{
    /// <summary>
    /// Holds a string without its quotes and with its escapes resolved, so it can be shorter than
    /// the source. EOL and EOF have empty text.
    /// </summary>
    public string Text { get; } = text;
    public int LineNumber { get; } = lineNumber;
    public int ColumnNumber { get; } = columnNumber;

    public abstract ManifestTokenTypes Type { get; }

    /// <summary>
    /// Gives for example "[String]a(Line:1 Column:1)", which ManifestNode puts in the message for
    /// an unexpected token.
    /// </summary>
    public override string ToString() => $"[{Type}]{Text}(Line:{LineNumber} Column:{ColumnNumber})";

    /// <summary>The token of a type.</summary>
    public static ManifestToken Of(ManifestTokenTypes type, string text, int line, int column) =>
        type switch
        {
            ManifestTokenTypes.String => new ManifestStringToken(text, line, column),
            ManifestTokenTypes.Node => new ManifestNodeToken(text, line, column),
            ManifestTokenTypes.PropertyBegin => new ManifestPropertyBegin(text, line, column),
            ManifestTokenTypes.PropertyEnd => new ManifestPropertyEnd(text, line, column),
            ManifestTokenTypes.EOL => new ManifestEOL(text, line, column),
            ManifestTokenTypes.Tabstop => new ManifestTabStop(text, line, column),
            ManifestTokenTypes.Comma => new ManifestComma(text, line, column),
            ManifestTokenTypes.EOF => new ManifestEOF(text, line, column),
            ManifestTokenTypes.ValueBegin => new ManifestValueBegin(text, line, column),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No manifest token has this type."),
        };
}

public sealed class ManifestStringToken(string text, int line, int column) : ManifestToken(text, line, column)
{
    public override ManifestTokenTypes Type => ManifestTokenTypes.String;
}

public sealed class ManifestNodeToken(string text, int line, int column) : ManifestToken(text, line, column)
{
    public override ManifestTokenTypes Type => ManifestTokenTypes.Node;
}

/// <summary>
/// Opens an inline map, which has to close on the same line: ManifestNode throws if EOL or EOF
/// comes first.
/// </summary>
public sealed class ManifestPropertyBegin(string text, int line, int column) : ManifestToken(text, line, column)
{
    public override ManifestTokenTypes Type => ManifestTokenTypes.PropertyBegin;
}

public sealed class ManifestPropertyEnd(string text, int line, int column) : ManifestToken(text, line, column)
{
    public override ManifestTokenTypes Type => ManifestTokenTypes.PropertyEnd;
}

public sealed class ManifestEOL(string text, int line, int column) : ManifestToken(text, line, column)
{
    public override ManifestTokenTypes Type => ManifestTokenTypes.EOL;
}

public sealed class ManifestTabStop(string text, int line, int column) : ManifestToken(text, line, column)
{
    public override ManifestTokenTypes Type => ManifestTokenTypes.Tabstop;

    /// <summary>The number of spaces.</summary>
    public int Count => Text.Length;
}

public sealed class ManifestComma(string text, int line, int column) : ManifestToken(text, line, column)
{
    public override ManifestTokenTypes Type => ManifestTokenTypes.Comma;
}

/// <summary>
/// Ends the loop in AssetBundleManifestDocument, after the root has been given this token too.
/// </summary>
public sealed class ManifestEOF(string text, int line, int column) : ManifestToken(text, line, column)
{
    public override ManifestTokenTypes Type => ManifestTokenTypes.EOF;
}

public sealed class ManifestValueBegin(string text, int line, int column) : ManifestToken(text, line, column)
{
    public override ManifestTokenTypes Type => ManifestTokenTypes.ValueBegin;
}
