namespace KelEngine.Implement;

/// <summary>Links an actor with those that ride it, and with the one that it rides.</summary>
internal sealed class KelEntityMountComponent : KelEntityComponent
{
    private readonly List<KelActorEntity> _riders = [];

    public KelActorEntity? ParentMount { get; set; }

    public IReadOnlyList<KelActorEntity> Riders => _riders;

    /// <summary>The mount takes over the rider's path and the ground that it may enter.</summary>
    public void AttachPlayer(KelActorEntity actor_entity, string? bd_name)
    {
        if (_riders.Contains(actor_entity))
            return;

        KelActorEntity mount = Actor!;
        actor_entity.GetParentMount()?.MountRemovePlayer(actor_entity);
        (actor_entity.AttacheBDName, actor_entity.Parent) = (bd_name, mount.GetBindPoint(bd_name));
        _riders.Add(actor_entity);
        actor_entity.OnAttachMount(mount);
        if (actor_entity.GetCurMovePath() is { Count: > 0 } path)
            mount.MoveTo(path, null);
        mount.SetMoveFlags(actor_entity.GetMotionAilityFlags());
    }

    public void RemovePlayer(KelActorEntity actor_entity)
    {
        _riders.Remove(actor_entity);
        (actor_entity.AttacheBDName, actor_entity.Parent) = ("", null);
        actor_entity.OnAttachMount(null);
    }

    public void Clear()
    {
        while (_riders is [var rider, ..])
            RemovePlayer(rider);
    }

    public override void OnLoadObj()
    {
        foreach (KelActorEntity rider in _riders)
            rider.Parent = Actor!.GetBindPoint(rider.AttacheBDName);
    }

    // The model returns to a pool, and must not take its riders along.
    public override void OnDestoryObj()
    {
        foreach (KelActorEntity rider in _riders)
            rider.Parent = null;
    }

    public override void OnDestroy() => Clear();
}
