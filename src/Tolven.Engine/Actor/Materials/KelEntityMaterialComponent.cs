namespace KelEngine.Implement;

/// <summary>Keeps an entity's material index. Only an actor has the means to show it.</summary>
internal sealed class KelEntityMaterialComponent : KelEntityComponent
{
    private ActorMeshMaterialData[] _records = [];
    private int _index;

    public void SetCurMeshMaterials(int idx)
    {
        _index = idx;
        foreach (ActorMeshMaterialData record in _records)
            record.ApplyToRender(idx, Actor?.MatMgr);
    }

    public override void OnLoadObj()
    {
        _records = ActorMeshMaterialData.Bind(Entity?.GameObject?.GetComponentsInChildren<Renderer>() ?? []);
        SetCurMeshMaterials(_index);
    }

    public override void OnDestoryObj() => _records = [];
}
