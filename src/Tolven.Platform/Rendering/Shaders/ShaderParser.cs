/*
 * Reads an expanded shader text, line by line, into a ShaderSource. Directives fill in the source,
 * the current pass or the list that GLSL goes to, and all other lines are added to that list.
 * Passes stay drafts until the whole text is read; only then are they checked and built, level by
 * level. One parser reads one text, because its fields hold the position reached.
 */
using System.Globalization;

namespace Tolven.Platform;

/// <summary>A line of GLSL, and where it was written.</summary>
internal readonly record struct ShaderLine(string Text, string File, int Number);

/// <summary>Splits a shader's text into its directives and the GLSL of each pass.</summary>
internal sealed class ShaderParser
{
    private readonly ShaderSource _source = new();
    private readonly List<(int Level, List<PassDraft> Passes)> _levels = [];

    // What stands before the first pass is the start of every pass.
    private readonly PassDraft _shared = new();
    private PassDraft _pass;
    /// <summary>
    /// The list that the next GLSL line joins. It belongs to _pass, so whatever changes _pass must
    /// change this too.
    /// </summary>
    private List<ShaderLine> _section;
    private string _file = "shader";
    private int _line = 1;

    private ShaderParser()
    {
        _pass = _shared;
        _section = _shared.Common;
    }

    public static ShaderSource Parse(string text) => new ShaderParser().Read(text);

    /// <summary>The name in a file's "@shader" line, found without reading its includes.</summary>
    public static string? DeclaredName(byte[] file) =>
        TextAsset
            .Decode(file)
            .Split('\n')
            .Select(WithoutComment)
            .FirstOrDefault(line => line.StartsWith("@shader ", StringComparison.Ordinal))
            ?["@shader ".Length..].Trim();

    /// <summary>
    /// Cuts at the first "//" wherever it stands, so a directive's value cannot contain one.
    /// </summary>
    private static string WithoutComment(string line) => line.Split("//")[0].Trim();

    private ShaderSource Read(string text)
    {
        foreach (string line in text.Split('\n'))
        {
            try
            {
                if (line.AsSpan().TrimStart().StartsWith('@'))
                    ReadDirective(WithoutComment(line));
                else
                    _section.Add(new ShaderLine(line, _file, _line));
            }
            catch (Exception error) when (error is FormatException or OverflowException)
            {
                // Bad numbers and unknown words are thrown without a position, which is added
                // here. An InvalidDataException passes through unchanged.
                throw new InvalidDataException($"{_file}:{_line}: {error.Message}");
            }
            _line++;
        }

        if (_source.Name == "")
            throw new InvalidDataException($"{_file}: expected a line \"@shader Name\".");
        if (_levels.Count == 0)
            BeginPass("");
        // ShaderSource.LevelFor takes the first level within its limit, so the highest must come
        // first.
        _source.Levels = [.. _levels.Select(BuildLevel).OrderByDescending(level => level.Level)];
        return _source;
    }

    private void ReadDirective(string line)
    {
        string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        switch (words)
        {
            case [ShaderIncludes.OriginMark, var number, _, ..]:
                _line = int.Parse(number) - 1;
                _file = string.Join(' ', words[2..]);
                break;
            case ["@shader", _, ..]:
                _source.Name = line["@shader".Length..].Trim();
                break;
            case ["@queue", var queue]:
                _source.Queue = RenderQueues.Parse(queue);
                break;
            case ["@tag", var tag, var value]:
                _source.Tags[tag] = value;
                break;
            case ["@property", var name, .. var value]:
                ReadDefault(_source.Properties, name, value);
                break;
            case ["@global", var name, .. var value]:
                ReadDefault(_source.Fallbacks, name, value);
                break;
            case ["@level", var level]:
                _levels.Add((int.Parse(level), []));
                break;
            case ["@pass", .. var name]:
                BeginPass(string.Join(' ', name));
                break;
            case ["@common"]:
                _section = _pass.Common;
                break;
            case ["@vertex"]:
                _section = _pass.Vertex = [];
                break;
            case ["@fragment"]:
                _section = _pass.Fragment = [];
                break;
            default:
                // Any other directive is taken for render state, and With throws if it is not. The
                // state is replaced, not changed, so the shared draft keeps its own.
                _pass.State = _pass.State.With(words);
                break;
        }
    }

    private static void ReadDefault(ShaderValues values, string name, string[] words)
    {
        // A single word is tried as a texture's name before it is read as a number.
        if (words is [var word] && Textures.Named(word) is { } texture)
        {
            values.SetTexture(name, texture);
            return;
        }
        if (words.Length is 0 or > 4)
            throw new FormatException("expected one to four numbers, or white, black, gray, clear or flat.");

        // Missing components are 0: "1 0.5" gives (1, 0.5, 0, 0).
        float At(int i) => i < words.Length ? float.Parse(words[i], CultureInfo.InvariantCulture) : 0;
        values.SetVector(name, new Vector4(At(0), At(1), At(2), At(3)));
    }

    private void BeginPass(string name)
    {
        if (_levels.Count == 0)
            _levels.Add((0, []));
        // Starts from the shared draft, not from the previous pass. Common is copied because the
        // pass adds to it; the other two lists can be shared, since their directives start new
        // ones.
        _pass = _shared with { Name = name, Common = [.. _shared.Common] };
        _section = _pass.Common;
        _levels[^1].Passes.Add(_pass);
    }

    private ShaderLevel BuildLevel((int Level, List<PassDraft> Passes) draft)
    {
        ShaderPass[] passes = [.. draft.Passes.Select(BuildPass)];
        if (passes.Length == 0)
            throw new InvalidDataException($"{_file}: level {draft.Level} has no \"@pass\".");
        // The depth pass is kept apart, so that drawing the level's ordinary passes does not
        // include it. If several have that name, the first is used.
        return new ShaderLevel(
            draft.Level,
            [.. passes.Where(pass => pass.Name != ShaderPass.DepthName)],
            passes.FirstOrDefault(pass => pass.Name == ShaderPass.DepthName)
        );
    }

    private ShaderPass BuildPass(PassDraft pass) =>
        pass is { Vertex: { } vertex, Fragment: { } fragment }
            ? new ShaderPass(_source, pass.Name, pass.State, [.. pass.Common, .. vertex], [.. pass.Common, .. fragment])
            : throw new InvalidDataException($"{_file}: every pass needs \"@vertex\" and \"@fragment\".");

    private sealed record PassDraft
    {
        public string Name { get; init; } = "";
        public PassState State { get; set; } = PassState.Default;
        public List<ShaderLine> Common { get; init; } = [];
        public List<ShaderLine>? Vertex { get; set; }
        public List<ShaderLine>? Fragment { get; set; }
    }
}
