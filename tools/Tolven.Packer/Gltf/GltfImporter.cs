using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Tolven.Packer.Gltf;

/// <summary>A model becomes a template, with its meshes, materials, textures and clips as sub-assets.</summary>
internal sealed class GltfImporter : AssetImporter
{
    public override IEnumerable<string> Extensions => [".glb", ".gltf"];

    public override PlatformObject Import(ImportContext context)
    {
        ModelRoot model = Read(context);
        GltfOptions options = context.Options<GltfOptions>();
        var nodes = new GltfNodes(context, model, new GltfMaterials(context, options));
        foreach (Animation animation in model.LogicalAnimations)
        {
            AnimationClip clip = context.Add(GltfClips.Convert(animation, nodes));
            clip.Wrap = options.Loop.Contains(clip.Name) ? WrapMode.Loop : WrapMode.Once;
        }

        string[] clips = [.. model.LogicalAnimations.Select(GltfClips.NameOf)];
        if (options.Loop.Except(clips).FirstOrDefault() is { } unknown)
            throw new ContentException(
                $"there is no clip '{unknown}' to loop." + NameHints.Sentence(unknown, clips, "clips")
            );
        WarnOfUnknownMaterials(context, model, options);
        WarnOfMeshesOfManyMaterials(context, model);
        return nodes.Root;
    }

    // A misspelt key would otherwise leave the model's own material in place without a word. A folder's default
    // options serve models that each have only some of the materials, so only a model's own options are checked.
    private static void WarnOfUnknownMaterials(ImportContext context, ModelRoot model, GltfOptions options)
    {
        if (!context.HasOwnOptions)
            return;
        string[] names = [.. model.LogicalMaterials.Select(GltfMaterials.NameOf), GltfMaterials.NameOf(null)];
        foreach (string key in options.Materials.Keys.Except(names))
            Log.Warning(
                $"{context.Path}: the import option 'materials' names '{key}', which is no material of the model, "
                    + "so nothing uses it."
                    + NameHints.Sentence(key, names.SkipLast(1), "materials")
            );
    }

    // A look such as ice or a hit flash acts on a renderer's first material, so the rest of such a mesh keeps its own.
    private static void WarnOfMeshesOfManyMaterials(ImportContext context, ModelRoot model)
    {
        foreach (SharpGLTF.Schema2.Mesh mesh in model.LogicalMeshes)
        {
            string[] materials =
            [
                .. GltfMeshes.Drawable(mesh).Select(primitive => GltfMaterials.NameOf(primitive.Material)).Distinct(),
            ];
            if (materials.Length <= 1)
                continue;
            string named = string.Join(", ", materials.Take(NameHints.Few).Select(name => $"'{name}'"));
            Log.Warning(
                $"{context.Path}: the mesh '{mesh.Name}' has {materials.Length} materials ({named}{(materials.Length > NameHints.Few ? ", …" : "")}); "
                    + "give each mesh one, since a look such as ice or a hit flash changes only a renderer's first. "
                    + "Split it into a mesh for each material in the modelling tool."
            );
        }
    }

    private static ModelRoot Read(ImportContext context)
    {
        // Only files of the content can be reached this way, whatever path the model names.
        var reader = ReadContext.Create(uri => ReadBeside(context, Uri.UnescapeDataString(uri)));
        reader.Validation = ValidationMode.TryFix;
        if (GltfExtensions.Required(context.Bytes).FirstOrDefault(GltfExtensions.Unsupported.Contains) is { } packed)
            throw new ContentException(
                $"it is compressed with the extension '{packed}', which the importer does not read; "
                    + "export the model without mesh compression"
            );
        return reader.ReadSchema2(new MemoryStream(context.Bytes));
    }

    private static byte[] ReadBeside(ImportContext context, string path) =>
        context.ReadFile(FileBeside(context, path))
        ?? throw new ContentException($"it needs '{path}', which is missing");

    /// <summary>The name by which the content has a file that the model names: its path beside the model, or its name.</summary>
    public static string FileBeside(ImportContext context, string path) =>
        context.ReadFile(path) is not null ? path : Path.GetFileName(path);
}
