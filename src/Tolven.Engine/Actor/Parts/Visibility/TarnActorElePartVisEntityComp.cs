namespace KelEngine.Implement;

/// <summary>
/// On a part's element or effect: once it has been told its part and its model is there, it is shown and hidden as the
/// actor's part-visibility service says.
/// </summary>
internal sealed class TarnActorElePartVisEntityComp : KelEntityComponent
{
    private KelActorEntity? _parent;
    private bool _isInitialised;
    private bool _isLoaded;
    private ActorElePartVisHandler? _handler;

    public EPlayerElement Part { get; private set; }

    /// <summary>False on an effect of the part, which follows the part's effect visibility.</summary>
    public bool IsForPartMesh { get; private set; } = true;

    public void Init(KelActorEntity parent_entity, EPlayerElement part, bool for_partmesh)
    {
        (_parent, Part, IsForPartMesh, _isInitialised) = (parent_entity, part, for_partmesh, true);
        TryRegister();
    }

    /// <summary>The element loader calls it before the model is there, so that a part that must be hidden never shows.</summary>
    public override void OnLoadObj()
    {
        _isLoaded = true;
        TryRegister();
    }

    public override void OnDestoryObj()
    {
        LifeOver = true;
        if (_handler is not null && _parent?.GetPartRenderVisibleComponent(no_create: true) is { } service)
        {
            if (IsForPartMesh)
                service.UnregistPartVisHandler(_handler);
            else
                service.UnregistPartEffectVisHandler(_handler);
        }
        (_handler, _parent) = (null, null);
    }

    private void TryRegister()
    {
        if (!_isInitialised || !_isLoaded || _handler is not null || Entity is not { } entity)
            return;
        if (_parent?.GetPartRenderVisibleComponent() is not { } service)
            return;
        _handler = new ActorElePartVisHandler(entity, Part);
        if (IsForPartMesh)
            service.RegistPartVisHandler(_handler);
        else
            service.RegistPartEffectVisHandler(_handler);
    }
}
