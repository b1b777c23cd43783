using System.Text.Json;

namespace Tolven.Platform;

/// <summary>
/// Small values that are kept across runs. A key holds one value of one type; read as another type it gives the
/// fallback. Changes reach the disk within a second, and on pause and quit.
/// </summary>
public static class PlayerSettings
{
    private const double SaveInterval = 1;

    private static readonly SortedDictionary<string, object> Values = new(StringComparer.Ordinal);
    private static string? _path;
    private static double? _saveAt;

    public static int GetInt(string key, int fallback = 0) => Values.GetValueOrDefault(key) as int? ?? fallback;

    public static float GetFloat(string key, float fallback = 0) => Values.GetValueOrDefault(key) as float? ?? fallback;

    public static string GetString(string key, string fallback = "") =>
        Values.GetValueOrDefault(key) as string ?? fallback;

    public static void SetInt(string key, int value) => Set(key, value);

    public static void SetFloat(string key, float value) => Set(key, float.IsFinite(value) ? value : 0f);

    public static void SetString(string key, string? value) => Set(key, value ?? "");

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        Values.Remove(key);
        MarkChanged();
    }

    public static void DeleteAll()
    {
        Values.Clear();
        MarkChanged();
    }

    /// <summary>Writes the changes now. A failure is logged, and leaves the old file as it was.</summary>
    public static void Save()
    {
        if (_saveAt is null || _path is null)
            return;

        _saveAt = null;
        try
        {
            AtomicFile.Write(_path, Serialize());
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot save the settings to {_path}: {error.Message}");
        }
    }

    internal static void SaveIfDue()
    {
        if (_saveAt is { } due && Time.Clock.Seconds >= due)
            Save();
    }

    /// <summary>Without a path the settings live in memory only.</summary>
    internal static void Open(string? path)
    {
        (_path, _saveAt) = (path, null);
        Values.Clear();
        if (!File.Exists(path))
            return;

        try
        {
            foreach (JsonProperty setting in JsonElement.Parse(File.ReadAllBytes(path)).EnumerateObject())
                Values[setting.Name] = Parse(setting.Value);
        }
        catch (Exception error)
            when (error
                    is JsonException
                        or InvalidOperationException
                        or FormatException
                        or IOException
                        or UnauthorizedAccessException
            )
        {
            Values.Clear();
            Log.Error(
                $"The settings in {path} are damaged, so the defaults are used{KeepAside(path!)}: {error.Message}"
            );
        }
    }

    /// <summary>The next save writes over the damaged file: what is left of it is kept beside it, for the player.</summary>
    private static string KeepAside(string path)
    {
        string aside = path + ".damaged";
        try
        {
            File.Copy(path, aside, overwrite: true);
            return $" and the file is kept as {aside}";
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    private static void Set(string key, object value)
    {
        if (value.Equals(Values.GetValueOrDefault(key)))
            return;
        Values[key] = value;
        MarkChanged();
    }

    private static void MarkChanged() => _saveAt ??= Time.Clock.Seconds + SaveInterval;

    // A float is told from an integer by its exponent, which the "e8" format always writes.
    private static object Parse(JsonElement json) =>
        json.ValueKind == JsonValueKind.String ? json.GetString()!
        : json.TryGetInt32(out int whole) ? (object)whole
        : json.GetSingle();

    private static byte[] Serialize()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach ((string key, object value) in Values)
            {
                json.WritePropertyName(key);
                if (value is string text)
                    json.WriteStringValue(text);
                else
                    json.WriteRawValue(
                        value is float
                            ? FormattableString.Invariant($"{value:e8}")
                            : FormattableString.Invariant($"{value}")
                    );
            }
            json.WriteEndObject();
        }
        return stream.ToArray();
    }
}
