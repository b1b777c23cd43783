namespace KelEngine.Story;

/// <summary>
/// A keyed event whose keys are points of one even-speed path: what the actor's and the camera's position events share.
/// Its keys and its path change together.
/// </summary>
public abstract class FTracePathEvent : FKeyFrameEvent<FKeyFrameTraceNode, FTraceNode>, IUniformKeyFrameEvent
{
    private FKeyFrameTrace? _positionTrace;
    private readonly FTraceNode tempTraceNode = FTraceNode.Create();

    public FKeyFrameTrace PositionTrace => _positionTrace ??= FKeyFrameTrace.Create(this);

    public override void SetDefaultValues() => TriggerOnSkip = true;

    /// <summary>The one scratch node, overwritten by the next call.</summary>
    public override FTraceNode GetValueAt(float frame)
    {
        tempTraceNode.Position = PositionTrace.GetPosition(frame);
        return tempTraceNode;
    }

    protected override FKeyFrameTraceNode OnAddKeyFrameAt(int frame, FTraceNode value, FEasingType easingType)
    {
        FKeyFrameTraceNode key = base.OnAddKeyFrameAt(frame, value, easingType);
        PositionTrace.AddKeyFrame(KeyFrames.Find(k => k.Frame == frame) ?? key);
        return key;
    }

    protected override void OnUpdateKeyFrameValue(FKeyFrameTraceNode keyFrame, FTraceNode value)
    {
        base.OnUpdateKeyFrameValue(keyFrame, value);
        PositionTrace.AddKeyFrame(keyFrame);
    }

    public override void RemoveKeyFrame(FKeyFrameBase keyFrame)
    {
        if (keyFrame is FKeyFrameTraceNode key)
            PositionTrace.RemoveKeyFrame(key);
        base.RemoveKeyFrame(keyFrame);
    }

    public void UniformKeyFrames(int start, int end) => PositionTrace.UniformAllKeyFrames(start, end);

    /// <summary>Older files stored plain vectors; they play with linear easing whatever their keys say.</summary>
    protected void AddOldKeyFrames(IEnumerable<JsonKeyFrameV3> keys)
    {
        foreach (JsonKeyFrameV3 key in keys)
            OnAddKeyFrameAt(key.Frame, FTraceNode.Create(key.Value), FEasingType.Linear);
    }
}
