namespace KelEngine.Implement;

/// <summary>An effect on the ground, at the caster or at the target position. With a span it plays out even if the action stops.</summary>
[ActTypeName(ActType.SceneEffect)]
internal sealed class KelActSceneEffect : SpotEffectClip
{
    public KelActSceneEffect() => EndTime = 3;

    public bool IsTargetPosition { get; set; }
    public float Scale { get; set; } = 1;

    public override void Pause()
    {
        base.Pause();
        Effect?.Pause();
    }

    public override void Restart()
    {
        base.Restart();
        Effect?.Restart();
    }

    private protected override void OnTrigger()
    {
        if (Entity is not { } owner || (!IsTriggerOnly && !CanAddEffect()))
            return;

        Vector3 spot = IsTargetPosition ? Act.TargetPos : owner.Position;
        KelRoot.Scene.NearSurface(ref spot, DetourMgr.AllAreas);
        Effect = KelRoot.Scene.AddEffect(
            EffectName,
            spot + OffsetFrom(owner),
            RotationFrom(owner),
            Scale,
            IsTriggerOnly ? -1 : Span
        );
        Effect.ActEffectType = ACTEffectType.BigEffect;
        PlacedEffect.Load(Effect);
    }

    private protected override void Undo()
    {
        // An effect that failed to load never counts down, and would hold its place under the cap for good.
        if (Effect != null && (IsTriggerOnly || Effect.ResStatus == ResStatus.ERROR))
            KelRoot.Scene.DelEntity(Effect);
        Effect = null;
    }
}
