namespace BrioUI;

/// <summary>Takes out of a text, such as a typed name, whatever its font cannot draw.</summary>
public static class FontUtil
{
    private const char IdeographicSpace = '\u3000';

    public static string GetRealStr(string str, Font font)
    {
        font.Prepare(str);
        return string.Concat(
            str.Where(c => c is ' ' or IdeographicSpace || font.GetGlyphBox(c) != Font.MissingGlyphBox)
        );
    }

    public static string GetRealStrByText(Label label) => GetRealStr(label.Text, label.Font);

    public static string GetRealStrByInput(InputField input) =>
        GetRealStr(input.Text, input.Label?.Font ?? Font.Default);
}
