namespace KelEngine;

/// <summary>The lurking look. Disable it, set its values, and enable it to start.</summary>
public sealed class KelLurkChangeACTComponent : ActorTintComponent, IRimTint
{
    private float mLocalTime;

    public Color NVColor { get; set; } = RimTint.DefaultColor;
    public float NVThreshold { get; set; } = 2;
    public float NVIntensity { get; set; } = 20;
    public float NVNoiseDistance { get; set; }
    public float NVNoiseIntensity { get; set; } = 0.7f;
    public float NVNoiseSpeed { get; set; } = 10;

    /// <summary>Seconds; negative for no end.</summary>
    public float LifeTime { get; set; }

    /// <summary>Null unless the actor's model is there.</summary>
    public static KelLurkChangeACTComponent? AddLurkChangeACTComponent(KelActorEntity? actorEntity) =>
        AddTo<KelLurkChangeACTComponent>(actorEntity);

    public override void OnEnabled()
    {
        mLocalTime = 0;
        Actor?.SwitchLurk(LifeTime);
        this.WriteTo(Actor?.MatMgr, KelChangeMaterialType.ACT_Lurk);
    }

    public override void Update() => LifeOver |= LifeTime > 0 && (mLocalTime += GameDelta) >= LifeTime;

    private protected override void Clear() => Actor?.ClearLurk();
}
