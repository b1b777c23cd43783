namespace KelEngine.Implement;

/// <summary>The current language's texts, by key.</summary>
public sealed class LocaleResource : ResComponent
{
    private readonly Dictionary<string, string> _texts = [];

    /// <summary>A line with "#" or "//" anywhere in it is a comment. A key keeps its first text.</summary>
    public void AddLanguageResource(string? text, char separator)
    {
        foreach (string line in (text ?? "").Replace("\r", "").Split('\n'))
        {
            if (line.Contains('#') || line.Contains("//") || line.Split(separator) is not [string key, string value])
                continue;
            if (!_texts.TryAdd(key, value.Replace("\\n", "\n")))
                Log.Warning("Duplicate locale text for:" + key);
        }
    }

    /// <summary>Empty for an unknown key. The parameters take the places of "{0}", "{1}" and so on.</summary>
    public string GetStringByKey(string key, params ReadOnlySpan<string> parameters)
    {
        string text = _texts.GetValueOrDefault(key, "");
        for (int i = 0; i < parameters.Length; i++)
            text = text.Replace($"{{{i}}}", parameters[i]);
        return text;
    }
}
