namespace KelEngine;

public sealed partial class KelActorEntity
{
    /// <summary>A curve move has ended at this point.</summary>
    public Action<Vector3>? OnUserStopCurve { get; set; }

    /// <summary>Once in a curve move, with the height, when the fall comes within <see cref="HeightOffset"/> of the ground.</summary>
    public Action<float>? OnCloseToGround { get; set; }

    internal TarnEntityJumpMove? JumpMoveEntity => GetOrAddEntityComponent<TarnEntityJumpMove>();

    private TarnEntityCurveMove? CurveMove => GetComponent<TarnEntityCurveMove>();

    /// <param name="maxHeight">The apex, as a point.</param>
    public void JumpMoveTo(Vector3 targetPos, Vector3 maxHeight, float time1, float time2) =>
        GetOrAddEntityComponent<KelEntityJumpTo>()?.StartJumpTo(targetPos, maxHeight, time1, time2);

    public void JumpFlyMoveTo(
        Entity? target,
        float targetHeight,
        Vector3 maxHeightPos,
        float time1,
        float time2,
        Action? CallBack
    ) =>
        GetOrAddEntityComponent<KelEntityJumpAndFlyTo>()
            ?.StartJumpFlyTo(target, targetHeight, maxHeightPos, time1, time2, CallBack);

    /// <param name="g">Negative pulls down.</param>
    /// <param name="collisionAction">Told of each actor that the jump bumps into.</param>
    public void StartJump(
        float speedY,
        float g,
        float speed,
        Vector3 dir,
        Action<Vector3, Vector3, Vector3>? jumStart,
        Action<Vector3>? jumpEnd,
        Action<Entity, int>? collisionAction = null
    ) => JumpMoveEntity?.StartJumpMove(speedY, g, speed, dir, jumStart, jumpEnd, collisionAction);

    public void ChangeJumpSpeed(float speed) => JumpMoveEntity?.ChangeJumpSpeed(speed);

    public void StopJumpMove() => JumpMoveEntity?.StopJumpMove();

    public void ForceFloat(Vector3 floatPos, Vector3 fallPos, float floatTime, float waitTime, float fallTime) =>
        GetOrAddEntityComponent<KelEntityForceFloat>()?.StartFloatTo(floatPos, fallPos, floatTime, waitTime, fallTime);

    public void ForceFloatEnd() => GetComponent<KelEntityForceFloat>()?.StopFloatTo();

    public void MoveLinear(Vector3 endPos, float duration, Action? onReach) =>
        GetOrAddEntityComponent<TarnEntityCurveMove>()?.MoveLinear(endPos, duration, onReach);

    public void MoveCurve(Vector3 beginSpeed, Vector3 accSpeed, float duration, Action? onReach) =>
        GetOrAddEntityComponent<TarnEntityCurveMove>()?.MoveCurve(beginSpeed, accSpeed, duration, onReach);

    /// <summary>Where a curve move would land; <paramref name="duration"/> is cut down to when.</summary>
    public Vector3 GetCurveTarget(ref float duration, Vector3 pos, Vector3 beginSpeed, Vector3 accSpeed) =>
        GetOrAddEntityComponent<TarnEntityCurveMove>()?.GetCurveTarget(ref duration, pos, beginSpeed, accSpeed)
        ?? Vector3.Zero;

    /// <summary>The same prediction with the duration last; a script may write either order.</summary>
    public Vector3 GetCurveTarget(Vector3 pos, Vector3 beginSpeed, Vector3 accSpeed, ref float duration) =>
        GetCurveTarget(ref duration, pos, beginSpeed, accSpeed);

    public float GetCurveDuration() => CurveMove?.GetCurveDuration() ?? 0;

    public Vector3 SyncCurveSpeed(ref float duration) => CurveMove?.SyncCurveSpeed(ref duration) ?? Vector3.Zero;

    public Vector3 GetCurveSpeed() => CurveMove?.GetCurveSpeed() ?? Vector3.Zero;

    public void PauseCurveMove() => CurveMove?.PauseMove();

    public void ResumeCurveMove() => CurveMove?.ResumeMove();
}
