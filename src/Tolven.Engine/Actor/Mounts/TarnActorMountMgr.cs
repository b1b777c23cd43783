namespace KelEngine.Implement;

/// <summary>Links an actor with those that ride it, and with the one that it rides.</summary>
internal sealed class TarnActorMountMgr(KelActorEntity selfActor)
{
    private readonly List<KelActorEntity> _riders = [];
    private KelActorEntity? _parentMount;

    public IReadOnlyList<KelActorEntity> Riders => _riders;

    /// <summary>The mount takes over the rider's path and the ground that it may enter.</summary>
    public void AttachPlayer(KelActorEntity actor_entity, string? bd_name)
    {
        if (_riders.Contains(actor_entity))
            return;

        actor_entity.GetParentMount()?.MountRemovePlayer(actor_entity);
        (actor_entity.AttacheBDName, actor_entity.Parent) = (bd_name, selfActor.GetBindPoint(bd_name));
        _riders.Add(actor_entity);
        actor_entity.OnAttachMount(selfActor);
        if (actor_entity.GetCurMovePath() is { Count: > 0 } path)
            selfActor.MoveTo(path, null);
        selfActor.SetMoveFlags(actor_entity.GetMotionAilityFlags());
    }

    public void RemovePlayer(KelActorEntity actor_entity)
    {
        _riders.Remove(actor_entity);
        (actor_entity.AttacheBDName, actor_entity.Parent) = ("", null);
        actor_entity.OnAttachMount(null);
    }

    /// <summary>Lets every rider down, and forgets it, so that a reload seats nobody again.</summary>
    public void Clear()
    {
        while (_riders is [var rider, ..])
            RemovePlayer(rider);
    }

    /// <summary>The mount's model was loaded again: the riders take their seats on it.</summary>
    public void OnLoadDone()
    {
        foreach (KelActorEntity rider in _riders)
            rider.Parent = selfActor.GetBindPoint(rider.AttacheBDName);
    }

    /// <summary>The model returns to a pool, and must not take its riders along.</summary>
    public void OnUnloaded()
    {
        foreach (KelActorEntity rider in _riders)
            rider.Parent = null;
    }

    public void OnAttachParentMount(KelActorEntity? parent_mount) => _parentMount = parent_mount;

    public KelActorEntity? GetParentMount() => _parentMount;

    public KelActorEntity? GetMainActor() => _riders.Count > 0 ? _riders[0] : null;
}
