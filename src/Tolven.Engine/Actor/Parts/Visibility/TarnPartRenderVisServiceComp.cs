/*
 * Keeps one int of votes per part, a set bit meaning hidden, and passes each change to two
 * executors, one for the parts and one for their effects. Init subscribes to the actor's
 * visibility and mesh events, which then drive it: adding a mesh opens its votes, loading it lets
 * a batch finish, removing it drops votes and handlers. Batches hide their parts through the same
 * votes.
 */
namespace KelEngine.Implement;

/// <summary>Decides from the actor's visibility and each part's votes which parts, and which of their effects, are shown.</summary>
internal sealed class TarnPartRenderVisServiceComp
    : KelEntityComponent,
        IActorComponentListener,
        IEntityRenderVisibleHandler
{
    // A part has votes for exactly as long as the actor has its mesh.
    private readonly Dictionary<EPlayerElement, int> _votes = [];
    /// <summary>
    /// The mask covers bits 0 to 10, so PartEffect, bit 11, leaves the part itself alone.
    /// </summary>
    private readonly PartVisibleExecutor _parts = new(
        BitSetLogic.SetBitLessEqual(0, (int)PartVisibleFlag.PartVisibleFlagsMax)
    );
    /// <summary>
    /// With every bit in the mask, a vote that hides a part hides its effects too.
    /// </summary>
    private readonly PartVisibleExecutor _effects = new(-1);
    private bool _isEntityVisible = true;

    public BatchLoadingVisibleManager Batches => field ??= new BatchLoadingVisibleManager(this);

    public void Init()
    {
        Actor!.getRenderVisibleComponent()!.RegistRenderVisibleHandler(this);
        Actor.GetMeshManageComp()?.RegistComponentListener(this);
    }

    public void SetPartVisible(EPlayerElement part, bool vis) =>
        SetPartVisibleWithFlag(part, PartVisibleFlag.LogicPartVis, vis);

    public void SetPartEffectVisible(EPlayerElement part, bool vis) =>
        SetPartVisibleWithFlag(part, PartVisibleFlag.PartEffect, vis);

    /// <summary>A vote on a part that the actor does not have is not remembered.</summary>
    public void SetPartVisibleWithFlag(EPlayerElement part, PartVisibleFlag flag, bool vis)
    {
        if (!_votes.TryGetValue(part, out int before))
            return;
        // From 0, hiding by GroupCreate (bit 1) gives 2 and both executors react; hiding by
        // PartEffect gives 2048 and only the effects do.
        int after = BitBoolAnd.SetBool(before, (int)flag, vis);
        _votes[part] = after;
        _parts.OnVisibleChanged(part, before, after, _isEntityVisible);
        _effects.OnVisibleChanged(part, before, after, _isEntityVisible);
    }

    public EPlayerElement[] GetValidParts() => [.. _votes.Keys];

    /// <summary>One bit for each vote for hidden; -1 without such a part.</summary>
    public int GetPartVisibleFlag(EPlayerElement part) => _votes.GetValueOrDefault(part, -1);

    /// <summary>
    /// A part without votes counts as 0 here, so its handler is shown whenever the actor is.
    /// </summary>
    public void RegistPartVisHandler(IPartVisibleHandler handler) =>
        _parts.RegistPart(handler, _votes.GetValueOrDefault(handler.Part), _isEntityVisible);

    public void UnregistPartVisHandler(IPartVisibleHandler handler) => _parts.UnregistPart(handler);

    public void RegistPartEffectVisHandler(IPartVisibleHandler handler) =>
        _effects.RegistPart(handler, _votes.GetValueOrDefault(handler.Part), _isEntityVisible);

    public void UnregistPartEffectVisHandler(IPartVisibleHandler handler) => _effects.UnregistPart(handler);

    public void BeginBatchLoad() => Batches.BeginBatchLoad();

    public void EndBatchLoad() => Batches.EndBatchLoad();

    public void OnSetEntityRenderVisible(bool vis)
    {
        if (vis == _isEntityVisible)
            return;
        bool before = _isEntityVisible;
        _isEntityVisible = vis;
        // Votes cast while the actor was hidden were only stored; this pass brings them to the
        // handlers.
        foreach ((EPlayerElement part, int votes) in _votes)
        {
            _parts.OnEntityVisChanged(part, votes, before, vis);
            _effects.OnEntityVisChanged(part, votes, before, vis);
        }
    }

    public void OnAddMesh(EPlayerElement part)
    {
        // The entry must exist before the batch hears of the part, or its vote to hide it would be
        // dropped.
        _votes[part] = 0;
        Batches.OnReqAddMesh(part);
    }

    public void OnRemoveMesh(EPlayerElement part)
    {
        // Goes first, while the votes still exist: leaving its group may also let that group
        // finish and show the remaining parts.
        Batches.OnReqRemoveMesh(part);
        _votes.Remove(part);
        _parts.ClearPartHandlers(part);
        _effects.ClearPartHandlers(part);
    }

    public void OnMeshLoaded(EPlayerElement part) => Batches.OnMeshLoaded(part);

    /// <summary>
    /// Open groups are forgotten without casting their votes to show.
    /// </summary>
    public override void OnDestoryObj() => Batches.Reset();
}
