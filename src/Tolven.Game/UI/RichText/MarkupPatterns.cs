using System.Text.RegularExpressions;

namespace BrioUI;

/// <summary>A link in a markup: where it stands, whether it is underlined, what it shows and what it hands a click.</summary>
internal readonly record struct LinkMatch(int Index, int Length, bool NoLine, string Content, string Parameter);

/// <summary>An emoji tag or a space in a markup; the body is null where the pattern has no group for it.</summary>
internal readonly record struct TagMatch(int Index, int Length, string? Body);

/// <summary>
/// Finds the rich text's links and tags. The three default patterns are scanned by hand in one pass over the text,
/// whatever it holds, with the meaning that their regular expressions give them; a pattern that scripts set in their
/// place runs as a regular expression, without backtracking where it can, and else under a time limit.
/// </summary>
internal sealed class MarkupPatterns
{
    public const string DefaultTag = @"\[/(.*?)\]";
    public const string DefaultTagOrSpace = @"(\[/(.*?)\])|( )";
    public const string DefaultLink = @"\[/http(noline)?_(.*?)(?<!(\[/\d+))_(.*?)\]";

    private const string LinkStart = "[/http";
    private const string NoLine = "noline_";
    private const string TagStart = "[/";
    private static readonly TimeSpan Limit = TimeSpan.FromMilliseconds(100);

    private readonly Regex? _tag;
    private readonly Regex? _tagOrSpace;
    private readonly Regex? _link;

    public MarkupPatterns(string tag, string tagOrSpace, string link)
    {
        _tag = tag == DefaultTag ? null : Pattern(tag);
        _tagOrSpace = tagOrSpace == DefaultTagOrSpace ? null : Pattern(tagOrSpace);
        _link = link == DefaultLink ? null : Pattern(link);
    }

    public static MarkupPatterns Default { get; } = new(DefaultTag, DefaultTagOrSpace, DefaultLink);

    public void Links(string text, List<LinkMatch> into)
    {
        into.Clear();
        if (_link is null)
            ScanLinks(text, into);
        else
            foreach (Match match in Matches(_link, text))
                into.Add(
                    new LinkMatch(
                        match.Index,
                        match.Length,
                        match.Groups[1].Success,
                        match.Groups[2].Value,
                        match.Groups[4].Value
                    )
                );
    }

    /// <summary>Emoji tags, and with <paramref name="spaces"/> single spaces as tags with an empty body.</summary>
    public void Tags(string text, bool spaces, List<TagMatch> into)
    {
        into.Clear();
        Regex? pattern = spaces ? _tagOrSpace : _tag;
        if (pattern is null)
        {
            ScanTags(text, spaces, into);
            return;
        }
        int bodyGroup = spaces ? 2 : 1;
        bool hasBody = bodyGroup < pattern.GetGroupNumbers().Length;
        foreach (Match match in Matches(pattern, text))
            into.Add(new TagMatch(match.Index, match.Length, hasBody ? match.Groups[bodyGroup].Value : null));
    }

    private static Regex Pattern(string pattern)
    {
        const RegexOptions options = RegexOptions.Singleline | RegexOptions.CultureInvariant;
        try
        {
            return new Regex(pattern, options | RegexOptions.NonBacktracking);
        }
        catch (NotSupportedException)
        {
            // Lookarounds and back references need backtracking, which the limit keeps in bounds.
            return new Regex(pattern, options, Limit);
        }
    }

    /// <summary>The matches found before a pattern ran out of time; the rest of the text stays as it is.</summary>
    private static List<Match> Matches(Regex pattern, string text)
    {
        var found = new List<Match>();
        try
        {
            for (Match match = pattern.Match(text); match.Success; match = match.NextMatch())
                found.Add(match);
        }
        catch (RegexMatchTimeoutException)
        {
            Log.Warning($"The rich-text pattern {pattern} took too long over a text of {text.Length} characters.");
        }
        return found;
    }

    /// <summary>
    /// "[/http", "noline" or not, "_", the content up to the first "_" that does not follow "[/" and digits, "_", the
    /// parameter up to the first "]". Both cursors only move forward, so the scan is linear.
    /// </summary>
    private static void ScanLinks(string text, List<LinkMatch> into)
    {
        int underscore = -1,
            close = -1;
        for (int at = text.IndexOf(LinkStart, StringComparison.Ordinal); at >= 0; )
        {
            int content = at + LinkStart.Length;
            bool noLine = string.CompareOrdinal(text, content, NoLine, 0, NoLine.Length) == 0;
            if (noLine)
                content += NoLine.Length;
            else if (content < text.Length && text[content] == '_')
                content++;
            else
            {
                at = text.IndexOf(LinkStart, at + 1, StringComparison.Ordinal);
                continue;
            }
            if (underscore < content)
                underscore = NextSplit(text, content);
            if (underscore < 0)
                return;
            if (close <= underscore)
                close = text.IndexOf(']', underscore + 1);
            if (close < 0)
                return;
            into.Add(
                new LinkMatch(at, close + 1 - at, noLine, text[content..underscore], text[(underscore + 1)..close])
            );
            at = text.IndexOf(LinkStart, close + 1, StringComparison.Ordinal);
        }
    }

    /// <summary>The first "_" from <paramref name="from"/> on that does not directly follow "[/" and digits, or -1.</summary>
    private static int NextSplit(string text, int from)
    {
        for (int at = text.IndexOf('_', from); at >= 0; at = text.IndexOf('_', at + 1))
        {
            int digits = at;
            while (digits > 0 && char.IsDigit(text[digits - 1]))
                digits--;
            bool afterTag = digits < at && digits >= 2 && text[digits - 1] == '/' && text[digits - 2] == '[';
            if (!afterTag)
                return at;
        }
        return -1;
    }

    /// <summary>"[/", a body, and the first "]" after it; with spaces, a single space is a tag too.</summary>
    private static void ScanTags(string text, bool spaces, List<TagMatch> into)
    {
        int tag = text.IndexOf(TagStart, StringComparison.Ordinal),
            close = -1,
            space = spaces ? text.IndexOf(' ') : -1;
        while (tag >= 0 || space >= 0)
        {
            if (tag >= 0 && close < tag + TagStart.Length)
            {
                close = text.IndexOf(']', tag + TagStart.Length);
                if (close < 0)
                    tag = -1;
            }
            if (tag >= 0 && (space < 0 || tag <= space))
            {
                into.Add(new TagMatch(tag, close + 1 - tag, text[(tag + TagStart.Length)..close]));
                tag = text.IndexOf(TagStart, close + 1, StringComparison.Ordinal);
                if (space >= 0 && space <= close)
                    space = text.IndexOf(' ', close + 1);
                continue;
            }
            if (space < 0)
                break;
            into.Add(new TagMatch(space, 1, ""));
            space = text.IndexOf(' ', space + 1);
        }
    }
}
