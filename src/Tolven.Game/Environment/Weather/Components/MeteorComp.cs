namespace KelGame.Weather;

/// <summary>A meteor shower: plays the stage's meteor effect while the weather lasts.</summary>
public sealed class MeteorComp : WeatherComp
{
    internal const string EffectName = "o_tiankongliuxing";

    [NotStored]
    public SceneObject? effect;

    public override void OnEnter(Machine m)
    {
        effect = World.Find(EffectName);
        effect?.GetComponent<ParticleSystem>()?.Play();
    }

    public override void OnExit()
    {
        if (effect.IsAlive)
            effect!.GetComponent<ParticleSystem>()?.Stop();
    }
}
