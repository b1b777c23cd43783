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

        return options.Loop.Except(model.LogicalAnimations.Select(GltfClips.NameOf)).FirstOrDefault() is { } unknown
            ? throw new ContentException($"there is no clip '{unknown}' to loop")
            : nodes.Root;
    }

    private static ModelRoot Read(ImportContext context)
    {
        // Only files of the content can be reached this way, whatever path the model names.
        var reader = ReadContext.Create(uri => ReadBeside(context, Uri.UnescapeDataString(uri)));
        reader.Validation = ValidationMode.TryFix;
        return reader.ReadSchema2(new MemoryStream(context.Bytes));
    }

    private static byte[] ReadBeside(ImportContext context, string path) =>
        context.ReadFile(path)
        ?? context.ReadFile(Path.GetFileName(path))
        ?? throw new ContentException($"it needs '{path}', which is missing");
}
