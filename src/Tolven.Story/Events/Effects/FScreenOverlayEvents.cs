namespace KelEngine.Story;

/// <summary>
/// Keys the strength of the story's motion blur, which it switches on at its first update and off at its end. The
/// strength found at trigger comes back at the finish.
/// </summary>
[StoryRecord(typeof(JsonMotionBlueEvent))]
[FEvent(typeof(StoryEffect), "屏幕特效/动态模糊", 40, EStoryEditorMode.Story)]
public class FMotionBlurEvent : FSimpleKeyFrameEvent<FKeyFrameFloat, float>, IHighQualityOnlyEvent
{
    private float initStrength;

    [StoryKey]
    public bool ForceEnable { get; set; }

    public MotionBlurShader TheShader => StoryEffectManager.Instance.MotionBlur;

    public bool IsHQEventEnabled() => this.IsHQEventEnabled_Defalut();

    protected override void OnSaveInitState() => initStrength = TheShader.Strength;

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        if (!TheShader.IsEnable)
            TheShader.EnableShader();
        base.OnUpdateEvent(timeSinceTrigger);
    }

    protected override void OnUpdateUsingValue(float value) => TheShader.Strength = value;

    protected override float OnGetValueAt(float frame, FKeyFrameFloat leftKeyFrame, FKeyFrameFloat rightKeyFrame) =>
        KeyBlend.Lerp(
            leftKeyFrame.Value,
            rightKeyFrame.Value,
            Math.Clamp(GetEasingPercent(frame, leftKeyFrame, rightKeyFrame), 0, 1)
        );

    protected override void OnFinish()
    {
        TheShader.Strength = initStrength;
        TheShader.DisableShader();
    }

    protected override void OnStop() => TheShader.DisableShader();

    protected override void OnRestoreInitState() => TheShader.Strength = initStrength;

    public override void RecordKeyFrame() => RecordKeyFrame(TheShader.Strength);
}

/// <summary>The file's name for the motion-blur record, misspelt as stored stories have it.</summary>
public class JsonMotionBlueEvent : JsonKeyFrameEvent<JsonKeyFrameFloat>
{
    public bool ForceEnable { get; set; }
}

/// <summary>
/// Keys the hue, saturation and value of the whole picture (x, y, z of each key). It keeps no state of its own: its
/// end switches the shared overlay off and back to neutral, even under another HSV event still running.
/// </summary>
[StoryRecord(typeof(JsonHsvEvent))]
[FEvent(typeof(StoryEffect), "屏幕特效/色相饱和度", 41, EStoryEditorMode.Story)]
public class FHsvEvent : FSimpleKeyFrameEvent<FKeyFrameVector3, Vector3>, IHighQualityOnlyEvent
{
    [StoryKey]
    public bool ForceEnable { get; set; }

    public HSVShader TheShader => StoryEffectManager.Instance.HSV;

    public bool IsHQEventEnabled() => this.IsHQEventEnabled_Defalut();

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (KeyFrames.Count > 0)
            TheShader.EnableShader();
    }

    protected override void OnUpdateUsingValue(Vector3 value) =>
        (TheShader.H, TheShader.S, TheShader.V) = (value.X, value.Y, value.Z);

    protected override Vector3 OnGetValueAt(
        float frame,
        FKeyFrameVector3 leftKeyFrame,
        FKeyFrameVector3 rightKeyFrame
    ) =>
        KeyBlend.Lerp(
            leftKeyFrame.Value,
            rightKeyFrame.Value,
            Math.Clamp(GetEasingPercent(frame, leftKeyFrame, rightKeyFrame), 0, 1)
        );

    protected override void OnFinish() => SwitchOff();

    protected override void OnStop() => SwitchOff();

    public override void RecordKeyFrame() => RecordKeyFrame(new Vector3(TheShader.H, TheShader.S, TheShader.V));

    private void SwitchOff()
    {
        if (KeyFrames.Count > 0 || OwnerStory?.Mode == EStoryMode.Edit)
            TheShader.DisableShader();
    }
}

public class JsonHsvEvent : JsonKeyFrameEvent<JsonKeyFrameV3>
{
    public bool ForceEnable { get; set; }
}
