namespace KelEngine.Implement;

/// <summary>Stretches a beam along its z axis, from a bone of one entity to a bone of another.</summary>
internal sealed class KelEntityScaleLinkToTarget : KelEntityComponent
{
    private (Entity? Entity, string? Bone) _start;
    private (Entity? Entity, string? Bone) _target;
    private float basicLength = 1;

    /// <param name="length">The beam's length at scale 1.</param>
    public void InitData(Entity? startobj, Entity? targetobj, string? sbd, string? tbd, float length) =>
        (_start, _target, basicLength) = ((startobj, sbd), (targetobj, tbd), length > 0 ? length : 1);

    // The ends are looked up every tick, which is cheap, and right whenever either model is reloaded or gone.
    public override void Update()
    {
        if (
            _start.Entity?.GetBindPoint(_start.Bone) is not { } start
            || _target.Entity?.GetBindPoint(_target.Bone) is not { } target
        )
            return;

        Entity beam = Entity!;
        beam.Position = start.Position;
        beam.Transform?.LookAt(target);
        beam.Scale = beam.Scale with { Z = Vector3.Distance(start.Position, target.Position) / basicLength };
    }
}
