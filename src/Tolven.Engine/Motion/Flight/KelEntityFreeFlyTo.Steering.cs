namespace KelEngine.Implement;

// Flight by the stick and the climb and dive buttons. Each new direction is probed once, for up to a hundred units.
internal sealed partial class KelEntityFreeFlyTo
{
    private const int DIR_MAXDIS = 500;
    private const float ProbeStep = 0.2f;

    private bool _bFlyDir;

    /// <summary>1 while a climb is asked for, -1 for a dive.</summary>
    private int _verticalSign;
    private float? _curMoveDirDegree;
    private Vector3 _preFlyDir;
    private float _tickTime;

    /// <param name="shift">Not used.</param>
    /// <returns>How far the direction leads, or zero when it is blocked.</returns>
    public Vector3 FreeFlyDir(float degree, bool shift = false)
    {
        (_curMoveDirDegree, _bFlyDir) = (StickHeading.Snap(degree), true);
        if (Time.RealTime - _tickTime > StickHeading.MemorySeconds)
            _preFlyDir = Vector3.Zero;
        _tickTime = Time.RealTime;

        CalcFlyDirection();
        if (_flyDir.EqualsVector3(_preFlyDir))
            return _mTargetPos;
        if (!BeginLeg(turn: true))
            return Vector3.Zero;
        EnterFlight();
        return _mTargetPos;
    }

    /// <summary>Straight up or down; during a flight by the stick, at 45 degrees.</summary>
    public void FreeFlyVertical(bool bUp)
    {
        bool wasSteered = _bFlyDir && _curMoveDirDegree is not null;
        (_verticalSign, _bFlyDir) = (bUp ? 1 : -1, true);
        bFlyDown = bFlyRise = false;
        CalcFlyDirection();
        if (!_flyDir.EqualsVector3(_preFlyDir))
            BeginLeg(turn: wasSteered);
    }

    public void FreeFlyVerticalStop()
    {
        _verticalSign = 0;
        StopFreeFlyDir();
    }

    /// <summary>A climb or dive that is still asked for goes on by itself.</summary>
    public void StopFreeFlyDir()
    {
        _bFreeFlyClose = false;
        _bFlyDir = false;
        _flySpeed = 0;
        _preFlyDir = Vector3.Zero;
        _curMoveDirDegree = null;
        _mOnReach = null;
        AnimateSpeed();
        Actor?.SetOritation(Actor.Orientation.Level);

        if (_verticalSign != 0)
        {
            FreeFlyVertical(_verticalSign > 0);
            return;
        }
        Entity?.CallScript(EActorLuaCallback.OnUserStopFreeFly);
        PitchRider(0);
    }

    private void CalcFlyDirection()
    {
        Vector3 heading = _curMoveDirDegree is { } degree
            ? StickHeading.Direction(KelRoot.KelCamera, degree)
            : Vector3.Zero;
        _flyDir = (heading + Vector3.Up * _verticalSign).Normalized;
    }

    private bool BeginLeg(bool turn)
    {
        if (Entity is null)
            return false;

        Vector3 position = Entity.Position;
        _bFlyDir = setMoveDirStep(position);
        _distance = _bFlyDir ? Vector3.Distance(position, _mTargetPos) : 0;
        if (!_bFlyDir)
            return false;

        _preFlyDir = _flyDir;
        if (turn)
            setRotate((_mTargetPos - position).Normalized);
        OnRefreshFreeFlySpeed(bUpdateAnimate: turn);
        ReportLeg();
        return true;
    }

    /// <summary>Finds the leg's end. A blocked direction is bent: along the ceiling, over low ground, or up or down a cliff.</summary>
    private bool setMoveDirStep(Vector3 position)
    {
        if (CheckFreeFlyDest(position))
            return true;

        if (MathF.Abs(position.Y - Limits.Ceiling) < 1)
        {
            _flyDir.Y = 0;
            return FliesForward && CheckFreeFlyDest(position);
        }

        float surfaceAhead = SurfaceAt(position + _flyDir);
        float rise = surfaceAhead + Limits.Clearance - position.Y;
        if (surfaceAhead >= 0 && rise < 2)
        {
            bool isOnFloor = IsVertical(_flyDir) && MathF.Abs(rise) < ProbeStep;
            _mTargetPos = isOnFloor ? position : position + _flyDir;
            return !isOnFloor;
        }

        _flyDir = _flyDir.Y > 0 ? Vector3.Up : Vector3.Down;
        return CheckFreeFlyDest(position);
    }

    private bool CheckFreeFlyDest(Vector3 position)
    {
        int free = 0;
        while (free < DIR_MAXDIS - 1 && IsFree(position + _flyDir * ((free + 1) * ProbeStep)))
            free++;
        _mTargetPos = position + _flyDir * (free * ProbeStep);
        return free > 0;
    }

    private bool IsFree(Vector3 point) =>
        SurfaceAt(point) is > 0 and float surface && point.Y >= surface + Limits.Clearance && point.Y <= Limits.Ceiling;

    private void UpdateStraightFlight()
    {
        if (!_bFlyDir || _distance <= 0)
            return;

        float step = MathF.Min(_distance, KelRoot.CurDeltaTime * _flySpeed);
        _distance -= step;
        SetActorPosition(Entity!.Position + _flyDir * step);
        if (_distance > 0)
            return;

        _preFlyDir = Vector3.Zero;
        MotionMath.CallOnce(ref _mOnReach);
    }
}
