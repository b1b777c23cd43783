namespace Tolven.Platform;

public enum SubEmitterMoment
{
    Death,
    Birth,

    /// <summary>All through a particle's life, which leaves a trail.</summary>
    Life,
}

/// <summary>Has another system give off particles where this one's are. That system then emits nothing by itself.</summary>
public sealed class SubEmitter
{
    public ParticleSystem? System;
    public SubEmitterMoment When;

    /// <summary>Particles each time; for <see cref="SubEmitterMoment.Life"/>, each second.</summary>
    public int Count = 10;
}
