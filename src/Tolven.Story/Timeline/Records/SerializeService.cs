using System.Globalization;

namespace KelEngine.Story;

/// <summary>Story files as text: the version rule, the upgraders, and the typed reader and writer.</summary>
public static class SerializeService
{
    /// <summary>How the version line begins, spacing included; a line written otherwise is not recognised.</summary>
    public const string VersionKey = "\"Version\" : \"";

    /// <summary>The version of files this system writes; newer files are refused.</summary>
    public static readonly Version CurrentVersion = new(1, 1, 0, 0);

    private const int VersionLineLimit = 200;

    /// <summary>In upgrade order.</summary>
    internal static readonly List<IStoryUpgrader> upgraders =
    [
        new StoryUpgrader_0_2(),
        new StoryUpgrader_1_0(),
        new StoryUpgrader_1_1(),
    ];

    /// <summary>The root record, or null when the file is newer than this system or names no version.</summary>
    /// <exception cref="System.Text.Json.JsonException">The text is not a story this system can read.</exception>
    /// <exception cref="InvalidDataException">A list of the story is null or holds a null.</exception>
    public static JsonStory? Unserialize(string text)
    {
        StoryClassRegistor.Initialize();
        Version version = GetVersion(text);
        if (version > CurrentVersion)
            return null;
        if (version != CurrentVersion)
            text = UpgradeJsonString(text, version);
        JsonStory record =
            TypedJson.Read<JsonStory>(text, StoryClassRegistor.Rules)
            ?? throw new InvalidDataException("The file holds no story.");
        RecordNulls.Check(record);
        return record;
    }

    public static string Serialize(JsonStory story)
    {
        StoryClassRegistor.Initialize();
        return TypedJson.Write(story, StoryClassRegistor.Rules);
    }

    /// <summary>The version named within the first 200 lines; a file without one counts as far in the future.</summary>
    internal static Version GetVersion(string text)
    {
        using var reader = new StringReader(text);
        for (int i = 0; i < VersionLineLimit; i++)
        {
            string? line = reader.ReadLine();
            if (line is null)
                break;
            if (!line.Contains(VersionKey, StringComparison.Ordinal))
                continue;
            string value = line.Trim().Replace(VersionKey, "").Replace(",", "").Replace("\"", "");
            return Version.TryParse(value.Trim(), out Version? version)
                ? version
                : throw new System.Text.Json.JsonException($"The version line holds '{value}', not a version.");
        }
        return new Version(100, 0, 0);
    }

    internal static string UpgradeJsonString(string text, Version version)
    {
        foreach (IStoryUpgrader upgrader in upgraders)
        {
            if (upgrader.UpgraderVersion > version)
            {
                text = upgrader.Upgrade(text);
                version = upgrader.UpgraderVersion;
            }
        }
        return text;
    }

    internal static string VersionText => CurrentVersion.ToString(4);

    internal static string Invariant(float value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Rewrites the text of older story files, before they are parsed, into the form of one version.</summary>
public interface IStoryUpgrader
{
    Version UpgraderVersion { get; }

    string Upgrade(string text);
}
