namespace KelEngine.Implement;

/// <summary>The white flash of an actor that is struck.</summary>
[ActTypeName(ActType.ChangeShader)]
internal sealed class TarnActHitShader : LookClip
{
    // A broad rim would swamp a giant, so between these sizes it narrows.
    private const float LargeSize = 5;
    private const float GiantSize = 10;
    private const float GiantThreshold = 5;

    public TarnActHitShader() => EndTime = 0.1f;

    public bool AutoSetBySize { get; set; } = true;
    public float HitNVTheshold
    {
        get;
        set => field = Math.Clamp(value, 0, 20);
    } = 2.5f;
    public float HitNVIntensity
    {
        get;
        set => field = Math.Clamp(value, 0, 20);
    } = 5;

    /// <summary>The share of the span that each of fading in and fading out takes.</summary>
    public float HitLerpRate
    {
        get;
        set => field = Math.Clamp(value, 0.05f, 0.45f);
    } = 0.05f;

    public override bool IsSupportEntity() => Actor is not null;

    public override void OnDestroy()
    {
        base.OnDestroy();
        Actor?.ClearHit(true);
    }

    private protected override void Apply(KelActorEntity actor)
    {
        Vector3 size = AutoSetBySize && Act.SkillCaster != null ? actor.Bound.Size : Vector3.Zero;
        float bulk = Scalar.InverseLerp(LargeSize, GiantSize, MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        actor.SwitchHit(IsTriggerOnly ? 0.6f : Span, IsTriggerOnly ? 0.5f : HitLerpRate);
        actor.MatMgr?.SetColor(KelChangeMaterialType.ACT_Hit, "_HitNVColor", Color.White);
        actor.MatMgr?.SetFloat(
            KelChangeMaterialType.ACT_Hit,
            "_HitNVThreshold",
            Scalar.Lerp(HitNVTheshold, GiantThreshold, bulk)
        );
        actor.MatMgr?.SetFloat(KelChangeMaterialType.ACT_Hit, "_HitNVIntensity", HitNVIntensity);
    }
}
