namespace KelEngine.Implement;

/// <summary>Keeps a part's effect on its actor's layer and order.</summary>
internal sealed class TarnPartEffLayerCtrlEntityComp : KelEntityComponent, ILayerHandler
{
    private KelActorLayerMgr? _manager;

    /// <summary>Call it before the effect is loaded.</summary>
    public void Init(KelActorEntity parent_entity) => _manager = parent_entity.GetMeshManageComp()?.Layers;

    public void SetLayer(int layer) => Entity?.ForceSetLayerForEffect(layer);

    public void SetOrderInLayer(int order) => Entity?.SetEffectOrderInLayer(order);

    public override void OnLoadObj() => _manager?.RegistLayerHandler(this);

    public override void OnDestoryObj()
    {
        _manager?.UnregistLayerHandler(this);
        (_manager, LifeOver) = (null, true);
    }
}
