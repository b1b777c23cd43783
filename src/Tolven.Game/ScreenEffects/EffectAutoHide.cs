namespace KelGame;

/// <summary>Deactivates an effect once its longest particle system has run its duration.</summary>
public sealed class EffectAutoHide : Behaviour
{
    private float mLifeTime;
    private float mLeftLifeTime;

    /// <summary>For an effect that is used again.</summary>
    public void ResetLifeTime() => mLeftLifeTime = mLifeTime;

    protected override void OnStart() =>
        mLeftLifeTime = mLifeTime = GetComponentsInChildren<ParticleSystem>(includeInactive: true)
            .Select(system => system.Duration)
            .DefaultIfEmpty()
            .Max();

    protected override void OnUpdate()
    {
        mLeftLifeTime -= Time.Delta;
        if (mLeftLifeTime <= 0)
            SceneObject.SetActive(false);
    }
}

/// <summary>A mark that content puts on effects. Nothing reads it.</summary>
public sealed class EffectAutoVisible : Behaviour;
