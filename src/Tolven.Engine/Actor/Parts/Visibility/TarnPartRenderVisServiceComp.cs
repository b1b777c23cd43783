namespace KelEngine.Implement;

/// <summary>Decides from the actor's visibility and each part's votes which parts, and which of their effects, are shown.</summary>
internal sealed class TarnPartRenderVisServiceComp
    : KelEntityComponent,
        IActorComponentListener,
        IEntityRenderVisibleHandler
{
    private static readonly int MeshMask = BitSetLogic.SetBitLessEqual(0, (int)PartVisibleFlag.PartVisibleFlagsMax);

    private readonly Dictionary<EPlayerElement, int> _votes = [];
    private readonly List<TarnActorElePartVisEntityComp> _handlers = [];
    private bool _isActorVisible = true;

    public BatchLoadingVisibleManager Batches => field ??= new BatchLoadingVisibleManager(this);

    public void Init()
    {
        Actor!.getRenderVisibleComponent()!.RegistRenderVisibleHandler(this);
        Actor.GetMeshManageComp()!.RegistComponentListener(this);
    }

    /// <summary>A vote on a part that the actor does not have is not remembered.</summary>
    public void SetPartVisibleWithFlag(EPlayerElement part, PartVisibleFlag flag, bool vis)
    {
        if (!_votes.TryGetValue(part, out int votes))
            return;
        _votes[part] = BitBoolAnd.SetBool(votes, (int)flag, vis);
        ApplyToAll();
    }

    public EPlayerElement[] GetValidParts() => [.. _votes.Keys];

    /// <summary>One bit for each vote for hidden; -1 without such a part.</summary>
    public int GetPartVisibleFlag(EPlayerElement part) => _votes.GetValueOrDefault(part, -1);

    public void RegistPartVisHandler(TarnActorElePartVisEntityComp handler)
    {
        _handlers.Add(handler);
        Apply(handler);
    }

    public void UnregistPartVisHandler(TarnActorElePartVisEntityComp handler) => _handlers.Remove(handler);

    public void OnSetEntityRenderVisible(bool visible)
    {
        _isActorVisible = visible;
        ApplyToAll();
    }

    public void OnAddMesh(EPlayerElement part)
    {
        _votes[part] = 0;
        Batches.OnReqAddMesh(part);
    }

    public void OnRemoveMesh(EPlayerElement part)
    {
        // The old element lingers until its successor is ready. Until then it keeps its votes, but still follows the actor.
        foreach (TarnActorElePartVisEntityComp handler in _handlers.Where(handler => handler.Part == part))
            handler.LastVotes ??= _votes.GetValueOrDefault(part);
        _votes.Remove(part);
        Batches.OnReqRemoveMesh(part);
    }

    public void OnMeshLoaded(EPlayerElement part) => Batches.OnMeshLoaded(part);

    public override void OnDestoryObj() => Batches.Reset();

    private void ApplyToAll()
    {
        for (int i = 0; i < _handlers.Count; i++)
            Apply(_handlers[i]);
    }

    private void Apply(TarnActorElePartVisEntityComp handler)
    {
        int votes = handler.LastVotes ?? _votes.GetValueOrDefault(handler.Part);
        handler.SetRenderVisible(
            _isActorVisible && BitBoolAnd.IsTrueByMask(votes, handler.IsForPartMesh ? MeshMask : ~0)
        );
    }
}
