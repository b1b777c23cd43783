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

    /// <summary>The share of the way that is covered after a share of the time; spline followers ease by it too.</summary>
    public static float Sample(Method method, float factor)
    {
        float t = Scalar.Clamp01(factor);
        return method switch
        {
            Method.EaseIn => 1 - MathF.Sin((1 - t) * MathF.PI / 2),
            Method.EaseOut => MathF.Sin(t * MathF.PI / 2),
            Method.EaseInOut => t - MathF.Sin(t * MathF.Tau) / MathF.Tau,
            Method.BounceIn => Bounce(t),
            Method.BounceOut => 1 - Bounce(1 - t),
            _ => t,
        };
    }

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
        Entity!.Position = Vector3.Lerp(StartPos, EndPos, Sample(setMethod, mFactor));
    }

    private static float Bounce(float t)
    {
        (float middle, float floor) = t switch
        {
            < 0.363636f => (0, 0),
            < 0.727272f => (0.545454f, 0.75f),
            < 0.90909f => (0.818181f, 0.9375f),
            _ => (0.9545454f, 0.984375f),
        };
        return 7.5625f * (t - middle) * (t - middle) + floor;
    }
}
