namespace KelEngine;

public enum EntityType
{
    DefaultEntity = 0,
    EffectEntity = 1,
    ActorEntity = 5,
    ActorElementEnity = 6,
    FakeEntity = 7,
}

/// <summary>Any kind but <see cref="None"/> counts against the cap on skill effects.</summary>
public enum ACTEffectType
{
    None,
    BigEffect,
    InstanceEffect,
    SmallEffect,
    HitEffect,
}
