namespace KelEngine.Implement;

/// <summary>A timed turn that ends exactly on its target.</summary>
internal sealed class KelEntityRotation : KelEntityComponent
{
    private const float ShortestUniformTurn = 0.1f;

    private Quaternion mStart = Quaternion.Identity;
    private float mTotalTime;
    private float mCurTime;

    public Quaternion Target { get; private set; } = Quaternion.Identity;

    public bool IsBegin { get; private set; }

    /// <summary>Whether the time given is that of a half turn, rather than of the whole turn.</summary>
    public bool IsRotationSpeedUniform { get; set; }

    public void StartRotation(Quaternion target, float total)
    {
        mStart = Entity!.Rotation;
        Target = target;
        mCurTime = 0;
        IsBegin = true;
        mTotalTime = IsRotationSpeedUniform
            ? MathF.Max(Quaternion.Angle(mStart, target) * total / 180, ShortestUniformTurn)
            : total;
    }

    public void InterruptRotation() => IsBegin = false;

    /// <summary>Ends the turn on its target.</summary>
    public void Abort()
    {
        if (IsBegin)
            Entity!.Rotation = Target;
        IsBegin = false;
    }

    public override void Update()
    {
        if (!IsBegin)
            return;

        mCurTime += KelRoot.RealTime.DeltaTime;
        if (mCurTime < mTotalTime)
            Entity!.Rotation = Quaternion.Slerp(mStart, Target, mCurTime / mTotalTime);
        else
            Abort();
    }
}
