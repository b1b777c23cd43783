namespace Tolven.Packer.Gltf;

/// <summary>What a model's ".import" file may set.</summary>
internal sealed class GltfOptions
{
    /// <summary>
    /// The shader of the model's materials, in place of the built-in one: the name that it declares ("Forward/Lit"),
    /// its file, or "builtin:path".
    /// </summary>
    public string? Shader = null;

    /// <summary>Materials to use in place of the model's own, by their names.</summary>
    public Dictionary<string, Material> Materials = [];

    /// <summary>The names of the clips that loop.</summary>
    public string[] Loop = [];
}
