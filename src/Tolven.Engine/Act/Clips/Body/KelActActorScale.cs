namespace KelEngine.Implement;

/// <summary>Grows or shrinks the caster, at once or over a time, and back in the same way.</summary>
[ActTypeName(ActType.ActorScale)]
internal sealed class KelActActorScale : KelActComponent
{
    private static readonly Overrides<Entity, float> Scales = new();

    /// <summary>A factor on the scale that the caster has, or is on its way to.</summary>
    public float EndScale { get; set; } = 1;
    public float ScaleTimeProcessTime { get; set; }

    private protected override void OnTrigger()
    {
        if (Entity is not { } owner)
            return;
        float present = owner.GetComponent<KelEntityActorScale>() is { LifeOver: false } running
            ? running.ActorEndScale
            : owner.Scale.X;
        ScaleTo(owner, Scales.Claim(owner, this, present, present * EndScale));
    }

    private protected override void Undo()
    {
        if (Entity is { } owner)
            ScaleTo(owner, Scales.Release(owner, this));
    }

    private void ScaleTo(Entity owner, float scale)
    {
        KelEntityActorScale change = KelEntityComponent.Add<KelEntityActorScale>(owner);
        (change.ActorStartScale, change.ActorEndScale, change.ActorScaleTimeProcessTime) = (
            owner.Scale.X,
            scale,
            ScaleTimeProcessTime
        );
        change.StartScale();
    }
}
