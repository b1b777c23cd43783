using System.Text.Json;
using System.Text.RegularExpressions;

namespace KelGame;

/// <summary>
/// The addresses, ids and keys that differ from one edition of the game to the next. They come from "edition.json" in
/// the packaged content, and from the client's <c>--set</c> option. A value may cite another as <c>{Name}</c>.
/// </summary>
[HiddenFromScripts]
public static partial class BuildSettings
{
    public const string FileName = "edition.json";

    private static readonly Dictionary<string, string> Values = [];

    public static string Get(string name, string fallback = "") =>
        Citation()
            .Replace(
                Values.GetValueOrDefault(name, fallback),
                cited => Values.GetValueOrDefault(cited.Groups[1].Value, cited.Value)
            );

    public static void Set(string name, string value) => Values[name] = value;

    /// <summary>Adds the settings of a JSON object, if the file is there.</summary>
    public static void Load(string path)
    {
        if (!File.Exists(path))
            return;
        try
        {
            var options = new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            };
            foreach (JsonProperty setting in JsonElement.Parse(File.ReadAllText(path), options).EnumerateObject())
                Values[setting.Name] = setting.Value.ToString();
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException)
        {
            throw new ContentException($"{path} must hold a JSON object: {error.Message}", error);
        }
    }

    static BuildSettings() => StaticState.OnReset(Reset);

    internal static void Reset() => Values.Clear();

    [GeneratedRegex(@"\{([A-Za-z]\w*)\}")]
    private static partial Regex Citation();
}
