namespace KelEngine.Implement;

// Timed flights along a set path, which heed neither floor nor ceiling.
internal sealed partial class KelEntityFreeFlyTo
{
    private float _mTime;
    private float _mTimeOut;
    private Ballistic _flyUp;

    private KelBezierCurve? mBezierCurve;
    private bool bFlyByBezier;
    private int mFlyCurveUserData;
    private Action<int>? mOnCurveAction;

    /// <summary>Whether a take-off is under way.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>Cuts a take-off short where it is, and tells whoever waits for its arrival.</summary>
    public void End()
    {
        IsMoving = false;
        MotionMath.CallOnce(ref _mOnReach);
    }

    /// <summary>The seconds that the take-off or the curved flight lasts.</summary>
    public float GetCurveDuration() => _mTimeOut;

    public void FreeFlyUp(Vector3 beginSpeed, Vector3 accSpeed, float duration, Action? onReach)
    {
        _flyUp = new Ballistic(Entity!.Position, beginSpeed, accSpeed);
        _mTime = 0;
        _mTimeOut = duration;
        _mTargetPos = _flyUp.At(duration);
        _mOnReach = onReach;
        IsMoving = true;
    }

    /// <summary>Where a take-off from <paramref name="pos"/> would be after <paramref name="duration"/>, which stays as it is.</summary>
    public Vector3 GetFlyUpTarget(ref float duration, Vector3 pos, Vector3 beginSpeed, Vector3 accSpeed) =>
        new Ballistic(pos, beginSpeed, accSpeed).At(duration);

    /// <param name="actionList">A code for each point, reported as the flight passes it. An odd code rushes.</param>
    public void FlyByBezierCurve(Vector3[] posList, float t, int[] actionList, Action<int>? curveAction)
    {
        if (posList.Length < 2)
            throw new ArgumentException("A flight along a curve needs at least two points.");

        mBezierCurve = KelBezierCurve.Create([
            .. posList.Select((point, i) => KelBezierNode.Create(point, actionList.ElementAtOrDefault(i))),
        ]);
        _mTime = 0;
        _mTimeOut = t;
        bFlyByBezier = true;
        mOnCurveAction = curveAction;
        bRushFly = bFlyDown = bFlyRise = false;
        _flySpeed = Limits.NormalSpeed;
        AnimateSpeed();
        EnterFlight();
    }

    public void PauseFlyByBezierCurve() => bFlyByBezier = false;

    public void ResumeFlyByBezierCurve() => bFlyByBezier = mBezierCurve is not null && _mTime < _mTimeOut;

    private void AdvanceClock() => _mTime = MathF.Min(_mTime + KelRoot.RealTime.DeltaTime, _mTimeOut);

    private void UpdateFlyUp()
    {
        if (!IsMoving)
            return;

        AdvanceClock();
        Entity!.Position = _flyUp.At(_mTime);
        IsMoving = _mTime < _mTimeOut;
        if (!IsMoving)
            MotionMath.CallOnce(ref _mOnReach);
    }

    private void UpdateBezierFlight()
    {
        if (!bFlyByBezier || mBezierCurve is not { } curve)
            return;

        AdvanceClock();
        float fraction = MotionMath.Fraction(_mTime, _mTimeOut);
        curve.GetPositionAndOrientation(fraction, out Vector3 position, out Vector3 direction);
        Entity!.Position = position;

        int code = (int)curve.GetUserData(fraction)!;
        bool isNewCode = code != mFlyCurveUserData;
        bRushFly = (code & 1) != 0;
        bFlyByBezier = fraction < 1;
        mFlyCurveUserData = bFlyByBezier ? code : 0;
        if (bFlyByBezier)
        {
            FaceAlongCurve(direction);
        }
        else
        {
            Actor!.SetOritation(direction.Level);
            PitchRider(0);
        }

        if (isNewCode)
            mOnCurveAction?.Invoke(code);
    }

    private void FaceAlongCurve(Vector3 direction)
    {
        setRotate(direction.Normalized);
        if (_flySpeed == SelectedSpeed)
            return;
        _flySpeed = SelectedSpeed;
        AnimateSpeed();
    }
}
