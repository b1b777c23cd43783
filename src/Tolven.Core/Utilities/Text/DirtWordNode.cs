namespace Utils;

/// <summary>A node of the trie of banned words; also the record of one match.</summary>
public sealed class DirtWordNode
{
    private readonly Dictionary<char, DirtWordNode> _children = [];

    /// <summary>The characters from the root down to here.</summary>
    public string Word { get; init; } = "";

    public char Character { get; init; }

    /// <summary>In a match, where the word begins in the text.</summary>
    public int Index { get; init; }

    /// <summary>Whether a listed word ends here.</summary>
    public bool CanTerminate { get; private set; }

    public bool Terminated => _children.Count == 0;

    public DirtWordNode? this[char c] => _children.GetValueOrDefault(c);

    public DirtWordNode AppendChild(char c, bool canTerminate)
    {
        DirtWordNode child = this[c] ?? (_children[c] = new DirtWordNode { Character = c, Word = Word + c });
        child.CanTerminate |= canTerminate;
        return child;
    }
}
