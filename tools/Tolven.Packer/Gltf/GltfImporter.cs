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
