namespace Tolven.SampleArt;

/// <summary>A model that is painted by its vertex colours alone, and a template of the same name for it.</summary>
internal static class PaintedModel
{
    public const string Material = "Painted";

    public static GltfModel Of(MeshBuilder mesh)
    {
        var model = new GltfModel();
        model.AddMesh("Body", mesh, Material);
        return model;
    }

    /// <param name="path">Without an extension.</param>
    public static void Write(ArtFolder folder, string path, GltfModel model)
    {
        folder.Write(path + ".glb", model.Encode());
        folder.WriteJson(path + ".glb.import", new { materials = new { Painted = "painted.mat" } });
        folder.WriteJson(path + ".prefab", new { template = Path.GetFileName(path) + ".glb" });
    }
}
