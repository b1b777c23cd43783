using System.Text;
using System.Text.RegularExpressions;

namespace Tolven.Platform;

/// <summary>
/// One pass of a shader. Every name that its GLSL tests with the preprocessor and does not itself define is a
/// keyword; each combination of them is compiled when it is first drawn.
/// </summary>
internal sealed partial class ShaderPass
{
    /// <summary>A pass of this name is drawn only into shadow maps and depth textures.</summary>
    public const string DepthName = "Depth";

    // In the order of DrawFeatures.
    private static readonly string[] FeatureKeywords =
    [
        "SKINNED",
        "FOUR_BONES",
        "LIGHTMAP",
        "SHADOWS",
        "SOFT_SHADOWS",
        "LOCAL_LIGHTS",
        "FOG",
    ];

    private readonly ShaderLine[] _vertex;
    private readonly ShaderLine[] _fragment;
    private readonly ShaderId[] _keywords;
    private readonly ulong _featuresUsed;
    private readonly Dictionary<ulong, ShaderVariant?> _variants = [];

    public ShaderPass(ShaderSource source, string name, PassState state, ShaderLine[] vertex, ShaderLine[] fragment)
    {
        Source = source;
        Name = name;
        State = state;
        _vertex = vertex;
        _fragment = fragment;
        string[] tested = FindKeywords([.. vertex, .. fragment]);
        _keywords = [.. FeatureKeywords.Union(tested).Select(keyword => new ShaderId(keyword))];
        if (_keywords.Length > 64)
            throw new InvalidDataException(
                $"{source.Name}: a pass may test {64 - FeatureKeywords.Length} keywords at most."
            );
        for (int bit = 0; bit < FeatureKeywords.Length; bit++)
            _featuresUsed |= tested.Contains(FeatureKeywords[bit]) ? 1UL << bit : 0;
    }

    public ShaderSource Source { get; }
    public string Name { get; }
    public PassState State { get; }

    /// <summary>The bits of the keywords that are on for a material.</summary>
    public ulong KeywordsOf(Material material)
    {
        ulong mask = 0;
        for (int bit = FeatureKeywords.Length; bit < _keywords.Length; bit++)
        {
            if (material.IsKeywordEnabled(_keywords[bit]) || Shader.Globals.IsKeywordEnabled(_keywords[bit]))
                mask |= 1UL << bit;
        }
        return mask;
    }

    /// <summary>Null when it does not compile.</summary>
    public ShaderVariant? VariantFor(IGraphicsDevice device, ulong keywords, DrawFeatures features)
    {
        ulong mask = keywords | ((ulong)features & _featuresUsed);
        if (!_variants.TryGetValue(mask, out ShaderVariant? variant) || variant is { Program.IsUsable: false })
            _variants[mask] = variant = Compile(device, mask);
        return variant;
    }

    private static string[] FindKeywords(ShaderLine[] lines)
    {
        string text = string.Join('\n', lines.Select(line => line.Text));
        return [.. Captured(Tested()).Except(Captured(Defined())).Except(["VERTEX", "FRAGMENT"])];

        IEnumerable<string> Captured(Regex pattern) => pattern.Matches(text).Select(match => match.Groups[1].Value);
    }

    private ShaderVariant? Compile(IGraphicsDevice device, ulong mask)
    {
        try
        {
            return CompiledPrograms.Find(
                device,
                Assemble("VERTEX", _vertex, 1, mask),
                Assemble("FRAGMENT", _fragment, _vertex.Length + 1, mask)
            );
        }
        catch (ShaderException error)
        {
            Source.ReportOnce(
                $"Shader \"{Source.Name}\" does not compile: {ReportedLine().Replace(error.Message.Trim(), Locate)}"
            );
            return null;
        }
    }

    // The two stages are numbered as one text, so that a line number alone tells where an error is.
    private string Assemble(string stage, ShaderLine[] lines, int firstLine, ulong mask)
    {
        var text = new StringBuilder($"#version 330 core\n#define {stage}\n");
        for (int bit = 0; bit < _keywords.Length; bit++)
        {
            if ((mask >> bit & 1) != 0)
                text.Append($"#define {_keywords[bit]}\n");
        }
        return text.Append($"#line {firstLine}\n").AppendJoin('\n', lines.Select(line => line.Text)).ToString();
    }

    private string Locate(Match reported) =>
        _vertex.Concat(_fragment).ElementAtOrDefault(int.Parse(reported.Groups[1].Value) - 1) is { File: not null } line
            ? $"{line.File}:{line.Number}"
            : reported.Value;

    [GeneratedRegex(@"(?:#\s*ifn?def\s+|\bdefined\s*\(\s*)(\w+)")]
    private static partial Regex Tested();

    [GeneratedRegex(@"#\s*define\s+(\w+)")]
    private static partial Regex Defined();

    // Drivers write "0:12(5)", "0:12" or "0(12)".
    [GeneratedRegex(@"\b0[:(](\d{1,6})(?:\(\d+\)|\))?")]
    private static partial Regex ReportedLine();
}
