namespace KelEngine.Implement;

/// <summary>Hangs timed ground indicators on an actor: a sector of a circle, or a rectangle that reaches forwards.</summary>
internal sealed class KelEntityEffectIndicationComponent : KelEntityComponent
{
    /// <summary>A sector that fills over <paramref name="time"/> seconds and then goes. It is not loaded yet.</summary>
    public Entity? AddEffectIndication(
        string name,
        string? BindPoint,
        float time,
        bool isCircle,
        int angel,
        float radius
    ) =>
        isCircle
            ? Attach(name, BindPoint, time, radius, ("_Circle", 1), ("_Angle", angel))
            : AddEffectIndication(name, BindPoint, time, radius, radius);

    public Entity? AddEffectIndication(string name, string? BindPoint, float time, float width, float length) =>
        Attach(
            name,
            BindPoint,
            time,
            MathF.Max(width, length),
            ("_Circle", 0),
            ("_Aspect", length > 0 ? width / length : 0)
        );

    // Each indicator keeps the shape that it was asked for, even when another is asked for before it has loaded.
    private Entity? Attach(
        string name,
        string? bindPoint,
        float time,
        float size,
        params (string Name, float Value)[] shape
    )
    {
        if (Entity?.AddAttach(name, bindPoint) is not { } mark)
            return null;

        if (time > 0)
            mark.AutoDestory(time);
        mark.OnLoadResource += () => OnIndicatorLoaded(mark, size, shape);
        return mark;
    }

    private static void OnIndicatorLoaded(Entity mark, float size, (string Name, float Value)[] shape)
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
    }
}
