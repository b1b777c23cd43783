/*
 * Moves an entity evenly from StartPos to EndPos by its own clock, and marks itself LifeOver when
 * the time has run out.
 */
namespace KelEngine.Implement;

/// <summary>A straight move over a fixed time, after which the entity stands level.</summary>
internal sealed class KelEntityMoveToDirect : KelEntityComponent
{
    private float mCurTime;

    public Vector3 StartPos { get; set; }

    public Vector3 EndPos { get; set; }

    public float MaxTime { get; set; }

    public void Pause() => Enable = false;

    public void Restart() => Enable = true;

    public void StopMove() => LifeOver = true;

    public override void Update()
    {
        // The time before this tick is used, so the first Update places the entity at StartPos.
        float elapsed = mCurTime;
        mCurTime += KelRoot.RealTime.DeltaTime;
        LifeOver |= elapsed > Math.Max(MaxTime, 0);
        if (!LifeOver && !StartPos.Equals(EndPos))
            Entity!.Position = Vector3.Lerp(StartPos, EndPos, MotionMath.Fraction(elapsed, MaxTime));
        // Without a duration the fraction is 1, so one Update reaches EndPos before this ends the
        // move.
        LifeOver |= MaxTime <= 0;
    }

    public override void OnDestroy()
    {
        Enable = false;
        Entity?.Angle = Entity.Angle;
    }
}
