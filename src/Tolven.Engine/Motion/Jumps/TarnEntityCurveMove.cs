namespace KelEngine.Implement;

/// <summary>Throws an actor along a ballistic curve or a line, and brings it down on ground where it may stand.</summary>
internal sealed class TarnEntityCurveMove : KelEntityComponent
{
    /// <summary>How far below the ground the curve may dip before it counts as blocked.</summary>
    private const float mDist = 0.5f;
    private const float SampleInterval = 0.1f;
    private const int MostSamples = 100;

    /// <summary>A move longer than this is put on its predicted point when it cannot land.</summary>
    private const float LongMove = 10;
    private const float UnlimitedMove = 100;

    private Ballistic _curve;
    private float mTime;
    private float mTimeOut;
    private float mDuration;
    private Vector3 mTargetPos;
    private Vector3 mSafePos;
    private bool canArrive;
    private bool isTotarget;
    private bool hitBlock;
    private bool _isUnfinished;
    private bool _nearGroundIsNews;
    private Action<float>? mCloseToGround;
    private Action? mOnReach;

    /// <summary>Switching it off pauses the move.</summary>
    public bool IsMoving
    {
        get;
        set
        {
            field = value;
            Actor?.NeedCheckPositionWhenPlaceChang = !value;
        }
    }

    private Vector3 Velocity => _curve.Velocity + _curve.Acceleration * mTime;

    public float GetCurveDuration() => mTimeOut;

    /// <summary>Whether the move found no landing although it was a long one, aimed at its target.</summary>
    public bool isfix() => !canArrive && isTotarget;

    /// <summary>The first speed, with its level part turned along the actor's present facing.</summary>
    public Vector3 GetCurveSpeed() => AlongFacing(_curve.Velocity);

    /// <summary>Replaces a running move without ending it.</summary>
    public void MoveCurve(Vector3 beginSpeed, Vector3 accSpeed, float duration, Action? onReach)
    {
        Begin(new Ballistic(Actor!.Position, beginSpeed, accSpeed), duration, onReach);
        isTotarget = duration > LongMove;
        canArrive = CheckDest(_curve, out mTargetPos, ref mTimeOut);
        if (canArrive)
            return;

        mTimeOut = duration;
        CheckDest(_curve with { Velocity = Vector3.Up * beginSpeed.Y }, out mTargetPos, ref mTimeOut);
    }

    public void MoveLinear(Vector3 endPos, float duration, Action? onReach)
    {
        if (IsMoving)
            End();
        if (Actor is not { } actor)
            return;

        Begin(
            duration > 0
                ? new Ballistic(actor.Position, (endPos - actor.Position) / duration, default)
                : new Ballistic(endPos, default, default),
            duration,
            onReach
        );
        (mTargetPos, canArrive, isTotarget) = (endPos, true, true);
    }

    public Vector3 GetCurveTarget(ref float duration, Vector3 pos, Vector3 beginSpeed, Vector3 accSpeed)
    {
        if (!CheckDest(new Ballistic(pos, beginSpeed, accSpeed), out Vector3 target, ref duration))
            CheckDest(new Ballistic(target, Vector3.Up * beginSpeed.Y, accSpeed), out target, ref duration);
        return target;
    }

    /// <summary>Turns the running curve along the actor's facing. Returns the new landing point, or zero when it has none.</summary>
    public Vector3 SyncCurveSpeed(ref float duration)
    {
        var turned = new Ballistic(Actor!.Position, AlongFacing(Velocity), _curve.Acceleration);
        float left = mDuration > UnlimitedMove ? mDuration : mTimeOut - mTime;
        if (!IsWalkable(turned.Origin, out _) || !CheckDest(turned, out Vector3 target, ref left))
            return Vector3.Zero;

        _curve = turned;
        mTargetPos = target;
        canArrive = true;
        mTime = 0;
        duration = mTimeOut = MathF.Min(left, mDuration);
        return target;
    }

    public void PauseMove() => IsMoving = false;

    public void ResumeMove() => IsMoving = _isUnfinished;

    public void StopMove() => (IsMoving, _isUnfinished, mOnReach) = (false, false, null);

    public override void Update()
    {
        if (!IsMoving)
            return;

        mTime = MathF.Min(mTime + KelRoot.RealTime.DeltaTime, mTimeOut);
        Vector3 point = _curve.At(mTime);
        bool walkable = IsWalkable(point, out Vector3 ground);
        if (walkable && !hitBlock)
            mSafePos = ground;

        // Once blocked, the actor goes on rising or falling but travels no further.
        hitBlock |= !canArrive && (!walkable || (point.Y < ground.Y - mDist && Actor!.Position.Y < ground.Y));
        if (hitBlock)
            (point, ground) = (mSafePos with { Y = point.Y }, mSafePos);

        bool isFalling = Velocity.Y < 0;
        bool landed = isFalling && point.Y < ground.Y;
        Actor!.Position = landed ? ground : point;
        if (landed || mTime >= mTimeOut)
            End();
        else if (isFalling)
            ReportIfNearGround(point.Y - ground.Y);
    }

    private void Begin(Ballistic curve, float duration, Action? onReach)
    {
        _curve = curve;
        mTime = 0;
        mTimeOut = duration;
        mDuration = duration;
        mOnReach = onReach;
        IsMoving = true;
        _isUnfinished = true;
        hitBlock = false;
        _nearGroundIsNews = true;
        mCloseToGround = Actor!.OnCloseToGround;
        mSafePos = IsWalkable(curve.Origin, out Vector3 ground) ? ground : curve.Origin;
    }

    private void End()
    {
        KelActorEntity actor = Actor!;
        (IsMoving, _isUnfinished) = (false, false);
        if (!canArrive && isTotarget)
            actor.CheckAndSetPositionWithOutRet(mTargetPos);

        MotionMath.CallOnce(ref mOnReach);
        actor.OnUserStopCurve?.Invoke(actor.Position);
        actor.CallScript(EActorLuaCallback.OnUserStopCurve, actor.Position);
    }

    private void ReportIfNearGround(float height)
    {
        if (!_nearGroundIsNews || height > MathF.Abs(Actor!.HeightOffset))
            return;

        _nearGroundIsNews = false;
        mCloseToGround?.Invoke(height);
        Actor?.CallScript(EActorLuaCallback.OnCloseToGround, number: height);
    }

    /// <summary>Samples the curve to its landing, and cuts the duration down to it. True when the actor may stand there.</summary>
    private bool CheckDest(Ballistic curve, out Vector3 target, ref float duration)
    {
        (Vector3 previous, Vector3 lastValid) = (curve.Origin, curve.Origin);
        (float time, bool arrives, bool landed) = (0, false, false);
        for (int i = 1; i <= MostSamples && !landed && previous.Y > 0 && (i == 1 || time < duration); i++)
        {
            time = MathF.Min(i * SampleInterval, duration);
            Vector3 point = curve.At(time);
            bool valid = IsWalkable(point, out Vector3 ground);
            if (point.Y < ground.Y)
            {
                landed = curve.Velocity.Y + curve.Acceleration.Y * i * SampleInterval < 0;
                if (previous.Y <= ground.Y)
                    valid = arrives = false;
                else if (landed)
                    (point, arrives) = (ground, valid);
            }

            previous = point;
            if (valid)
                lastValid = point;
            if (time >= duration)
                arrives = valid;
        }

        duration = time;
        target = arrives ? previous : lastValid;
        return arrives && IsWalkable(previous, out _);
    }

    private bool IsWalkable(Vector3 point, out Vector3 ground)
    {
        ground = point;
        return Actor!.CheckPositionForFly(ref ground);
    }

    private Vector3 AlongFacing(Vector3 velocity) =>
        Actor!.Orientation.Level.Normalized * velocity.Level.Length + Vector3.Up * velocity.Y;
}
