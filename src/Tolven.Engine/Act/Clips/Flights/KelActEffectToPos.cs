namespace KelEngine.Implement;

/// <summary>A projectile to the target position, which takes the clip's span unless it flies by speed.</summary>
[ActTypeName(ActType.EffectToPos)]
internal sealed class KelActEffectToPos : ProjectileClip
{
    public bool KeepHeight { get; set; }

    private protected override void OnTrigger()
    {
        if (Entity is not { } caster || !CanAddEffect())
            return;

        Vector3 start = PointOn(caster, SenderAttachNode, nameof(SenderAttachNode));
        Vector3 end = KeepHeight ? Act.TargetPos with { Y = start.Y } : Act.TargetPos;
        KelEntityEffectMove flight = NewProjectile(start, end, FlightTime(start, end, Span));
        flight.BegineFlyDelay = BegineFlyDelay;
        flight.StartMove(Act.ActSpeed, null);
    }
}
