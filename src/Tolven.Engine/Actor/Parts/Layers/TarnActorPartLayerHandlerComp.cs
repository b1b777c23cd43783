namespace KelEngine.Implement;

/// <summary>On a part's element: keeps one of its renderer sets on the actor's layer until the element's model goes.</summary>
internal sealed class TarnActorPartLayerHandlerComp : KelEntityComponent
{
    private TarnActorPartLayerHandler? _handler;

    public void Init(KelActorEntity parent_entity, EPlayerElement part_type, Renderer[] renders)
    {
        _handler = new TarnActorPartLayerHandler(parent_entity, part_type, renders);
        _handler.Init();
    }

    /// <summary>Gives the renderers back as they were; their sub-mesh may go before the element's model does.</summary>
    public void Release()
    {
        _handler?.Release();
        (_handler, LifeOver) = (null, true);
    }

    public override void OnDestoryObj() => Release();
}
