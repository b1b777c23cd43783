namespace KelEngine;

public sealed partial class KelActorEntity
{
    /// <summary>Seats a rider on a bind point of this actor. The rider's kept position becomes its offset from there.</summary>
    public void MountAttachPlayer(KelActorEntity? actor_entity, string? bd_name)
    {
        if (!IsValid() || actor_entity == null)
            return;
        getMountMgr()!.AttachPlayer(actor_entity, bd_name);
        IsHeroMount |= actor_entity.IsHero;
    }

    internal IReadOnlyList<KelActorEntity> Riders => GetComponent<KelEntityMountComponent>()?.Riders ?? [];

    public void MountRemovePlayer(KelActorEntity actor_entity) => getMountMgr()?.RemovePlayer(actor_entity);

    public void MountClear() => GetComponent<KelEntityMountComponent>()?.Clear();

    public void OnAttachMount(KelActorEntity? parent_mount) => getMountMgr()?.OnAttachParentMount(parent_mount);

    public KelActorEntity? GetParentMount() => GetComponent<KelEntityMountComponent>()?.GetParentMount();

    /// <summary>From now on this actor's move flags reach the mount, and its overhead display stands above both.</summary>
    public void SetCurrentMount(KelActorEntity? actor_entity)
    {
        ActorRecord.mountEntity = actor_entity;
        Head?.SetCurrentMount(actor_entity);
    }

    public void RemoveCurrentMount()
    {
        ActorRecord.mountEntity = null;
        Head?.RemoveCurrentMount();
    }

    private KelEntityMountComponent? getMountMgr()
    {
        KelEntityMountComponent? mounts = GetOrAddEntityComponent<KelEntityMountComponent>();
        mounts?.Init();
        return mounts;
    }
}
