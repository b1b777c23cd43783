/*
 * Fades a full-screen colour in and out, and saves and loads its settings. Trigger puts the colour
 * and sorting order into the shared widget and shows it, each update changes only the alpha, and
 * finish or stop hides the widget but does not dispose it. Trigger must run before update, because
 * update keeps the red, green and blue it finds in the widget.
 */
using System.Text.Json.Serialization;

namespace KelEngine.Story;

/// <summary>Covers the screen with a plain colour that fades in and out, in the one shared background widget.</summary>
[StoryRecord(typeof(JsonColorBackgroundEvent))]
[FEvent("界面/颜色背景")]
public class FColorBackgroundEvent : FFadeInOutEvent
{
    public Color BgColor { get; set; } = Color.Black;

    public bool UseCustomLayer { get; set; }

    /// <summary>The sorting order when <see cref="UseCustomLayer"/> is on; otherwise -1, under the other screen elements.</summary>
    public int CustomLayerOrder { get; set; } = -1;

    /// <summary>Shared by every such event: the first to end hides it for all.</summary>
    public ColorBgWidget BgWidget => StoryUIManager.Instance.GetSingleton<ColorBgWidget>(true)!;

    public override string? Text => $"颜色: {StoryUtility.ColorToString(BgColor)}";

    public override void SetDefaultValues()
    {
        FadeInTime = 0.5f;
        FadeOutTime = 0.5f;
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        ColorBgWidget widget = BgWidget;
        widget.Enable = true;
        widget.BgColor = BgColor;
        // With the switch off the custom order is ignored, not cleared: an order of 20 still gives
        // -1 here and is still saved.
        widget.SortingOrder = UseCustomLayer ? CustomLayerOrder : -1;
    }

    /// <summary>
    /// The alpha starts from the event's own colour each time, so it does not shrink from update to
    /// update: 0.6 at a fade of 0.5 gives 0.3.
    /// </summary>
    protected override void OnUpdateEvent(float timeSinceTrigger) =>
        BgWidget.BgColor = BgWidget.BgColor.WithAlpha(GetFadePercent(timeSinceTrigger) * BgColor.A);

    protected override void OnFinish() => BgWidget.Enable = false;

    protected override void OnStop() => BgWidget.Enable = false;

    /// <summary>
    /// Previews an edit while the current frame lies in the event. OnTrigger brings in the new
    /// colour unfaded, so OnUpdateEvent has to follow it.
    /// </summary>
    public void EditorUpdateColor()
    {
        if (Sequence is not { } sequence || !FrameRange.Contains(sequence.CurrentFrame))
            return;
        float t = sequence.CurrentTime - StartTime;
        OnTrigger(t);
        OnUpdateEvent(t);
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is not JsonColorBackgroundEvent bg)
            return;
        bg.BgColor = BgColor;
        (bg.FadeInTime, bg.FadeOutTime) = (FadeInTime, FadeOutTime);
        (bg.UseCustomLayer, bg.CustomLayerOrder) = (UseCustomLayer, CustomLayerOrder);
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is not JsonColorBackgroundEvent bg)
            return;
        BgColor = bg.BgColor;
        FadeInTime = bg.FadeInTime;
        FadeOutTime = bg.FadeOutTime;
        (UseCustomLayer, CustomLayerOrder) = (bg.UseCustomLayer, bg.CustomLayerOrder);
    }
}

public class JsonColorBackgroundEvent : JsonEvent
{
    public float FadeInTime { get; set; }
    public float FadeOutTime { get; set; }
    public string BgColor_Str { get; set; } = "000000FF";
    public bool UseCustomLayer { get; set; }
    /// <summary>
    /// A record without this gives 0, where a new event has -1; it matters only with UseCustomLayer
    /// on.
    /// </summary>
    public int CustomLayerOrder { get; set; }

    [JsonIgnore]
    public Color BgColor
    {
        get => StoryUtility.StringToColor(BgColor_Str);
        set => BgColor_Str = StoryUtility.ColorToString(value);
    }
}
