namespace KelEngine.Implement;

/// <summary>A cost to be made small.</summary>
internal interface ICCDFunc
{
    float[] GetInitArgs();

    float DoFunc(float[] args);

    void OnBeginSolve() { }

    void OnEndSolve(float[] args);
}

/// <summary>Walks a cost's arguments downhill, one step at a time.</summary>
internal sealed class CCDFunction
{
    private const float mResultPassThreshold = 0.02f;

    private ICCDFunc? mFunc;
    private float[] mCurParams = [];
    private float[] mResultParams = [];

    /// <summary>How far an argument is nudged to find the slope.</summary>
    public float GradientStep { get; set; } = 0.01f;

    public float LearnRate { get; set; } = 0.1f;

    public bool CanSolve => mFunc is not null;

    public void Init(ICCDFunc func)
    {
        (mFunc, mCurParams) = (func, [.. func.GetInitArgs()]);
        mResultParams = new float[mCurParams.Length];
    }

    public void Clear() => (mFunc, mCurParams, mResultParams) = (null, [], []);

    public float[] GetCurResult() => mCurParams;

    /// <summary>Takes one step. True when there was nothing left to do.</summary>
    public bool UpdateSolve()
    {
        if (mFunc is null)
            return true;

        mFunc.OnBeginSolve();
        float cost = mFunc.DoFunc(mCurParams);
        if (cost < mResultPassThreshold)
            return true;

        for (int i = 0; i < mCurParams.Length; i++)
            mResultParams[i] = mCurParams[i] - Slope(i, cost) * LearnRate;
        mResultParams.CopyTo(mCurParams, 0);
        mFunc.OnEndSolve(mCurParams);
        return false;
    }

    private float Slope(int index, float cost)
    {
        float rise = CostWith(index, GradientStep) - cost;
        return (rise != 0 ? rise : cost - CostWith(index, -GradientStep)) / GradientStep;
    }

    private float CostWith(int index, float nudge)
    {
        float kept = mCurParams[index];
        mCurParams[index] += nudge;
        float cost = mFunc!.DoFunc(mCurParams);
        mCurParams[index] = kept;
        return cost;
    }
}
