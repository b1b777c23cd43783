namespace KelEngine.Implement;

/// <summary>A projectile to each target, which hears of its arrival.</summary>
[ActTypeName(ActType.EffectToTarget)]
internal sealed class KelActEffectToTarget : ProjectileClip
{
    public string TargetAttachNode { get; set; } = "";
    public float Time { get; set; } = 0.3f;

    /// <summary>The degrees by which the arc leans round the line of flight.</summary>
    public float HeightOffsetAngle { get; set; }

    /// <summary>Without targets, one projectile flies to the target position.</summary>
    public bool FallBack { get; set; }

    /// <summary>How far beyond its goal a flight ends.</summary>
    public float OffsetDis { get; set; }

    /// <summary>The projectile follows its target, and takes the action's whole life time.</summary>
    public bool TraceTarget { get; set; }

    private protected override void OnTrigger()
    {
        if (Entity is not { } caster || !CanAddEffect())
            return;

        Vector3 start = PointOn(caster, SenderAttachNode, nameof(SenderAttachNode));
        if (FallBack && Act.TargetList.Count == 0)
            ThrowAtGround(start);
        foreach (Entity? target in Act.TargetList)
        {
            if (!IsLoaded(target))
                return;
            ThrowAt(target, start);
        }
    }

    private void ThrowAt(Entity target, Vector3 start)
    {
        Vector3 end = Beyond(PointOn(target, TargetAttachNode, nameof(TargetAttachNode)), start);
        KelEntityEffectMove flight = NewProjectile(
            start,
            end,
            TraceTarget ? Act.LiftTime : FlightTime(Entity!.Position, end, Time)
        );
        flight.HeightOffsetAngle = HeightOffsetAngle;
        flight.OffsetDis = OffsetDis;
        flight.Target = TraceTarget ? target : null;
        flight.TargetAttachNode = TraceTarget ? TargetAttachNode : "";
        flight.StartMove(Act.ActSpeed, target.OnProjectileArrived);
    }

    private void ThrowAtGround(Vector3 start)
    {
        Vector3 end = Beyond(Act.TargetPos, start);
        KelEntityEffectMove flight = NewProjectile(start, end, FlightTime(start, end, Time));
        (flight.HeightOffsetAngle, flight.BegineFlyDelay) = (HeightOffsetAngle, BegineFlyDelay);
        flight.StartMove(Act.ActSpeed, null);
    }

    private Vector3 Beyond(Vector3 goal, Vector3 start) => goal + (goal - start).Normalized * OffsetDis;
}
