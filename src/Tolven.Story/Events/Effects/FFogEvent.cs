/*
 * Keys the scene's fog, a colour and six numbers, over the span of an event and converts the keys
 * to and from JSON records. The trigger stores the hub's fog, updates apply an eased blend of two
 * keys to StoryLighting.Hub, and finish or stop applies the stored fog again through the same
 * Apply. Writes go to the hub only; the shader global for the fog colour is read to see which
 * colour is in force. That global is shared with the day-and-night colours, so the two kinds of
 * event can affect each other's fog.
 */
namespace KelEngine.Story;

/// <summary>One whole fog: colour, strength and the distances where it starts, ends and fades.</summary>
public struct FFogParam
{
    public Color FogColor;
    public float FogIntensity;
    public float FogStart;
    public float FogEnd;
    public float FogYStart;
    public float FogFadeStart;
    public float FogFadeEnd;

    private static readonly ShaderId FogColorId = "_FogColor";

    /// <summary>The hub's fog; its colour is the scene's own. All zero without a hub.</summary>
    public static FFogParam Create(LightFaceEffect? lfe) =>
        lfe is null
            ? default
            : new FFogParam
            {
                FogColor = lfe.FogColor,
                FogIntensity = lfe.FogIntensity,
                FogStart = lfe.FogStart,
                FogEnd = lfe.FogEnd,
                FogYStart = lfe.FogYStart,
                FogFadeStart = lfe.FogFadeStart,
                FogFadeEnd = lfe.FogFadeEnd,
            };

    /// <summary>
    /// Writes what differs. The colour is compared with the one in force, not the scene's, so that putting the scene's
    /// colour back after a keyed one really puts it back.
    /// </summary>
    public readonly void Apply(LightFaceEffect? lfe)
    {
        if (lfe is null)
            return;
        // Say the scene's fog is grey and a day-and-night event has published blue. Applying grey
        // finds blue in force and assigns the hub's colour, although the hub may hold grey
        // already. A comparison with the hub would skip the write and leave the blue.
        if (!StoryLighting.SameColor(Shader.Globals.GetColor(FogColorId), FogColor))
            lfe.FogColor = FogColor;
        // The numbers are compared exactly with the hub's own, so even a tiny step of a slow blend
        // is written and only an equal value is skipped.
        if (lfe.FogIntensity != FogIntensity)
            lfe.FogIntensity = FogIntensity;
        if (lfe.FogStart != FogStart)
            lfe.FogStart = FogStart;
        if (lfe.FogEnd != FogEnd)
            lfe.FogEnd = FogEnd;
        if (lfe.FogYStart != FogYStart)
            lfe.FogYStart = FogYStart;
        if (lfe.FogFadeStart != FogFadeStart)
            lfe.FogFadeStart = FogFadeStart;
        if (lfe.FogFadeEnd != FogFadeEnd)
            lfe.FogFadeEnd = FogFadeEnd;
    }

    /// <summary>
    /// Colour and numbers move together on one t, which the caller has already eased.
    /// </summary>
    public static FFogParam Lerp(FFogParam param1, FFogParam param2, float t) =>
        new()
        {
            FogColor = StoryLighting.LerpColor(param1.FogColor, param2.FogColor, t),
            FogIntensity = StoryLighting.Lerp(param1.FogIntensity, param2.FogIntensity, t),
            FogStart = StoryLighting.Lerp(param1.FogStart, param2.FogStart, t),
            FogEnd = StoryLighting.Lerp(param1.FogEnd, param2.FogEnd, t),
            FogYStart = StoryLighting.Lerp(param1.FogYStart, param2.FogYStart, t),
            FogFadeStart = StoryLighting.Lerp(param1.FogFadeStart, param2.FogFadeStart, t),
            FogFadeEnd = StoryLighting.Lerp(param1.FogFadeEnd, param2.FogFadeEnd, t),
        };
}

public sealed class FKeyFrameFog : FKeyFrame<FFogParam>
{
    public override JsonKeyFrame ToJsonKeyFrame() => new JsonKeyFrameFog(this);
}

/// <summary>Keys the scene's fog for the length of the event; the fog at the trigger comes back at its end.</summary>
[StoryRecord(typeof(JsonFogEvent))]
[FEvent("环境/雾效")]
public class FFogEvent : FSimpleKeyFrameEvent<FKeyFrameFog, FFogParam>
{
    /// <summary>
    /// Null when there was no hub at the trigger. It is kept after a restore and replaced at the
    /// next trigger.
    /// </summary>
    private FFogParam? _initFogParam;

    protected override void OnTrigger(float timeSinceTrigger) =>
        _initFogParam = StoryLighting.Hub is { } hub ? FFogParam.Create(hub) : null;

    protected override void OnFinish() => Restore();

    protected override void OnStop() => Restore();

    /// <summary>
    /// Does nothing without a snapshot, and Apply does nothing if the hub has gone since the
    /// trigger.
    /// </summary>
    private void Restore() => _initFogParam?.Apply(StoryLighting.Hub);

    /// <summary>
    /// Without a hub this records an all-zero fog.
    /// </summary>
    public override void RecordKeyFrame() => RecordKeyFrame(FFogParam.Create(StoryLighting.Hub));

    protected override void OnUpdateUsingValue(FFogParam value) => value.Apply(StoryLighting.Hub);

    protected override FFogParam OnGetValueAt(float frame, FKeyFrameFog leftKeyFrame, FKeyFrameFog rightKeyFrame) =>
        FFogParam.Lerp(leftKeyFrame.Value, rightKeyFrame.Value, GetEasingPercent(frame, leftKeyFrame, rightKeyFrame));
}

public class JsonFogEvent : JsonKeyFrameEvent<JsonKeyFrameFog>;

public class JsonKeyFrameFog : JsonKeyFrame
{
    public JsonKeyFrameFog() { }

    /// <summary>
    /// The colour is stored as a string, the numbers as they are.
    /// </summary>
    public JsonKeyFrameFog(FKeyFrame<FFogParam> key)
    {
        CopyFrom(key);
        FFogParam value = key.Value;
        FogColor = StoryUtility.ColorToString(value.FogColor);
        FogIntensity = value.FogIntensity;
        FogStart = value.FogStart;
        FogEnd = value.FogEnd;
        FogYStart = value.FogYStart;
        FogFadeStart = value.FogFadeStart;
        FogFadeEnd = value.FogFadeEnd;
    }

    public string FogColor { get; set; } = "FFFFFFFF";

    /// <summary>
    /// A view of the FogColor string, parsed on reading and rewritten on setting, so the two cannot
    /// disagree.
    /// </summary>
    public Color C_FogColor
    {
        get => StoryUtility.StringToColor(FogColor);
        set => FogColor = StoryUtility.ColorToString(value);
    }

    /// <summary>
    /// With no initial value, a number missing from a record stays 0, whereas a missing colour
    /// stays FFFFFFFF.
    /// </summary>
    public float FogIntensity { get; set; }
    public float FogStart { get; set; }
    public float FogEnd { get; set; }
    public float FogYStart { get; set; }
    public float FogFadeStart { get; set; }
    public float FogFadeEnd { get; set; }

    /// <summary>
    /// Built anew on each read, so changing the returned struct does not change the record.
    /// </summary>
    public FFogParam Value =>
        new()
        {
            FogColor = StoryUtility.StringToColor(FogColor),
            FogIntensity = FogIntensity,
            FogStart = FogStart,
            FogEnd = FogEnd,
            FogYStart = FogYStart,
            FogFadeStart = FogFadeStart,
            FogFadeEnd = FogFadeEnd,
        };

    public override Type GetFKeyFrameType() => typeof(FKeyFrameFog);

    /// <summary>
    /// Boxed; a caller unboxes it as FFogParam.
    /// </summary>
    public override object GetValue() => Value;
}
