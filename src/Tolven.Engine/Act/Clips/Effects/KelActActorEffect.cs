namespace KelEngine.Implement;

/// <summary>An effect on the caster, or one on each target: hung on a bind point, following one, or free in the scene.</summary>
[ActTypeName(ActType.ActorEffect)]
internal class KelActActorEffect : KelActComponent
{
    /// <summary>An effect on the caster that ends later than this is a lasting one, such as a buff's.</summary>
    private const float LongestInstantEnd = 10;

    private KelEntityFollowTransform? _follow;

    public KelActActorEffect() => EndTime = 3;

    public string EffectName { get; set; } = "dunji.prefab";
    public string BindPoint { get; set; } = "self";

    /// <summary>Turns the effect the way the blow went.</summary>
    public bool IsHitEffect { get; set; }
    public bool AttachToActor { get; set; } = true;

    /// <summary>Keeps a free effect at the caster's bind point. It overrules the other ways of placing.</summary>
    public bool FollowActor { get; set; }
    public bool KeepSurface { get; set; }
    public bool IsTargetActor { get; set; }

    /// <summary>Without targets, a free effect meant for them appears at <see cref="NoneActorOffset"/> from the caster.</summary>
    public bool Fallback { get; set; }
    public Vector3 NoneActorOffset { get; set; }
    public bool IsTargetPosition { get; set; }
    public Vector3 Offset { get; set; }
    public Vector3 LocalOffset { get; set; }

    /// <summary>The effect grows with the actor.</summary>
    public bool IsOverlayScale { get; set; } = true;
    public float Scale { get; set; } = 1;

    /// <summary>At the end, the effects stay for as long as their particles live.</summary>
    public bool AutoDestory { get; set; }
    public bool HideSelfActor { get; set; }

    internal List<PlacedEffect> EffectList { get; } = ListPool<PlacedEffect>.Take();

    /// <summary>Each effect that hangs on a target, with that target. The entries of <see cref="EffectList"/> hold it.</summary>
    internal IEnumerable<KeyValuePair<Entity, Entity>> EffectActorMapping =>
        EffectList
            .Where(placed => IsTargetActor && placed.Holder is not null)
            .Select(placed => KeyValuePair.Create(placed.Effect, placed.Holder!));

    /// <summary>Lets the effects past the cap, for those that a player must always see.</summary>
    private protected bool mShow_IgnoreCondition { get; set; }

    private protected override string AssetName => EffectName;

    public override bool CanAddEffect() =>
        mShow_IgnoreCondition
        || Entity is { } owner
            && (
                (KelQualityConfig.CanAddEffectLow() && owner.ResultRenderVisible)
                || (!IsHitEffect && (owner.IsHero || owner.IsHeroChild))
                || (owner.IsHeroTarget && KelQualityConfig.CanAddEffect())
            );

    internal override void HandOnLists() => ListPool<PlacedEffect>.GiveBack(EffectList);

    public override void Update()
    {
        base.Update();
        EndAfter(Span);
    }

    public override void Pause()
    {
        base.Pause();
        EffectList.ForEach(static placed => placed.Effect.Pause());
        _follow?.Pause();
        Enable = false;
    }

    /// <summary>Only a clip that has triggered and not yet ended plays on; the follow restarts in any case.</summary>
    public override void Restart()
    {
        base.Restart();
        if (IsTriggered && !LifeOver)
        {
            Enable = true;
            EffectList.ForEach(static placed => placed.Effect.Restart());
        }
        _follow?.Restart();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (HideSelfActor)
            Entity?.Visible = true;
    }

    private protected override void OnTrigger()
    {
        if (LoadedEntity is not { } owner || !CanAddEffect())
            return;

        if (IsTargetActor && !FollowActor)
        {
            PlaceOnTargets(owner);
        }
        else
        {
            PlaceOnOwner(owner);
            if (HideSelfActor)
                owner.Visible = false;
        }

        if (Act.ActSpeed == 1)
            return;
        foreach (PlacedEffect placed in EffectList)
            placed.Effect.SetSpeed(Act.ActSpeed);
    }

    private protected override void Undo()
    {
        _follow?.OnDestroy();
        _follow = null;
        if (AutoDestory && MathF.Min(Span, ParticleTime()) is > 0 and float delay)
            KelActAFAutoDestroyMgr.Instance.AddActActorEffect(this, delay);
        else
            PlacedEffect.RemoveAll(EffectList);
    }

    private void PlaceOnOwner(Entity owner)
    {
        Vector3 blow = Act.SkillCaster != null ? owner.Position - Act.SkillCaster.Position : -owner.Orientation;
        ACTEffectType kind = KindOr(
            EndTime > LongestInstantEnd || IsTriggerOnly ? ACTEffectType.SmallEffect : ACTEffectType.InstanceEffect
        );
        if (FollowActor)
            Show(Following(owner), ACTEffectType.BigEffect, blow);
        else if (AttachToActor)
            Show(Attached(owner), kind, blow);
        else if (IsTargetPosition)
            Show(Free(owner, Act.TargetPos), ACTEffectType.BigEffect, blow: null);
        else
            Show(Free(owner, SpotAt(owner) + CameraPull(owner)), kind, blow);
    }

    private void PlaceOnTargets(Entity owner)
    {
        ACTEffectType kind = KindOr(ACTEffectType.InstanceEffect);
        foreach (Entity? target in Act.TargetList)
        {
            if (
                target != null
                && !Show(
                    AttachToActor ? Attached(target) : Free(target, SpotAt(target) + CameraPull(target)),
                    kind,
                    target.Position - owner.Position
                )
            )
                return;
        }

        if (Fallback && !AttachToActor && Act.TargetList.Count == 0)
            _ = Show(
                Free(owner, owner.Position + owner.Rotation * NoneActorOffset + CameraPull(owner)),
                kind,
                -owner.Orientation
            );
    }

    // A holder that is gone makes no effect.
    private PlacedEffect? Attached(Entity holder)
    {
        if (holder.AddEffect(EffectName, BindPoint, time: -1) is not { } effect)
            return null;
        effect.Scale = (IsOverlayScale ? effect.Scale : Vector3.One) * Scale;
        return new(effect, holder);
    }

    private PlacedEffect? Free(Entity reference, Vector3 position) =>
        KelRoot.Scene.AddEffect(
            EffectName,
            position,
            reference.Rotation,
            IsOverlayScale ? Scale * reference.Scale.X : Scale,
            time: -1
        )
            is Entity effect
            ? new(effect)
            : null;

    private PlacedEffect? Following(Entity owner)
    {
        if (Free(owner, SpotAt(owner)) is not { } placed)
            return null;
        _follow = placed.Effect.AddComponent<KelEntityFollowTransform>();
        _follow.InitData(owner, BindPoint);
        (_follow.MaxTime, _follow.KeepSurface, _follow.Offset) = (Span > 0 ? Span : -1, KeepSurface, Offset);
        return placed;
    }

    /// <returns>False when there is no effect to show, which ends the trigger.</returns>
    private bool Show(PlacedEffect? made, ACTEffectType kind, Vector3? blow)
    {
        if (made is not { } placed)
            return false;
        EffectList.Add(placed);
        placed.Effect.ActEffectType = kind;
        PlacedEffect.Load(placed.Effect);
        if (IsHitEffect && blow is { } direction)
            placed.Effect.Orientation = direction.Normalized;
        return true;
    }

    private ACTEffectType KindOr(ACTEffectType usual) => IsHitEffect ? ACTEffectType.HitEffect : usual;

    private Vector3 SpotAt(Entity reference) => reference.Position + Offset + reference.Rotation * LocalOffset;

    private Vector3 CameraPull(Entity reference) =>
        (KelRoot.KelCamera.Position - reference.Position).Normalized * Act.DistanceTowardsCamera;

    private float ParticleTime()
    {
        float longest = 0;
        foreach (PlacedEffect placed in EffectList)
        {
            if (placed.Effect.IsValid())
                longest = MathF.Max(longest, KelACTTempData.Instance.GetEffectParticleSystemTime(placed.Effect));
        }
        return longest;
    }
}
