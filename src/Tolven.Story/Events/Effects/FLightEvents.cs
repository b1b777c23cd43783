/*
 * Changes lights over an event's span in two ways. The sun event blends keyframes and applies them
 * to KelInstance.SunLight, with its saved state tied to the story's init-state hooks. The other
 * events tween one property of the Light found on their owner at init, writing it from
 * ApplyProperty. Colour and intensity also remember the value at the trigger and put it back in
 * OnStop.
 */
namespace KelEngine.Story;

/// <summary>Keys the scene's sun. The sun stays as keyed after the event; the story gives it back at its end.</summary>
[StoryRecord(typeof(JsonSunLightEvent))]
[FEvent("灯光/太阳光")]
public class FSunLightEvent : FSimpleKeyFrameEvent<FKeyFrameSunLight, FSunLightParam>
{
    /// <summary>
    /// Filled and replayed through the init-state hooks rather than at trigger and finish, which is
    /// why the keyed sun outlasts the event.
    /// </summary>
    private readonly SunLightRecord initSunLight = new();

    protected override void OnSaveInitState() => initSunLight.Save();

    protected override void OnRestoreInitState() => initSunLight.Resume();

    public override void RecordKeyFrame() => RecordKeyFrame(FSunLightParam.Create(KelInstance.SunLight));

    protected override void OnUpdateUsingValue(FSunLightParam value) => value.Apply(KelInstance.SunLight);

    protected override FSunLightParam OnGetValueAt(
        float frame,
        FKeyFrameSunLight leftKeyFrame,
        FKeyFrameSunLight rightKeyFrame
    ) =>
        FSunLightParam.Lerp(
            leftKeyFrame.Value,
            rightKeyFrame.Value,
            GetEasingPercent(frame, leftKeyFrame, rightKeyFrame)
        );
}

public class JsonSunLightEvent : JsonKeyFrameEvent<JsonKeyFrameSunLight>;

/// <summary>A tween on the light of the event's owner.</summary>
public abstract class FLightTweenEvent<TTween> : FTweenEvent<TTween>
    where TTween : FTweenBase
{
    /// <summary>
    /// Looked up once at init and null without an owner or a Light on it. It can also die later, so
    /// check IsAlive before each use.
    /// </summary>
    protected Light? _light;

    protected override void OnInit() => _light = Owner?.SceneObject.GetComponent<Light>();
}

[FEvent("灯光/颜色")]
public class FLightColorEvent : FLightTweenEvent<FTweenColor>
{
    /// <summary>
    /// Taken at the trigger and put back in OnStop. This class does nothing at a finish, so a
    /// completed tween is not undone here.
    /// </summary>
    private Color _startColor;

    /// <summary>
    /// Gives a new event a tween to start from; ApplyProperty still allows for a null Tween.
    /// </summary>
    public FLightColorEvent() => Tween = new FTweenColor(Color.White, Color.Red);

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (_light.IsAlive)
            _startColor = _light.Color;
    }

    protected override void OnStop()
    {
        if (_light.IsAlive)
            _light.Color = _startColor;
    }

    protected override void ApplyProperty(float t)
    {
        if (_light.IsAlive && Tween is not null)
            _light.Color = Tween.GetValue(t);
    }
}

[FEvent("灯光/强度")]
public class FLightIntensityEvent : FLightTweenEvent<FTweenFloat>
{
    /// <summary>
    /// Follows the same rule as the start colour: taken at the trigger, put back in OnStop.
    /// </summary>
    private float _startIntensity;

    public FLightIntensityEvent() => Tween = new FTweenFloat(1, 2);

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (_light.IsAlive)
            _startIntensity = _light.Intensity;
    }

    protected override void OnStop()
    {
        if (_light.IsAlive)
            _light.Intensity = _startIntensity;
    }

    protected override void ApplyProperty(float t)
    {
        if (_light.IsAlive && Tween is not null)
            _light.Intensity = Tween.GetValue(t);
    }
}

[FEvent("灯光/范围")]
public class FLightRangeEvent : FLightTweenEvent<FTweenFloat>
{
    public FLightRangeEvent() => Tween = new FTweenFloat(10, 20);

    protected override void ApplyProperty(float t)
    {
        if (_light.IsAlive && Tween is not null)
            _light.Range = Tween.GetValue(t);
    }
}

[FEvent("灯光/聚光角度")]
public class FLightSpotAngleEvent : FLightTweenEvent<FTweenFloat>
{
    public FLightSpotAngleEvent() => Tween = new FTweenFloat(30, 45);

    protected override void ApplyProperty(float t)
    {
        if (_light.IsAlive && Tween is not null)
            _light.SpotAngle = Tween.GetValue(t);
    }
}
