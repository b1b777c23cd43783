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

    private readonly KelCCDFaceToLogic mLogic = new();

    public bool IsBegin { get; private set; }

    [Stored]
    public float GradientStep
    {
        get => mLogic.GradientStep;
        set => mLogic.GradientStep = value;
    }

    /// <summary>The angles are degrees, so a brisk turn needs some hundreds.</summary>
    [Stored]
    public float LearnRate
    {
        get => mLogic.LearnRate;
        set => mLogic.LearnRate = value;
    }

    /// <summary>Starts from the bones as they stand now.</summary>
    public void BeginSolve()
    {
        IsBegin = true;
        mLogic.Begin(Transform, BeginBone, EndBone, TargetObj);
    }

    public void StopSolve()
    {
        IsBegin = false;
        mLogic.Stop();
    }

    protected override void OnLateUpdate()
    {
        if (IsBegin)
            mLogic.Step();
    }
}
