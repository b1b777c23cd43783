namespace KelEngine.Implement;

/// <summary>Makes the caster all but invisible. The look runs out by itself, and without a span it never does.</summary>
[ActTypeName(ActType.ActorLurk)]
internal sealed class KelActLurkShader : LookClip
{
    public Color NVColor { get; set; } = new(1, 0.75f, 0.5f);
    public float NVThreshold { get; set; } = 2;

    private protected override void Apply(KelActorEntity actor)
    {
        if (KelLurkChangeACTComponent.AddLurkChangeACTComponent(actor) is not { } lurk)
            return;

        lurk.Enable = false;
        (lurk.NVColor, lurk.NVThreshold, lurk.LifeTime) = (NVColor, NVThreshold, LifeTime);
        lurk.NVIntensity = 20;
        lurk.NVNoiseDistance = 0;
        lurk.NVNoiseIntensity = 0.7f;
        lurk.NVNoiseSpeed = 1;
        lurk.Enable = true;
    }
}
