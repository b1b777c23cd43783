namespace KelEngine.Implement;

/// <summary>On an effect of a part: once it knows its part and its model is there, it follows the actor's layer.</summary>
internal sealed class TarnPartEffLayerCtrlEntityComp : KelEntityComponent
{
    private KelActorEntity? _parent;
    private PartEffectLayerCtrlHandler? _handler;
    private bool _isInitialised;
    private bool _isLoaded;

    public EPlayerElement Part { get; private set; } = EPlayerElement.DefaultElement;

    public void Init(KelActorEntity parent_entity, EPlayerElement part)
    {
        (_parent, Part, _isInitialised) = (parent_entity, part, true);
        TryRegister();
    }

    public override void OnLoadObj()
    {
        _isLoaded = true;
        TryRegister();
    }

    public override void OnDestoryObj()
    {
        if (_handler is not null && Layers() is { } layers)
            layers.UnregistLayerHandler(_handler);
        (_handler, LifeOver) = (null, true);
    }

    private void TryRegister()
    {
        if (!_isInitialised || !_isLoaded || _handler is not null || Entity is not { } effect)
            return;
        if (Layers() is not { } layers)
            return;
        layers.RegistLayerHandler(_handler = new PartEffectLayerCtrlHandler(Part, effect));
    }

    private KelActorLayerMgr? Layers() =>
        _parent is not null && _parent.IsValid() ? _parent.GetMeshManageComp()?.Layers : null;
}
