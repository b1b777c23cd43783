namespace KelEngine.Implement;

/// <summary>Keeps an effect at a bind point of another entity without hanging it there, so it neither turns nor scales along.</summary>
internal sealed class KelEntityFollowTransform : KelEntityComponent
{
    private float curTime;

    public Entity? TargetEntity { get; set; }

    /// <summary>A bone's name, or "self".</summary>
    public string? BindPoint { get; set; }

    /// <summary>Seconds; 0 or less follows for ever.</summary>
    public float MaxTime { get; set; }

    public Vector3 Offset { get; set; }

    /// <summary>Stays on the ground below the point, and ignores <see cref="Offset"/>.</summary>
    public bool KeepSurface { get; set; }

    /// <summary>Looked up again whenever it is null.</summary>
    public Transform? Target { get; set; }

    public void InitData(Entity target, string? bind)
    {
        (TargetEntity, BindPoint, curTime) = (target, bind, 0);
        target.AddRelateSceneEffect(Entity!);
    }

    public void Pause() => Enable = false;

    public void Restart() => Enable = true;

    public override void Update()
    {
        curTime += KelRoot.RealTime.DeltaTime;
        LifeOver |= MaxTime > 0 && curTime > MaxTime;

        // A released model lives on in its pool, and would soon lead the effect to another entity.
        if (LifeOver || TargetEntity?.Transform is not { } root)
            return;
        if (!Target.IsAlive || !Target.IsChildOf(root))
            Target = BindPoint == "self" ? root : TargetEntity.FindBone(BindPoint);
        if (Target is null)
            return;

        Vector3 position = Target.Position;
        if (KeepSurface)
            KelRoot.Scene.NearSurface(ref position, DetourMgr.AllAreas);
        Entity!.Position = KeepSurface ? position : position + Offset;
    }

    public override void OnDestroy()
    {
        if (Entity is { } follower)
            TargetEntity?.RemoveRelateSceneEffect(follower);
        Enable = false;
        LifeOver = true;
        Target = null;
        TargetEntity = null;
        curTime = 0;
    }
}
