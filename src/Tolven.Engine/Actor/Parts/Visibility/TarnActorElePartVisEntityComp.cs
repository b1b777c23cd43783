namespace KelEngine.Implement;

/// <summary>On a part's element or effect: shows and hides it as the actor's part-visibility service says.</summary>
internal sealed class TarnActorElePartVisEntityComp : KelEntityComponent
{
    private KelActorEntity? _parent;
    private TarnPartRenderVisServiceComp? _service;

    public EPlayerElement Part { get; private set; }

    public bool IsForPartMesh { get; private set; }

    /// <summary>The part's votes when it was given another model, from which on its votes are about that one.</summary>
    public int? LastVotes { get; set; }

    /// <summary>It takes effect with <see cref="OnLoadObj"/>.</summary>
    public void Init(KelActorEntity parent_entity, EPlayerElement part, bool for_partmesh) =>
        (_parent, Part, IsForPartMesh) = (parent_entity, part, for_partmesh);

    public void SetRenderVisible(bool vis)
    {
        if (
            Entity is { } entity
            && vis != (entity.Visibility?.GetRenderVisibleWithFlag(EntityVisibleFlag.PlrComp) ?? true)
        )
            entity.SetRenderVisibleWithFlag(EntityVisibleFlag.PlrComp, vis);
    }

    public override void OnLoadObj()
    {
        if (_service is null)
            (_service = _parent?.GetPartRenderVisibleComponent())?.RegistPartVisHandler(this);
    }

    public override void OnDestoryObj()
    {
        _service?.UnregistPartVisHandler(this);
        (_service, _parent, LifeOver) = (null, null, true);
    }
}
