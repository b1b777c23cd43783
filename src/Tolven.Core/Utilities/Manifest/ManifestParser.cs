/*
 * Reads the text from front to back and makes one token per call of GetNextToken, until it gives
 * EOF on each further call. NextType picks the type from the next character and a Take method
 * moves the position past the token's text. The parser also carries state for the tree:
 * ManifestNode reads PreviousToken and sets Indentation, which the parser itself only stores and
 * resets.
 */
using System.Globalization;
using System.Text;

namespace Utils;

/// <summary>Cuts a manifest into tokens.</summary>
public sealed class ManifestParser(string content)
{
    private int _position;
    private int _line = 1;
    private int _column = 1;

    public bool EOF => _position >= content.Length;

    public ManifestToken? LastToken { get; private set; }

    /// <summary>The token before <see cref="LastToken"/>.</summary>
    internal ManifestToken? PreviousToken { get; private set; }

    /// <summary>The spaces in front of the line being read.</summary>
    internal int Indentation { get; set; }

    /// <summary>
    /// Each of these has its own branch in NextType, except '\r', which GetNextToken skips.
    /// TakeString therefore starts on some other character and takes at least one, so the parser
    /// moves on.
    /// </summary>
    public static bool IsTerminalChar(char c) => c is '\n' or '\r' or ',' or '{' or '}' or ' ' or ':';

    public static int GetEscapeLength(char code) => code == 'u' ? 4 : 0;

    public static string FinishEscape(char code, string digits) =>
        code == 'u' ? ((char)ushort.Parse(digits, NumberStyles.AllowHexSpecifier)).ToString() : "";

    public void Reset()
    {
        _position = 0;
        _line = 1;
        _column = 1;
        Indentation = 0;
        LastToken = null;
        PreviousToken = null;
    }

    public ManifestToken GetNextToken()
    {
        // Dropping '\r' makes "\r\n" and "\n" the same single line end.
        while (!EOF && content[_position] == '\r')
            Take();

        (int line, int column) = (_line, _column);
        ManifestTokenTypes type = NextType();
        string text = type switch
        {
            ManifestTokenTypes.EOF => "",
            ManifestTokenTypes.EOL => TakeLineEnd(),
            ManifestTokenTypes.Tabstop => TakeSpaces(),
            ManifestTokenTypes.String => TakeString(),
            _ => Take().ToString(),
        };
        // LastToken changes only after NextType has used it to tell whether a dash starts a line;
        // in "a: -1" the dash belongs to a string.
        PreviousToken = LastToken;
        return LastToken = ManifestToken.Of(type, text, line, column);
    }

    /// <summary>The n-th token from here, counted from 1, without moving on.</summary>
    public ManifestToken PeekNextToken(int n)
    {
        // The copy has its own position, line, last tokens and Indentation, so reading ahead with
        // it leaves this parser unchanged.
        var scout = (ManifestParser)MemberwiseClone();
        for (int i = 1; i < n; i++)
            scout.GetNextToken();
        return scout.GetNextToken();
    }

    private ManifestTokenTypes NextType() =>
        EOF
            ? ManifestTokenTypes.EOF
            : content[_position] switch
            {
                '\n' => ManifestTokenTypes.EOL,
                ' ' => ManifestTokenTypes.Tabstop,
                ',' => ManifestTokenTypes.Comma,
                ':' => ManifestTokenTypes.Node,
                '{' => ManifestTokenTypes.PropertyBegin,
                '}' => ManifestTokenTypes.PropertyEnd,
                '-' when LastToken is null or { Type: ManifestTokenTypes.EOL } => ManifestTokenTypes.ValueBegin,
                _ => ManifestTokenTypes.String,
            };

    private char Take()
    {
        _column++;
        return content[_position++];
    }

    /// <summary>
    /// Take would only raise the column, so the move to column 1 of the next line is made directly.
    /// </summary>
    private string TakeLineEnd()
    {
        (_position, _line, _column) = (_position + 1, _line + 1, 1);
        return "";
    }

    private string TakeSpaces()
    {
        int start = _position;
        while (!EOF && content[_position] == ' ')
            Take();
        return content[start.._position];
    }

    private string TakeString()
    {
        var text = new StringBuilder();
        bool quoted = false;
        // Between quotes the terminal characters are plain text, so "a: b" in quotes is one
        // string, without its quotes.
        bool GoesOn() => !EOF && (quoted || !IsTerminalChar(content[_position]));

        while (GoesOn())
        {
            char c = Take();
            if (c == '"')
            {
                quoted = !quoted;
            }
            else if (c != '\\')
            {
                text.Append(c);
            }
            else if (GoesOn())
            {
                char code = Take();
                string digits = "";
                while (digits.Length < GetEscapeLength(code) && GoesOn())
                    digits += Take();
                text.Append(FinishEscape(code, digits));
            }
        }
        return text.ToString();
    }
}
