/*
 * Holds story events that change the running scene: two switch tagged objects on or off, and two
 * drive the global Time.Scale. The visibility events record each marker's state on trigger and
 * write it back on finish or stop. The speed events write Time.Scale at each update, one from
 * interpolated keys and one from a fade percentage, and set it to 1 when they finish or stop. The
 * Json classes carry the stored values of each event.
 */
namespace KelEngine.Story;

/// <summary>Shows or hides the scene's tagged objects for the event's span, then gives each its own state back.</summary>
public abstract class FSceneObjectVisibleEvent : FEvent
{
    private readonly Dictionary<StorySceneObjectMarker, bool> initStates = [];
    private readonly List<StorySceneObjectMarker> allEffectedObjs = [];

    /// <summary>Selects the markers of this tag; an empty tag selects them all.</summary>
    [StoryKey]
    public string? SceneObjectTag { get; set; } = StorySceneObjectMarker.DefaultTagName;

    protected abstract bool Visible { get; }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        // PutBack leaves both collections filled, so a new run must drop the markers and states of
        // the last one.
        initStates.Clear();
        allEffectedObjs.Clear();
        foreach (StorySceneObjectMarker marker in StoryEffectManager.Instance.AllStorySceneObjects)
        {
            if (!marker.IsAlive)
                continue;
            // The match is exact, case included, and a null tag counts as empty.
            if (string.IsNullOrEmpty(SceneObjectTag) || SceneObjectTag == marker.StoryTag)
            {
                allEffectedObjs.Add(marker);
                initStates[marker] = marker.SceneObject.ActiveSelf;
            }
        }
        // Switching waits until every state is recorded, so whatever a SetActive sets off can
        // neither alter a state still to be read nor disturb the enumeration above.
        foreach (StorySceneObjectMarker marker in allEffectedObjs)
            marker.SceneObject.SetActive(Visible);
    }

    protected override void OnFinish() => PutBack();

    protected override void OnStop() => PutBack();

    /// <summary>
    /// Does nothing before the first trigger, and skips markers destroyed during the event.
    /// </summary>
    private void PutBack()
    {
        foreach (StorySceneObjectMarker marker in allEffectedObjs)
        {
            if (marker.IsAlive && initStates.TryGetValue(marker, out bool active))
                marker.SceneObject.SetActive(active);
        }
    }
}

[StoryRecord(typeof(JsonShowSceneObjectEvent))]
[FEvent("场景/显示物体")]
public class FShowSceneObjectEvent : FSceneObjectVisibleEvent
{
    protected override bool Visible => true;

    public override string? Text => $"显示 [{SceneObjectTag}]";
}

[StoryRecord(typeof(JsonHideSceneObjectEvent))]
[FEvent("场景/隐藏物体")]
public class FHideSceneObjectEvent : FSceneObjectVisibleEvent
{
    protected override bool Visible => false;
}

public class JsonShowSceneObjectEvent : JsonEvent
{
    public string? SceneObjectTag { get; set; }
}

public class JsonHideSceneObjectEvent : JsonEvent
{
    public string? SceneObjectTag { get; set; }
}

/// <summary>Keys the engine's time scale; it is 1 again at the end.</summary>
[StoryRecord(typeof(JsonGameSpeedEvent))]
[FEvent("场景/游戏速度")]
public class FGameSpeedEvent : FSimpleKeyFrameEvent<FKeyFrameFloat, float>
{
    /// <summary>
    /// Used only by OnRestoreInitState; finishing and stopping write 1 whatever the scale was
    /// before.
    /// </summary>
    private float initSpeed = 1;

    protected override void OnSaveInitState() => initSpeed = Time.Scale;

    protected override void OnFinish() => Time.Scale = 1;

    protected override void OnStop() => Time.Scale = 1;

    protected override void OnRestoreInitState() => Time.Scale = initSpeed;

    /// <summary>
    /// The new key takes the scale the engine runs at now, not a value worked out from the
    /// neighbouring keys.
    /// </summary>
    public override void RecordKeyFrame() => RecordKeyFrame(Time.Scale);

    protected override void OnUpdateUsingValue(float value) => Time.Scale = value;

    /// <summary>
    /// Easing sits in the weight: GetEasingPercent turns the frame into a share between the two
    /// keys, and the blend follows that share.
    /// </summary>
    protected override float OnGetValueAt(float frame, FKeyFrameFloat leftKeyFrame, FKeyFrameFloat rightKeyFrame) =>
        StoryLighting.Lerp(
            leftKeyFrame.Value,
            rightKeyFrame.Value,
            GetEasingPercent(frame, leftKeyFrame, rightKeyFrame)
        );
}

public class JsonGameSpeedEvent : JsonKeyFrameEvent<JsonKeyFrameFloat>;

/// <summary>Eases the engine's time scale from 1 to a target speed and back over its fades.</summary>
[StoryRecord(typeof(JsonTimeScaleEvent))]
[FEvent("场景/时间缩放")]
public class FTimescaleEvent : FFadeInOutEvent
{
    public const float MinSpeedLimit = 0.01f;
    public const float MaxSpeedLimit = 5;

    [StoryKey]
    public float TargetSpeed
    {
        get;
        // Only the lower limit applies here, so 0 is stored as 0.01, while 8 is kept and shown by
        // Text as 8 but runs at 5 because OnUpdateEvent clamps it.
        set => field = Math.Max(value, MinSpeedLimit);
    } = 1;

    public override string? Text => $"速率：{TargetSpeed}";

    public override void SetDefaultValues() => (FadeInTime, FadeOutTime) = (0.5f, 0.5f);

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        // The percentage moves the speed away from 1: with a target of 3, 0 gives 1, 0.5 gives 2
        // and 1 gives 3.
        float f = GetFadePercent(timeSinceTrigger);
        float speed = FEasing.Tween(1, TargetSpeed, f, FEasingType.Linear);
        // The clamp acts on the blended speed, not on the target: a target of 9 reaches 5 at half
        // the fade and stays there for the rest of it.
        Time.Scale = Math.Clamp(speed, MinSpeedLimit, MaxSpeedLimit);
    }

    /// <summary>
    /// The scale is engine-wide and would otherwise outlast the pause; the next OnUpdateEvent
    /// writes the event's speed again.
    /// </summary>
    protected override void OnPause() => Time.Scale = 1;

    protected override void OnFinish() => Time.Scale = 1;

    protected override void OnStop() => Time.Scale = 1;

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        // The record names the fades CutInTime and CutOutTime, so they are copied by hand here and
        // in OnGetValueFromJsonEvent; the two methods must stay in step.
        if (record is JsonTimeScaleEvent timeScale)
            (timeScale.CutInTime, timeScale.CutOutTime) = (FadeInTime, FadeOutTime);
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is JsonTimeScaleEvent timeScale)
            (FadeInTime, FadeOutTime) = (timeScale.CutInTime, timeScale.CutOutTime);
    }
}

public class JsonTimeScaleEvent : JsonEvent
{
    public float TargetSpeed { get; set; }
    public float CutInTime { get; set; }
    public float CutOutTime { get; set; }
}
