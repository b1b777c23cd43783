namespace KelEngine.Implement;

/// <summary>An eased move from one point to another and, after a wait, back: a knock-back. It does not snap to either end.</summary>
internal sealed class KelEntityMovePingPong : KelEntityComponent
{
    private float mFactor;
    private float mCurTime;

    public Method setMethod { private get; set; }

    public Vector3 StartPos { get; set; }

    public Vector3 EndPos { get; set; }

    /// <summary>The seconds of one leg.</summary>
    public float MoveSingleTime { get; set; }

    /// <summary>The wait at the far end.</summary>
    public float Delay { get; set; }

    public bool PingPong { get; set; } = true;

    public static Method GetMethodType(string? name) =>
        Enum.GetValues<Method>().FirstOrDefault(method => method.ToString() == name);

    public void Pause() => Enable = false;

    /// <summary>Starts its time over, from the progress it had reached.</summary>
    public void Restart()
    {
        Enable = true;
        mCurTime = 0;
    }

    public void StopMove() => LifeOver = true;

    public override void Start() => mCurTime = 0;

    public override void OnDestroy() => Enable = false;

    public override void Update()
    {
        float delta = KelRoot.RealTime.DeltaTime;
        mCurTime += delta;
        bool isReturning = mCurTime > MoveSingleTime + Delay;
        LifeOver |= mCurTime > (PingPong ? 2 * MoveSingleTime + Delay : MoveSingleTime);
        if (LifeOver || (mCurTime > MoveSingleTime && !isReturning))
            return;

        mFactor += (isReturning ? -delta : delta) * (MoveSingleTime > 0 ? 1 / MoveSingleTime : 1000);
        Entity!.Position = Vector3.Lerp(StartPos, EndPos, Pacing.Sample(setMethod, mFactor));
    }
}
