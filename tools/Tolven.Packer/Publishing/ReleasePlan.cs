using System.IO.Enumeration;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using KelEngine.Implement;

namespace Tolven.Packer;

/// <summary>How each bundle reaches the player. What no pattern here names comes with the application.</summary>
public sealed record ReleasePlan
{
    private static readonly JsonSerializerOptions Format = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    public string Version { get; init; } = "1.0.0";

    /// <summary>Patterns, such as "cave_*.bundle", of the bundles that are fetched when they are first wanted.</summary>
    public string[] OnDemand { get; init; } = [];

    public SubPackagePlan[] SubPackages { get; init; } = [];

    public string DefaultLanguage { get; init; } = "English";

    /// <summary>The other languages.</summary>
    public LanguagePlan[] Languages { get; init; } = [];

    /// <summary>Passed on to the game in the version file.</summary>
    public JsonObject? CustomParam { get; init; }

    /// <summary>Folders in the file are taken from the file's own.</summary>
    /// <exception cref="ContentException">The file is malformed.</exception>
    public static ReleasePlan Load(string path)
    {
        try
        {
            ReleasePlan plan = JsonSerializer.Deserialize<ReleasePlan>(File.ReadAllBytes(path), Format) ?? new();
            string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            return plan with
            {
                Languages =
                [
                    .. plan.Languages.Select(language =>
                        language with
                        {
                            Content = Path.Combine(folder, language.Content),
                        }
                    ),
                ],
            };
        }
        catch (JsonException error)
        {
            throw new ContentException($"{path}: {error.Message}", error);
        }
    }

    internal SubPackagePlan? SubPackageOf(string bundle) =>
        SubPackages.FirstOrDefault(package => Matches(package.Bundles, bundle));

    internal bool ComesWithApplication(string bundle) => SubPackageOf(bundle) is null && !Matches(OnDemand, bundle);

    private static bool Matches(string[] patterns, string bundle) =>
        patterns.Any(pattern => FileSystemName.MatchesSimpleExpression(pattern, bundle));
}

/// <summary>Bundles, named by patterns, that are downloaded in one archive after installation.</summary>
public sealed record SubPackagePlan(string[] Bundles, ECompressType Archive = ECompressType.ZIP);

/// <param name="Content">A folder that is laid over the game's content. The bundles that it changes make up the language's package.</param>
public sealed record LanguagePlan(string Name, string Content, ECompressType Archive = ECompressType.ZIP);
