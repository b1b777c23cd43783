using System.Diagnostics.CodeAnalysis;

namespace Utils;

/// <summary>Finds and masks banned words in what players write.</summary>
public static class DirtWordService
{
    private static readonly DirtWordNode Root = new();

    public static void Initialize(IEnumerable<string> words)
    {
        foreach (string word in words)
            AddDirtWord(word.Trim('\r'), Root);
    }

    public static void AddDirtWord(string word, DirtWordNode root)
    {
        for (int i = 0; i < word.Length; i++)
            root = root.AppendChild(word[i], canTerminate: i == word.Length - 1);
    }

    public static bool HasDirtWord(string? str)
    {
        ReplaceDirtWord(str, out List<DirtWordNode> matches);
        return matches.Count > 0;
    }

    [return: NotNullIfNotNull(nameof(str))]
    public static string? ReplaceDirtWord(string? str) => ReplaceDirtWord(str, out _);

    [return: NotNullIfNotNull(nameof(str))]
    public static string? ReplaceDirtWord(string? str, out List<DirtWordNode> match) =>
        ReplaceDirtWord(str, Root, out match);

    /// <summary>The scan never backs up, which keeps it linear: a word that begins inside a failed match is missed.</summary>
    [return: NotNullIfNotNull(nameof(str))]
    public static string? ReplaceDirtWord(string? str, DirtWordNode root, out List<DirtWordNode> match)
    {
        match = [];
        if (str is null)
            return null;

        char[] masked = str.ToCharArray();
        for (int start = 0, end; start < str.Length; start = Math.Max(end, start + 1))
        {
            DirtWordNode node = root;
            for (end = start; end < str.Length && node[str[end]] is { } child; end++)
                node = child;
            if (!node.CanTerminate)
                continue;
            match.Add(new DirtWordNode { Word = node.Word, Index = start });
            masked.AsSpan(start..end).Fill('*');
        }
        return new string(masked);
    }
}
