namespace KelEngine;

// Scripts must set the flight's parameters first, and the scene's SceneX and SceneZ.
public sealed partial class KelActorEntity
{
    private KelEntityFreeFlyTo? Flight => GetComponent<KelEntityFreeFlyTo>();

    public void SetFreeFlyParam(
        float minFlyHeightOffset,
        float maxFlyHeight,
        float maxFlyUpAngle,
        float maxFlyDownAngle,
        float enterFlyDownAngle,
        float normalSpeed,
        float flyDownSpeed,
        float rushSpeed,
        float enterFlyRiseAngle,
        float flyRiseSpeed
    ) =>
        EnsureFlight()?.Limits = new FlightLimits(
            minFlyHeightOffset,
            maxFlyHeight,
            maxFlyUpAngle,
            maxFlyDownAngle,
            enterFlyDownAngle,
            normalSpeed,
            flyDownSpeed,
            rushSpeed,
            enterFlyRiseAngle,
            flyRiseSpeed
        );

    /// <param name="type">An <see cref="EFreeFlyType"/>.</param>
    public void SetFreeFlyType(int type) => EnsureFlight()?.FreeFlyType = (EFreeFlyType)type;

    public void SetFreeFlyHeroAngle(float angle) => EnsureFlight()?.HeroAngle = angle;

    /// <summary>A ballistic take-off.</summary>
    public void FreeFlyUp(Vector3 beginSpeed, Vector3 accSpeed, float duration, Action? onReach) =>
        EnsureFlight()?.FreeFlyUp(beginSpeed, accSpeed, duration, onReach);

    /// <summary>Where a take-off from <paramref name="pos"/> would be after <paramref name="duration"/>.</summary>
    public Vector3 GetFlyUpTarget(ref float duration, Vector3 pos, Vector3 beginSpeed, Vector3 accSpeed) =>
        EnsureFlight()?.GetFlyUpTarget(ref duration, pos, beginSpeed, accSpeed) ?? Vector3.Zero;

    /// <summary>The same prediction with the duration last; a script may write either order.</summary>
    public Vector3 GetFlyUpTarget(Vector3 pos, Vector3 beginSpeed, Vector3 accSpeed, ref float duration) =>
        GetFlyUpTarget(ref duration, pos, beginSpeed, accSpeed);

    /// <summary>Flies by a stick's angle. Returns the point that this direction leads to, or zero when it is blocked.</summary>
    public Vector3 FreeFlyDir(float degree) => EnsureFlight()?.FreeFlyDir(degree, false) ?? Vector3.Zero;

    public void FreeFlyVertical(bool bUp) => EnsureFlight()?.FreeFlyVertical(bUp);

    public void FreeFlyVerticalStop() => Flight?.FreeFlyVerticalStop();

    public void StopFreeFlyDir() => Flight?.StopFreeFlyDir();

    public void StopFreeFly() => Flight?.StopMove();

    public void RushFreeFlyChanged(bool bEnter) => Flight?.RushFreeFlyChanged(bEnter);

    public void FreeFlyTo(Vector3 targetPos, float speed) => Flight?.FreeFlyTo(targetPos, speed);

    public void MoveByFreeFly(Vector3 targetPos, bool bRushFly, Action? onReach) =>
        Flight?.MoveByFreeFly(targetPos, bRushFly, onReach);

    public bool FreeFlyClose(Vector3 targetPos, Action? onReach, float stopDistance) =>
        Flight?.FreeFlyClose(targetPos, onReach, stopDistance) ?? false;

    public void FlyByBezierCurve(Vector3[] posList, float t, int[] actionList, Action<int>? cuveAction) =>
        Flight?.FlyByBezierCurve(posList, t, actionList, cuveAction);

    public void PauseFlyByBezierCurve() => Flight?.PauseFlyByBezierCurve();

    public void ResumeFlyByBezierCurve() => Flight?.ResumeFlyByBezierCurve();

    private KelEntityFreeFlyTo? EnsureFlight() => GetOrAddEntityComponent<KelEntityFreeFlyTo>();
}
