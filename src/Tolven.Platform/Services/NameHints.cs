namespace Tolven.Platform;

/// <summary>The names that a mistyped one was probably meant to be, for error messages that help.</summary>
public static class NameHints
{
    /// <summary>Up to this many names are listed whole; of more, only those that come close.</summary>
    public const int Few = 8;

    /// <summary>
    /// All of <paramref name="names"/> when there are few; otherwise those that differ from <paramref name="wanted"/> in
    /// case only, hold it or are held by it, or differ by at most two letters. Repeats are left out.
    /// </summary>
    public static IReadOnlyList<string> Near(string wanted, IEnumerable<string> names)
    {
        string[] all = [.. names.Distinct(StringComparer.Ordinal)];
        if (all.Length <= Few)
            return all;
        return [.. all.Where(name => Resembles(wanted, name)).Take(Few)];
    }

    /// <summary>" It has: a, b." or " Close to it: a, b." or "", to end a message with.</summary>
    public static string Sentence(string wanted, IEnumerable<string> names, string what)
    {
        string[] all = [.. names.Distinct(StringComparer.Ordinal)];
        IReadOnlyList<string> near = Near(wanted, all);
        if (near.Count == 0)
            return all.Length == 0 ? $" It has no {what}." : "";
        string list = string.Join(", ", near.Select(name => $"'{name}'"));
        return all.Length <= Few ? $" Its {what}: {list}." : $" {Capital(what)} that come close: {list}.";
    }

    /// <summary>As <see cref="Sentence"/>, but when many names come nowhere close, the first few of them and their count.</summary>
    public static string SentenceOrSome(string wanted, IEnumerable<string> names, string what)
    {
        string[] all = [.. names.Distinct(StringComparer.Ordinal)];
        string near = Sentence(wanted, all, what);
        return near != "" || all.Length == 0
            ? near
            : $" It has {all.Length} {what}, among them {string.Join(", ", all.Take(Few).Select(name => $"'{name}'"))}.";
    }

    private static string Capital(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];

    private static bool Resembles(string wanted, string name)
    {
        if (wanted.Length == 0)
            return false;
        string a = wanted.ToLowerInvariant();
        string b = name.ToLowerInvariant();
        return a.Contains(b, StringComparison.Ordinal)
            || b.Contains(a, StringComparison.Ordinal)
            || Distance(a, b) <= 2;
    }

    /// <summary>The letters to insert, delete or change to turn one into the other.</summary>
    private static int Distance(string a, string b)
    {
        if (Math.Abs(a.Length - b.Length) > 2)
            return int.MaxValue;
        Span<int> row = b.Length < 256 ? stackalloc int[b.Length + 1] : new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
            row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
