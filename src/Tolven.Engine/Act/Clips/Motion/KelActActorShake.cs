/*
 * Adds a KelEntityShake to the entity on trigger, fills it from the clip's settings and keeps it
 * as the Mover, through which MoverClip disables it on a pause and ends it on an undo.
 */
namespace KelEngine.Implement;

/// <summary>Bobs the caster on a spring, or in <see cref="GravityMode"/> makes it hop.</summary>
[ActTypeName(ActType.ActorShake)]
internal sealed class KelActActorShake : MoverClip
{
    public float Force { get; set; } = 1024;
    public float Spring { get; set; } = 256;
    public float Attenuation { get; set; } = 8;
    public bool GravityMode { get; set; }
    public float InitialSpeed { get; set; } = 5;
    public float Gravity { get; set; } = 9;

    private protected override void OnTrigger()
    {
        if (Entity?.AddComponent<KelEntityShake>() is not { } shake)
            return;

        shake.Force = Force;
        shake.Spring = Spring;
        shake.Attenuation = Attenuation;
        shake.ExistTime = Span;
        (shake.GravityMode, shake.InitialSpeed, shake.Gravity) = (GravityMode, InitialSpeed, Gravity);
        // Comes after the assignments above, so that the shake starts with this clip's values.
        shake.StartShake();
        Mover = shake;
    }
}
