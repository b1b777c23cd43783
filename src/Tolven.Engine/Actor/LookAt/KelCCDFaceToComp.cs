namespace KelEngine;

/// <summary>
/// Bends a chain of bones, a little each frame, until the last points its up axis at a target. A clip switches it with
/// the events "BeginSolve" and "StopSolve".
/// </summary>
public sealed class KelCCDFaceToComp : Behaviour
{
    public Transform? BeginBone;
    public Transform? EndBone;
    public SceneObject? TargetObj;

    private readonly CCDFunction mSolver = new();
    private KelCCDFaceToFunc? mFunc;

    public bool IsBegin { get; private set; }

    [Stored]
    public float GradientStep
    {
        get => mSolver.GradientStep;
        set => mSolver.GradientStep = value;
    }

    /// <summary>The angles are degrees, so a brisk turn needs some hundreds.</summary>
    [Stored]
    public float LearnRate
    {
        get => mSolver.LearnRate;
        set => mSolver.LearnRate = value;
    }

    /// <summary>Starts from the bones as they stand now.</summary>
    public void BeginSolve()
    {
        IsBegin = true;
        mFunc = TargetObj.IsAlive ? KelCCDFaceToFunc.Init(Transform, BeginBone, EndBone, TargetObj) : null;
        if (mFunc is not null)
            mSolver.Init(mFunc);
    }

    public void StopSolve()
    {
        (IsBegin, mFunc) = (false, null);
        mSolver.Clear();
    }

    protected override void OnLateUpdate()
    {
        if (mFunc is { CanAim: true })
            mSolver.UpdateSolve();
    }
}
