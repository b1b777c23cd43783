namespace KelEngine.Implement;

/// <summary>Turns the caster to the first target, or else to the target position, over the clip's span.</summary>
[ActTypeName(ActType.TurnToTarget)]
internal sealed class KelActTurnToTarget : KelActComponent
{
    private const float NearestAim = 0.01f;

    /// <summary>Keeps facing the target until the action stops, whatever the clip's end time.</summary>
    public bool Continuous { get; set; }

    public override void Update()
    {
        if (Continuous)
            OnTrigger();
    }

    private protected override void OnTrigger()
    {
        if (Entity is not { } owner || (Act.FirstTarget is null && Act.TargetPos.IsNone))
            return;

        Vector3 way = ((Act.FirstTarget?.Position ?? Act.TargetPos) - owner.Position).Level;
        if (way.Length <= NearestAim)
            return;
        if (owner is KelActorEntity { RotateSmooth: true } actor)
            actor.StartSmoothRotation(Quaternion.LookRotation(way), Span);
        else
            owner.Orientation = way.Normalized;
    }
}
