/*
 * Builds the manifest tree from tokens handed in one at a time at the root. Parse compares the
 * parser's Indentation with the node's own and either passes the token down through
 * PassToDeeperBlock or reads it in Consume. The root's indentation of -1 lies below that of each
 * line, so it reads nothing itself. Tokens must come straight from the parser in text order,
 * because Consume looks back at PreviousToken and NextLineCloses looks ahead.
 */
using Kind = Utils.ManifestTokenTypes;

namespace Utils;

/// <summary>One key of a manifest, with its text, its nested keys, its list items and its inline map.</summary>
public sealed class ManifestNode
{
    private ManifestNode? _openChild;
    private int _indentation = -1;
    private bool _inBraces;
    private bool _inListItem;
    private string? _waitingKey;

    public string? Name { get; private set; }

    public string? InnerText { get; private set; }

    public List<ManifestNode> Children { get; } = [];

    public List<ManifestNode> Values { get; } = [];

    public Dictionary<string, string> Properties { get; } = [];

    public ManifestNode? this[string name] => Children.Find(child => child.Name == name);

    public override string ToString() => Name ?? "(Node)";

    /// <summary>Takes one token, and passes it down to the node whose line it belongs to.</summary>
    public void Parse(ManifestParser parser, ManifestToken token)
    {
        if (parser.Indentation > _indentation)
        {
            PassToDeeperBlock(parser, token);
        }
        else if (parser.Indentation < _indentation || _openChild?._indentation > _indentation)
        {
            // Only the link is dropped: the child stays in Children and the token goes unread.
            // When the text ends after "a:" and "  b: 1", Indentation is back at 0 while b, at 2,
            // is still open.
            _openChild = null;
        }
        else if (_openChild is null)
        {
            Consume(parser, token);
        }
        else if (_openChild._indentation == _indentation && token.Type == Kind.ValueBegin)
        {
            // A further dash at this depth ends the item before it and begins the next.
            _inListItem = true;
            _openChild = null;
        }
        else
        {
            _openChild.Parse(parser, token);
        }
    }

    private void PassToDeeperBlock(ManifestParser parser, ManifestToken token)
    {
        bool isNew = _openChild is null;
        if (_openChild is null)
        {
            // The end of the text begins no key.
            if (token.Type is Kind.EOF)
                return;
            Children.Add(_openChild = new ManifestNode { _indentation = parser.Indentation });
        }

        ManifestNode child = _openChild;
        child.Parse(parser, token);
        if (token.Type == Kind.EOL && NextLineCloses(child, parser))
            _openChild = null;
        // The first token may be the line's spaces, which change Indentation in Consume. When a
        // line with 4 spaces is followed by one with 2, the child is made with 4 and corrected to
        // 2 here.
        if (isNew)
            child._indentation = parser.Indentation;
    }

    private static bool NextLineCloses(ManifestNode child, ManifestParser parser)
    {
        ManifestToken first = parser.PeekNextToken(1);
        (Kind next, int spaces) = first is ManifestTabStop tab
            ? (parser.PeekNextToken(2).Type, tab.Count)
            : (first.Type, 0);
        // A line without spaces yields no Tabstop token to lower Indentation, so that is done
        // here.
        if (spaces == 0)
            parser.Indentation = 0;
        // A key at the child's own depth is its sibling and closes it, but a dash at that depth is
        // an item of the child's list.
        return (next == Kind.String && spaces <= child._indentation)
            || (next == Kind.ValueBegin && spaces < child._indentation);
    }

    private void Consume(ManifestParser parser, ManifestToken token)
    {
        // A string has no case below: the token after it decides whether it was a key, a value or
        // a list item.
        ManifestToken? previous = parser.PreviousToken;
        string? word = previous?.Type == Kind.String ? previous.Text : null;
        bool startsLine = previous is null or { Type: Kind.EOL };
        Exception Unexpected() => new NotSupportedException($"Unexpected token:{token}");

        switch (token.Type)
        {
            case Kind.Node when word is null:
            case Kind.Node when !_inListItem && _inBraces && _waitingKey is not null:
            case Kind.PropertyBegin or Kind.EOL or Kind.EOF when _inBraces:
            case Kind.Comma when !_inBraces || _waitingKey is null:
            case Kind.ValueBegin when !startsLine:
                throw Unexpected();
            case Kind.Node when _inListItem:
                // In "- a: 1" the item is named a and, as the open child, receives the 1 as its
                // InnerText.
                _openChild = AddListItem(word!);
                break;
            case Kind.Node when _inBraces:
                _waitingKey = word;
                break;
            case Kind.Node:
                Name = word;
                break;
            case Kind.PropertyBegin:
                _inBraces = true;
                break;
            case Kind.PropertyEnd or Kind.Comma when _inBraces:
                // For "{a: 1, b: 2}" the comma stores a and the closing brace stores b; "{}"
                // stores nothing.
                if (_waitingKey is not null)
                    Properties[_waitingKey] = word ?? throw Unexpected();
                _waitingKey = null;
                _inBraces = token.Type == Kind.Comma;
                break;
            case Kind.EOL or Kind.EOF when _inListItem:
                _openChild = AddListItem(previous!.Text + Continuation(parser));
                _inListItem = false;
                break;
            case Kind.EOL or Kind.EOF:
                InnerText = word ?? InnerText;
                break;
            case Kind.Tabstop when startsLine:
                parser.Indentation = ((ManifestTabStop)token).Count;
                break;
            case Kind.ValueBegin:
                _inListItem = true;
                break;
        }
    }

    private ManifestNode AddListItem(string name)
    {
        Values.Add(new ManifestNode { Name = name, _indentation = _indentation });
        return Values[^1];
    }

    /// <summary>A long list item goes on, indented, on the next line.</summary>
    private static string Continuation(ManifestParser parser)
    {
        if (parser.PeekNextToken(1).Type != Kind.Tabstop || parser.PeekNextToken(2).Type != Kind.String)
            return "";
        // These two tokens bypass Parse, so the spaces of the continued line leave Indentation
        // alone.
        parser.GetNextToken();
        return parser.GetNextToken().Text;
    }
}
