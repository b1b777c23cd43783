/*
 * Builds a material by walking the properties of a JSON object in the order they are written.
 * Entries under "values" go to SetValue, which picks the kind of material property from the JSON
 * type of each value. An unknown entry, an unsuitable value or a missing shader ends the import
 * with a ContentException.
 */
using System.Text.Json;

namespace Tolven.Platform;

/// <summary>Reads a material from JSON. docs/rendering.md gives the format.</summary>
internal sealed class MaterialImporter : AssetImporter
{
    public override IEnumerable<string> Extensions => [".mat"];

    public override PlatformObject Import(ImportContext context)
    {
        var material = new Material();
        foreach (JsonProperty entry in context.Json.EnumerateObject())
        {
            switch (entry.Name)
            {
                case "shader":
                    material.Shader = context.FindShader(context.Read<string>(entry.Value));
                    break;
                case "queue":
                    // ToString gives the text of a JSON number as well as of a string, so Parse
                    // receives either form.
                    material.RenderQueue = RenderQueues.Parse(entry.Value.ToString());
                    break;
                case "keywords":
                    material.Keywords = context.Read<string[]>(entry.Value);
                    break;
                case "values":
                    foreach (JsonProperty value in entry.Value.EnumerateObject())
                        SetValue(context, material, value.Name, value.Value);
                    break;
                default:
                    throw new ContentException(
                        $"a material has no '{entry.Name}', only shader, queue, keywords and values"
                    );
            }
        }
        return material.Shader is not null ? material : throw new ContentException("a material needs a 'shader'");
    }

    private static void SetValue(ImportContext context, Material material, string name, JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                material.SetFloat(name, value.GetSingle());
                break;
            // Missing components are filled in, z with 0 and w with 1: [2, 3] is set as (2, 3, 0,
            // 1) and [2, 3, 4] as (2, 3, 4, 1). An array of another length fails this pattern and
            // ends in the error below.
            case JsonValueKind.Array when context.Read<float[]>(value) is { Length: >= 2 and <= 4 } numbers:
                material.SetVector(
                    name,
                    new Vector4(
                        numbers[0],
                        numbers[1],
                        numbers.ElementAtOrDefault(2),
                        numbers.Length == 4 ? numbers[3] : 1
                    )
                );
                break;
            // This case has to precede the plain string case, because only the leading # tells a
            // colour from a texture's name.
            case JsonValueKind.String when value.GetString() is ['#', ..]:
                material.SetColor(name, context.Read<Color>(value));
                break;
            case JsonValueKind.String:
                material.SetTexture(name, context.Load<Texture>(value.GetString()!));
                break;
            default:
                throw new ContentException(
                    $"'{name}' must be a number, two to four numbers, a \"#colour\" or a texture's name"
                );
        }
    }
}
