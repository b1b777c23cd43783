namespace KelEngine;

public sealed partial class KelActorEntity
{
    /// <param name="resName">Null takes "AlertRange.prefab".</param>
    public Entity? AddEffectAlertRange(float radius, float angle, string? resName = null) =>
        GetOrAddEntityComponent<KelEntityEffectAlertRangeComponent>()?.AddAlterRange(radius, angle, resName);

    public void RemoveEffectAlertRange() => GetComponent<KelEntityEffectAlertRangeComponent>()?.RemoveAlterRange();

    /// <summary>A sector on the ground that fills over <paramref name="time"/> seconds. It is not loaded yet.</summary>
    internal Entity? AddEffectIndication(
        string name,
        string? BindPoint,
        float time,
        bool isCircle,
        int angel,
        float radius
    ) =>
        GetOrAddEntityComponent<KelEntityEffectIndicationComponent>()
            ?.AddEffectIndication(name, BindPoint, time, isCircle, angel, radius);

    /// <summary>The same for a rectangle that reaches forwards.</summary>
    internal Entity? AddEffectIndication(string name, string? BindPoint, float time, float width, float length) =>
        GetOrAddEntityComponent<KelEntityEffectIndicationComponent>()
            ?.AddEffectIndication(name, BindPoint, time, width, length);
}
