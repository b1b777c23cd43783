namespace KelEngine;

public partial class Entity
{
    /// <summary>Chooses among the alternative materials of the model, and of all that is attached to it.</summary>
    public void SetMaterialByIdx(int index)
    {
        if (!IsValid())
            return;
        OnSetMaterialByIdx(index);
        WalkAttaches(static (attach, index) => attach.SetMaterialByIdx(index), index);
    }

    internal virtual void OnSetMaterialByIdx(int index) =>
        GetOrAddEntityComponent<KelEntityMaterialComponent>()?.SetCurMeshMaterials(index);
}
