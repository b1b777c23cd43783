namespace KelEngine;

// Radius, height and angle each move evenly from a source to a goal. Areas and queued moves both work through that.
public sealed partial class CameraControlX
{
    private const float KeepOffset = 999;

    private readonly Queue<CameraMoveX> mListMoveX = [];
    private float sourceRadius = 5,
        sourceY = 5,
        sourceAngle;
    private float cacheRadius,
        cacheY,
        cacheAngle;
    private Vector3 cacheoffSet;
    private TransitionParamX transitionRadius,
        transitionY,
        transitionAngle;
    private bool bMove;
    private float curTime;
    private CameraTransitionAreaX? mCurArea;

    /// <summary>Whether areas may change the pose.</summary>
    public static bool IsAcceptTransition { get; set; } = true;

    /// <summary>Takes the pose of the nearest area, whether or not the target is in it.</summary>
    public void ResetArgs(bool isSmooth = true)
    {
        if (
            mLookAt is { IsAlive: true, Position: var target }
            && World.FindAll<CameraTransitionAreaX>().MinBy(area => Vector3.Distance(area.Transform.Position, target))
                is { } nearest
        )
            EnterArea(nearest, isSmooth);
    }

    public void EnterArea(CameraTransitionAreaX area, bool mIsSmooth = true)
    {
        if (!IsAcceptTransition)
            return;
        mCurArea = area;
        Transition(radius, Y, angle, area.trsRadius, area.trsY, area.trsAngle);
        if (!mIsSmooth)
            transitionRadius.timeLong = transitionY.timeLong = transitionAngle.timeLong = 0;
    }

    /// <summary>Only the area entered last brings the cached pose back.</summary>
    public void LeaveArea(CameraTransitionAreaX area, bool isLeaveRevert = true)
    {
        if (!IsAcceptTransition || area != mCurArea || !isLeaveRevert)
            return;
        isSmooth = cacheIsSmooth;
        Transition(
            radius,
            Y,
            angle,
            area.trsRadius with
            {
                value = cacheRadius,
            },
            area.trsY with
            {
                value = cacheY,
            },
            area.trsAngle with
            {
                value = cacheAngle,
            }
        );
    }

    /// <summary>The angle goes to a whole degree, the short way round.</summary>
    public void Transition(
        float srcRadius,
        float srcY,
        float srcAngle,
        TransitionParamX targetRadius,
        TransitionParamX targetY,
        TransitionParamX targetAngle
    )
    {
        (sourceRadius, sourceY, sourceAngle) = (srcRadius, srcY, srcAngle);
        (transitionRadius, transitionY) = (targetRadius, targetY);
        transitionAngle = targetAngle with { value = ShortWayTo(targetAngle.value) };
        (curTime, bMove) = (0, true);
    }

    public void SmoothRadius(float value, float begin, float time) =>
        Retarget(ref transitionRadius, new(value, begin, time));

    public void SmoothY(float value, float begin, float time) => Retarget(ref transitionY, new(value, begin, time));

    public void SmoothAngle(float value, float begin, float time)
    {
        if (Math.Abs(value - angle) <= 0.01f)
            return;
        angle = WholeDegrees(angle);
        Retarget(ref transitionAngle, new(value, begin, time));
        transitionAngle.value = ShortWayTo(value);
    }

    public void SmoothCameraParam(float Radius, float Y, float Angle, float time)
    {
        SmoothRadius(Radius, 0, time);
        SmoothY(Y, 0, time);
        SmoothAngle(Angle, 0, time);
    }

    public void BreakSmooth() => (bMove, curTime) = (false, 0);

    /// <summary>An offset whose x is 999 or more stays as it is. The acceleration and the effective time are not used.</summary>
    public void SetCameraParam(
        float anglex,
        float camY,
        float distance,
        Vector3 offset,
        float acceleration,
        float smoothTime,
        float effectiveTime
    )
    {
        SmoothCameraParam(distance, camY, anglex, smoothTime);
        if (offset.X < KeepOffset)
            OffsetSmoothTo = offset;
    }

    /// <summary>Starts a sequence of moves, during which the player cannot turn the camera.</summary>
    public void BeginCameraMove()
    {
        mListMoveX.Clear();
        (isFreeRotateOld, isFreeRotate) = (isFreeRotate, false);
    }

    /// <param name="a">Not used.</param>
    public void AddCameraPosition(float angle, float camY, float distance, Vector3 offset, float a, float t) =>
        mListMoveX.Enqueue(new(angle, camY, distance, offset, t));

    /// <summary>Plays the sequence, and then returns to the present pose.</summary>
    public void EndCameraMove(float revertTime)
    {
        AddCameraPosition(angle, Y, radius, offSet, 0, revertTime);
        StartNextMove();
    }

    /// <summary>Sets the pose that leaving an area returns to.</summary>
    public void CacheValue(float radius, float y, float anglex) =>
        (cacheRadius, cacheY, cacheAngle) = (radius, y, anglex);

    public void CacheValueOffset(Vector3 offset) => cacheoffSet = offset;

    public void resetCamera()
    {
        radius = cacheRadius;
        Y = cacheY;
        angle = cacheAngle;
        offSet = cacheoffSet;
        reset = true;
        mListMoveX.Clear();
    }

    // The nudge keeps an angle that was whole already from losing a degree to rounding.
    private static float WholeDegrees(float radians) =>
        Scalar.Repeat(MathF.Truncate(radians * Scalar.RadToDeg * 1.000001f), 360) * Scalar.DegToRad;

    private float ShortWayTo(float goal) =>
        sourceAngle
        + Scalar.DeltaAngle(sourceAngle * Scalar.RadToDeg, WholeDegrees(goal) * Scalar.RadToDeg) * Scalar.DegToRad;

    /// <summary>Channels that are under way start again from where they are; the others stay.</summary>
    private void Retarget(ref TransitionParamX channel, TransitionParamX goal)
    {
        if (!bMove)
            (transitionRadius, transitionY, transitionAngle) = (new(radius), new(Y), new(angle));
        (sourceRadius, sourceY, sourceAngle) = (radius, Y, angle);
        (channel, curTime, bMove) = (goal, 0, true);
    }

    /// <summary>False in a frame that ends a transition or starts a move: the camera is not placed then.</summary>
    private bool StepTransition()
    {
        if (!bMove)
            return !StartNextMove();
        if (transitionRadius.IsReachedBy(radius) && transitionY.IsReachedBy(Y) && transitionAngle.IsReachedBy(angle))
        {
            BreakSmooth();
            return false;
        }
        curTime += Time.Delta;
        radius = transitionRadius.Step(radius, sourceRadius, curTime);
        Y = transitionY.Step(Y, sourceY, curTime);
        angle = transitionAngle.Step(angle, sourceAngle, curTime);
        return true;
    }

    private bool StartNextMove()
    {
        if (!mListMoveX.TryDequeue(out CameraMoveX move))
            return false;
        SetCameraParam(move.camXAngle, move.camY, move.startingDistance, move.camoffset, 0, move.time, 0);
        if (mListMoveX.Count == 0)
            isFreeRotate = isFreeRotateOld;
        return true;
    }

    private readonly record struct CameraMoveX(
        float camXAngle,
        float camY,
        float startingDistance,
        Vector3 camoffset,
        float time
    );
}
