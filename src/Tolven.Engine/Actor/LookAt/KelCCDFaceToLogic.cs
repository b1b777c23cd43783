namespace KelEngine.Implement;

/// <summary>Turns a chain of bones towards a target: the look-at cost, and the solver that makes it small.</summary>
internal sealed class KelCCDFaceToLogic
{
    private readonly CCDSolver mSolver = new();
    private KelCCDFaceToFunc? mFunc;

    public float GradientStep
    {
        get => mSolver.GradientStep;
        set => mSolver.GradientStep = value;
    }

    public float LearnRate
    {
        get => mSolver.LearnRate;
        set => mSolver.LearnRate = value;
    }

    /// <summary>Records the chain as it stands now. An end bone that is not below the beginning solves nothing.</summary>
    public void Begin(Transform actor_root, Transform? begin_bone, Transform? end_bone, SceneObject? target)
    {
        Stop();
        mFunc = target.IsAlive ? KelCCDFaceToFunc.Init(actor_root, begin_bone, end_bone, target) : null;
        if (mFunc is not null)
            mSolver.Begin(mFunc);
    }

    public void Stop()
    {
        mFunc = null;
        mSolver.Stop();
    }

    public void Step()
    {
        if (mFunc is { CanAim: true })
            mSolver.Step();
    }
}
