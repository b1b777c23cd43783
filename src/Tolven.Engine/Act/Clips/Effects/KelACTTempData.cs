namespace KelEngine.Implement;

/// <summary>Remembers how long the particles of each effect live.</summary>
internal sealed class KelACTTempData
{
    private readonly Dictionary<string, float> _particleTimes = [];

    public static KelACTTempData Instance { get; } = new();

    /// <summary>In seconds; 0 for an effect that has not been seen loaded yet.</summary>
    public float GetEffectParticleSystemTime(Entity effect)
    {
        if (_particleTimes.TryGetValue(effect.ResName, out float longest) || effect.GameObject is not { } model)
            return longest;

        foreach (ParticleSystem system in model.GetComponentsInChildren<ParticleSystem>())
        {
            system.SubEmittersEnabled = false;
            longest = MathF.Max(longest, system.StartLifetime.Max);
        }
        return _particleTimes[effect.ResName] = longest;
    }
}
