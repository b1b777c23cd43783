using System.Text;

namespace BrioUI;

/// <summary>
/// What another player wrote, made to draw as the one line of letters that was typed: a zero-width space after each
/// "&lt;" leaves any tag (a size, a picture, a colour) as its letters, and control characters, line breaks among them,
/// show as spaces. A text made plain once stays the same when it is made plain again.
/// </summary>
public static class PlayerText
{
    private const char ZeroWidthSpace = '\u200B';

    public static string Plain(string? text)
    {
        if (string.IsNullOrEmpty(text) || !NeedsMending(text))
            return text ?? "";
        var plain = new StringBuilder(text.Length + 8);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            plain.Append(char.IsControl(c) ? ' ' : c);
            if (c == '<' && (i + 1 == text.Length || text[i + 1] != ZeroWidthSpace))
                plain.Append(ZeroWidthSpace);
        }
        return plain.ToString();
    }

    private static bool NeedsMending(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsControl(text[i]) || text[i] == '<' && (i + 1 == text.Length || text[i + 1] != ZeroWidthSpace))
                return true;
        }
        return false;
    }
}
