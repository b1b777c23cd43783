namespace KelEngine;

/// <summary>One skinned mesh of a part, in two levels of detail, with the names of the actor's bones that bend it.</summary>
public sealed class TarnActorMeshExportInfo : Component
{
    public string HighRootBoneName = "";
    public string LodRootBoneName = "";
    public string[] HighBoneNames = [];
    public string[] LodBoneNames = [];
    public Material?[] HighMeshMaterials = [];
    public Material?[] LodMaterials = [];

    /// <summary>The asset that is loaded when the high mesh is first needed.</summary>
    public string HighSharedMeshName = "";
    public Mesh? LodSharedMesh;

    public string MakeFaceTemplateName = "";
    public string MakeFaceTexTemplateName = "";

    // The rest is for art tools.
    public Mesh? HighSharedMesh;
    public string LodSharedMeshName = "";
    public bool IsSkinnedMeshRender;
    public TarnActorSkelMeshDesc[] MeshList = [];

    public bool HasLOD => LodSharedMesh.IsAlive;

    /// <summary>For art tools: dresses a skeleton that is no actor.</summary>
    public void BuildSkinnedMeshRender(Transform parent, SkinnedMeshRenderer render, bool is_lod)
    {
        if (!IsSkinnedMeshRender)
            return;

        ILookup<string, Transform> bones = parent
            .GetComponentsInChildren<Transform>(includeInactive: true)
            .ToLookup(bone => bone.Name);
        (Material?[] materials, string root, string[] names) = Skin(is_lod);
        (render.Mesh, render.SharedMaterials) = (is_lod ? LodSharedMesh : HighSharedMesh, materials);
        (render.RootBone, render.Bones) = (bones[root].FirstOrDefault(), [.. names.SelectMany(name => bones[name])]);
    }

    internal (Material?[] Materials, string RootBone, string[] Bones) Skin(bool isLod) =>
        isLod ? (LodMaterials, LodRootBoneName, LodBoneNames) : (HighMeshMaterials, HighRootBoneName, HighBoneNames);
}

public sealed class TarnActorSkelMeshDesc
{
    public int Lod;
    public string FileName = "";
    public string RootBoneName = "";
    public string[] BoneNames = [];
    public Material?[] Materials = [];
}
