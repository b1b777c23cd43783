/*
 * Creates the mount manager on the first Init and forwards calls to it; until then they do nothing
 * and Riders is empty. Unloading the model detaches the riders but keeps them listed, so that
 * OnLoadObj can seat them again.
 */
namespace KelEngine.Implement;

/// <summary>Gives an actor that takes part in riding its mount manager, and keeps the riders seated across reloads.</summary>
internal sealed class KelEntityMountComponent : KelEntityComponent
{
    private TarnActorMountMgr? _manager;

    public IReadOnlyList<KelActorEntity> Riders => _manager?.Riders ?? [];

    /// <summary>
    /// Repeated calls keep the manager and its riders. Actor must be there on the first.
    /// </summary>
    public void Init() => _manager ??= new TarnActorMountMgr(Actor!);

    public void AttachPlayer(KelActorEntity actor_entity, string? bd_name) =>
        _manager?.AttachPlayer(actor_entity, bd_name);

    public void RemovePlayer(KelActorEntity actor_entity) => _manager?.RemovePlayer(actor_entity);

    public void Clear() => _manager?.Clear();

    public void OnAttachParentMount(KelActorEntity? parent_mount) => _manager?.OnAttachParentMount(parent_mount);

    public KelActorEntity? GetParentMount() => _manager?.GetParentMount();

    public override void OnLoadObj()
    {
        Init();
        _manager!.OnLoadDone();
    }

    public override void OnDestoryObj() => _manager?.OnUnloaded();

    public override void OnDestroy() => Clear();
}
