using System.Text;
using System.Text.RegularExpressions;

namespace Tolven.Platform;

/// <summary>Puts included files in place, leaving marks from which an error finds its own file and line.</summary>
internal static partial class ShaderIncludes
{
    public const string OriginMark = "@origin";

    /// <summary>
    /// The outermost file has depth 0, and an include met at depth 16 is an error. This is what
    /// ends a cycle, since names already included are not remembered.
    /// </summary>
    private const int MaxDepth = 16;

    /// <param name="readFile">Gives an included file by its name, or null.</param>
    public static string Expand(string text, string fileName, Func<string, byte[]?> readFile)
    {
        var output = new StringBuilder();
        Append(text, fileName, depth: 0);
        return output.ToString();

        void Append(string source, string file, int depth)
        {
            output.Append($"{OriginMark} 1 {file}\n");
            string[] lines = source.ReplaceLineEndings("\n").Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                if (Include().Match(lines[i]) is not { Success: true } include)
                {
                    output.Append(lines[i]).Append('\n');
                    continue;
                }

                string name = include.Groups[1].Value;
                if (depth == MaxDepth)
                    throw new InvalidDataException($"{file}:{i + 1}: \"{name}\" includes itself.");
                byte[] included =
                    readFile(name)
                    ?? throw new InvalidDataException($"{file}:{i + 1}: there is no file \"{name}\" to include.");
                Append(TextAsset.Decode(included), name, depth + 1);
                output.Append($"{OriginMark} {i + 2} {file}\n");
            }
        }
    }

    /// <summary>
    /// The include must fill the line. With a comment after it, the line is passed on as GLSL.
    /// </summary>
    [GeneratedRegex("""^\s*#include\s+"([^"]+)"\s*$""")]
    private static partial Regex Include();
}
