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
        isCircle
            ? AddIndication(name, BindPoint, time, radius, ("_Circle", 1), ("_Angle", angel))
            : AddEffectIndication(name, BindPoint, time, radius, radius);

    /// <summary>The same for a rectangle that reaches forwards.</summary>
    internal Entity? AddEffectIndication(string name, string? BindPoint, float time, float width, float length) =>
        AddIndication(
            name,
            BindPoint,
            time,
            MathF.Max(width, length),
            ("_Circle", 0),
            ("_Aspect", length > 0 ? width / length : 0)
        );

    private Entity? AddIndication(
        string name,
        string? bindPoint,
        float time,
        float size,
        params (string Name, float Value)[] shape
    )
    {
        if (AddAttach(name, bindPoint) is not { } mark)
            return null;

        if (time > 0)
            mark.AutoDestory(time);
        mark.OnLoadResource += () =>
        {
            if (mark.Transform is { } root)
                GroundProjector.Hang(root, above: root.LocalPosition);
            if (
                mark.GameObject?.GetComponentInChildren<Projector>() is not { } projector
                || projector.OwnMaterial() is not { } material
            )
                return;

            projector.OrthographicSize = size;
            material.SetFloat("_Duration", mark.DestroyTime);
            material.SetFloat("_RunTime", Time.SinceSceneLoad);
            foreach ((string property, float value) in shape)
                material.SetFloat(property, value);
        };
        return mark;
    }
}
