namespace KelEngine.Implement;

/// <summary>On a part's element or effect: shown and hidden as the actor's part-visibility service says.</summary>
internal sealed class TarnActorElePartVisEntityComp : TarnActorPartEntityComp
{
    private ActorElePartVisHandler? _handler;

    /// <summary>False on an effect of the part, which follows the part's effect visibility.</summary>
    public bool IsForPartMesh { get; private set; } = true;

    /// <summary>The element loader calls <see cref="TarnActorPartEntityComp.OnLoadObj"/> before the model is there, so that a hidden part never shows.</summary>
    public void Init(KelActorEntity parent_entity, EPlayerElement part, bool for_partmesh)
    {
        IsForPartMesh = for_partmesh;
        InitPart(parent_entity, part);
    }

    protected override bool Register(KelActorEntity parent, Entity own)
    {
        if (parent.GetPartRenderVisibleComponent() is not { } service)
            return false;
        _handler = new ActorElePartVisHandler(own, Part);
        if (IsForPartMesh)
            service.RegistPartVisHandler(_handler);
        else
            service.RegistPartEffectVisHandler(_handler);
        return true;
    }

    // The service is never made for this.
    protected override void Unregister()
    {
        if (_handler is not null && Parent?.GetPartRenderVisibleComponent(no_create: true) is { } service)
        {
            if (IsForPartMesh)
                service.UnregistPartVisHandler(_handler);
            else
                service.UnregistPartEffectVisHandler(_handler);
        }
        _handler = null;
    }
}
