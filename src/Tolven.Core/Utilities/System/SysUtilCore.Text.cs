using System.Text;

namespace Utils;

public abstract partial class SysUtilCore
{
    public static string[] SplitString(string? str, string? flag) =>
        string.IsNullOrEmpty(str) || string.IsNullOrEmpty(flag)
            ? []
            : str.Split(flag, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Whether the text begins with anything outside Latin-1.</summary>
    [HiddenFromScripts]
    public static bool IsChinese(string str) => str is [> '\u00FF', ..];

    [HiddenFromScripts]
    public static bool IsChinese(string str, int index) => str[index] is >= '\u4E00' and <= '\u9FFF';

    [HiddenFromScripts]
    public static bool IsEnglish(string str, int index) => str[index] < 256;

    /// <summary>Whole full-width cells. Despite the name, markup counts.</summary>
    public static int GetChineseStringLenWithoutColor(string str) => (int)GetChineseStringWidth(str, 1);

    public static float GetChineseStringWidth(string str, float fsize) =>
        fsize
        * str.Sum(c =>
            c < 256 ? 0.5f
            : char.IsHighSurrogate(c) ? 0
            : 1
        );

    public static int GetStringLenWithoutColor(string str) =>
        SplitString(str, "</color>")
            .Sum(piece =>
            {
                int open = piece.IndexOf("<color", StringComparison.Ordinal);
                if (open < 0)
                    return piece.Length;
                int close = piece.IndexOf('>', open);
                return close < 0 ? 0 : piece.Length - (close + 1 - open);
            });

    /// <summary>Puts the separator between characters. A markup tag stays whole, with the character after it.</summary>
    public static string StringInsertSeparator(string str, string sep)
    {
        var result = new StringBuilder();
        for (int i = 0; i < str.Length; i++)
        {
            if (str[i] == '<' && str.IndexOf('>', i) is >= 0 and int close)
            {
                result.Append(str, i, close + 1 - i);
                i = close;
                continue;
            }
            result.Append(str[i]);
            if (i < str.Length - 1 && !char.IsHighSurrogate(str[i]))
                result.Append(sep);
        }
        return result.ToString();
    }

    public static string RandomReplaceChineseWord(string str, string rep)
    {
        int[] places = [.. Enumerable.Range(0, str.Length).Where(i => MathUtil.IsCommonChinese(str[i]))];
        if (places.Length == 0)
            return str;
        int place = places[Chance.Range(0, places.Length)];
        return str[..place] + rep + str[(place + 1)..];
    }
}
