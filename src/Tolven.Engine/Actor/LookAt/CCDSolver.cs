namespace KelEngine.Implement;

/// <summary>Runs a cost downhill by one step each time it is asked, for as long as it has a cost.</summary>
internal sealed class CCDSolver
{
    private readonly CCDFunction mFunc = new();

    public float GradientStep
    {
        get => mFunc.GradientStep;
        set => mFunc.GradientStep = value;
    }

    public float LearnRate
    {
        get => mFunc.LearnRate;
        set => mFunc.LearnRate = value;
    }

    public void Begin(ICCDFunc func) => mFunc.Init(func);

    public void Stop() => mFunc.Clear();

    // A cost that is already small enough leaves the step with nothing to do; the next may not.
    public void Step()
    {
        if (mFunc.CanSolve)
            mFunc.UpdateSolve();
    }
}
