/*
 * Queues a rim request with the actor's player component and withdraws it when the clip is undone.
 * Apply copies the clip's settings into the request and keeps the player together with the number
 * it returned, which Undo needs to remove this request and leave others in place.
 */
namespace KelEngine.Implement;

/// <summary>A glowing rim round the caster. Several take turns.</summary>
[ActTypeName(ActType.ActorNV)]
internal sealed class KelActNVShader : LookClip
{
    // Numbers mean something only to the player that gave them.
    private KelNVChangePlayerComponent? _player;
    private int _number;

    public Color NVColor { get; set; } = new(1, 0.75f, 0.5f);
    public float NVThreshold { get; set; } = 5;
    public float NVIntensity { get; set; } = 20;
    public float NVNoiseDistance { get; set; } = 0.5f;
    public float NVNoiseIntensity { get; set; } = 0.7f;
    public float NVNoiseSpeed { get; set; } = 10;

    private protected override void Apply(KelActorEntity actor)
    {
        var request = new KelNVChangeACTComponent
        {
            NVColor = NVColor,
            NVThreshold = NVThreshold,
            NVIntensity = NVIntensity,
            NVNoiseDistance = NVNoiseDistance,
            NVNoiseIntensity = NVNoiseIntensity,
            NVNoiseSpeed = NVNoiseSpeed,
            LifeTime = LifeTime,
        };
        _player = KelNVChangePlayerComponent.AddNVChangeACTComponent(actor);
        // With no player the number is 0 but goes unused, since Undo then skips its call.
        _number = _player?.SetData(request) ?? 0;
    }

    private protected override void Undo() => _player?.RemoveData(_number);
}
