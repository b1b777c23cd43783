namespace KelEngine;

/// <summary>The materials that a renderer may wear, by the actor's material index.</summary>
public sealed class ActorMeshMaterialData : Component
{
    public Material?[] mMaterials = [];

    /// <summary>Which of a part's meshes this is for: "high" or "lod".</summary>
    public string mName = "";

    private int currentID = -1;

    public Renderer? TargetRender { get; private set; }

    /// <summary>The renderer that the record dresses; whoever uses the record aims it.</summary>
    public void SetTargetRender(Renderer? render) => TargetRender = render;

    /// <summary>An index past the end picks the second material, and a gap the first.</summary>
    public Material? PickMaterial(int idx) =>
        mMaterials.ElementAtOrDefault(idx < mMaterials.Length ? idx : 1).OrNull() ?? mMaterials.FirstOrDefault();

    /// <summary>Does nothing until the actor has registered the renderer.</summary>
    public void ApplyToRender(int idx, KelActorChangeMaterialComponent? changeMaterialCom)
    {
        if (idx == currentID || changeMaterialCom?.IndexOf(TargetRender) is not (>= 0 and var index))
            return;

        bool isLow = mName.Contains("lod", StringComparison.OrdinalIgnoreCase);
        changeMaterialCom.Active();
        changeMaterialCom.DoChangeMaterialAccur(
            KelChangeMaterialType.MaterialQueue,
            index,
            stencil: PickMaterial(idx),
            isLowModel: isLow
        );
        currentID = idx;
    }

    public void Reset()
    {
        TargetRender.OrNull()?.SharedMaterial = mMaterials.FirstOrDefault();
        currentID = -1;
    }

    public void CopyFrom(ActorMeshMaterialData other_dat) =>
        (mMaterials, mName) = (other_dat.mMaterials, other_dat.mName);

    /// <summary>The records that lie beside these renderers, each now aimed at its own.</summary>
    internal static ActorMeshMaterialData[] Bind(IEnumerable<Renderer> renderers)
    {
        List<ActorMeshMaterialData> records = [];
        foreach (Renderer renderer in renderers.DistinctBy(renderer => renderer.SceneObject))
        {
            foreach (ActorMeshMaterialData record in renderer.SceneObject.GetComponents<ActorMeshMaterialData>())
            {
                record.SetTargetRender(renderer);
                records.Add(record);
            }
        }
        return [.. records];
    }
}
