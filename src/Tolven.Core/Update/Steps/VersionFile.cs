/*
 * Turns the text of a version file into typed settings, or throws InvalidDataException. Parse
 * reads the JSON and hands the table to Read, which takes the general values first and then lets
 * an entry for the running release replace the bundle map's names and supply the channel. Both
 * draw their values through Required, Optional and Table, so a missing key and a wrong type are
 * told apart in one place.
 */
using System.Text.Json;

namespace KelEngine.Implement;

/// <summary>"NewVersion.txt", read whole, so that a bad file changes nothing. Every scalar in it is a string.</summary>
internal sealed record VersionFile(
    KelWebConfig Config,
    ulong? EncryptOffset,
    string Channel,
    Dictionary<string, object?>? CustomParam
)
{
    /// <exception cref="InvalidDataException">The text is not a version file.</exception>
    public static VersionFile Parse(string text, string appVersion)
    {
        try
        {
            return Read(
                TypedJson.Read(text) as Dictionary<string, object?>
                    ?? throw new InvalidDataException("Expected an object."),
                appVersion
            );
        }
        catch (Exception error)
            when (error is JsonException or FormatException or OverflowException or InvalidOperationException)
        {
            // VersionUpdate catches only InvalidDataException before trying again, so parsing
            // failures are converted to it. Those thrown as such inside Read pass the filter
            // unchanged.
            throw new InvalidDataException(error.Message, error);
        }
    }

    private static VersionFile Read(Dictionary<string, object?> file, string appVersion)
    {
        var config = new KelWebConfig
        {
            ApkVersion = VersionInfo.FromString(Required(file, "ApkVersion")),
            DLLVersion = VersionInfo.FromString(Required(file, "DLLVersion")),
            PatchInfo = Required(file, "PatchInfo"),
            PatchType = int.Parse(Required(file, "PatchType")),
            BundleMapName = SafeFile.Checked(Required(file, "BundleMap")),
            BundleMapZipName = OptionalFileName(file, "BundleMapZip"),
            TotalSize = int.Parse(Optional<string>(file, "TotalSize") ?? "0"),
        };

        string channel = "";
        // Drops the last part of the version: "1.2.3" looks up "1.2". Without a dot, Max turns -1
        // into 0 and the key is empty.
        string release = appVersion[..Math.Max(appVersion.LastIndexOf('.'), 0)];
        if (Table(file, "VersionRes") is { } releases && Table(releases, release) is { } ours)
        {
            channel = Required(ours, "Res");
            // A release without "MapZip" gets an empty archive name, not the general one, which
            // would belong to another map.
            config = config with
            {
                BundleMapName = SafeFile.Checked(Required(ours, "Map")),
                BundleMapZipName = OptionalFileName(ours, "MapZip"),
            };
        }

        // Null, unlike "0", makes VersionUpdate keep the offset already in force.
        ulong? offset = Optional<string>(file, "EncryptOffset") is { } digits ? ulong.Parse(digits) : null;
        return new VersionFile(config, offset, channel, Table(file, "CustomParam"));
    }

    private static string Required(Dictionary<string, object?> table, string key) =>
        Optional<string>(table, key) ?? throw new InvalidDataException($"\"{key}\" is missing.");

    private static string OptionalFileName(Dictionary<string, object?> table, string key) =>
        Optional<string>(table, key) is { Length: > 0 } name ? SafeFile.Checked(name) : "";

    private static Dictionary<string, object?>? Table(Dictionary<string, object?> table, string key) =>
        Optional<Dictionary<string, object?>>(table, key);

    /// <summary>
    /// A key that is absent or holds null gives null; a value of another type throws, such as a
    /// table where a string is wanted.
    /// </summary>
    private static T? Optional<T>(Dictionary<string, object?> table, string key)
        where T : class =>
        table.GetValueOrDefault(key) is { } value
            ? value as T ?? throw new InvalidDataException($"\"{key}\" holds the wrong kind of value.")
            : null;
}
