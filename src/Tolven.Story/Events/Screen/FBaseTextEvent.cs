/*
 * Shows a story text for the span of its event, and saves and loads its settings. On trigger the
 * event borrows a widget and copies the text, colours and switches into it; each update then
 * rewrites the colours with their alpha scaled by the fade, and finish or stop gives the widget
 * back. The event's own properties keep the unfaded values, and those are what the record stores.
 * The record holds colours as strings and offers its text for translation.
 */
using System.Text.Json.Serialization;

namespace KelEngine.Story;

/// <summary>What an editor sees of a text event.</summary>
public interface ITextEvent
{
    string? Text { get; set; }
    Color TextColor { get; set; }
    bool EnableShadow { get; set; }
    Color ShadowColor { get; set; }
    bool EnableOutline { get; set; }
    Color OutlineColor { get; set; }

    void EditorUpdateText();
}

/// <summary>
/// One text on the story's screen layer for the length of the event, fading in and out, in a text widget borrowed
/// from the story UI manager at first use and given back at the end. Its kinds name their own widget and record.
/// </summary>
public abstract class FBaseTextEvent<T> : FFadeInOutEvent, ITextEvent
    where T : BaseTextWidget, new()
{
    private string _text = "";
    private T? _textWidget;

    public override string? Text
    {
        get => _text;
        // Null is stored as an empty string, so this getter never returns null although its type
        // allows it.
        set => _text = value ?? "";
    }

    public Color TextColor { get; set; } = Color.White;

    public bool EnableShadow { get; set; }

    public Color ShadowColor { get; set; } = Color.Black;

    public bool EnableOutline { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Borrowed on first use; setting gives the held one back first.</summary>
    public T? TextWidget
    {
        get => _textWidget ??= StoryUIManager.Instance.GetWidget<T>();
        set
        {
            _textWidget?.Dispose();
            _textWidget = value;
        }
    }

    public override void SetDefaultValues()
    {
        FadeOutTime = 0.5f;
        FadeInTime = 0.5f;
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        T widget = TextWidget!;
        widget.Enable = true;
        widget.Text = Text ?? "";
        // The colours go in at full alpha here; the fade is applied only when OnUpdateEvent runs
        // afterwards.
        widget.TextColor = TextColor;
        widget.EnableShadow = EnableShadow;
        widget.ShadowColor = ShadowColor;
        widget.EnableOutline = EnableOutline;
        widget.OutlineColor = OutlineColor;
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        float fade = GetFadePercent(timeSinceTrigger);
        T widget = TextWidget!;
        // The alpha is scaled from the event's colour, not from the widget's last one, so updates
        // do not compound: an alpha of 0.8 at a fade of 0.5 gives 0.4 however often this runs.
        widget.TextColor = TextColor.WithAlpha(TextColor.A * fade);
        if (EnableShadow)
            widget.ShadowColor = ShadowColor.WithAlpha(ShadowColor.A * fade);
        if (EnableOutline)
            widget.OutlineColor = OutlineColor.WithAlpha(OutlineColor.A * fade);
    }

    /// <summary>
    /// The setter looks at the field, not the getter, so an event that never borrowed a widget does
    /// not fetch one just to give it back.
    /// </summary>
    protected override void OnFinish() => TextWidget = null;

    protected override void OnStop() => TextWidget = null;

    /// <summary>
    /// Redraws the text after an edit, but only while the current frame lies in the event, so no
    /// widget is borrowed elsewhere. OnTrigger must come first: it writes unfaded colours, which
    /// OnUpdateEvent then fades for the same moment.
    /// </summary>
    public void EditorUpdateText()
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
        if (record is not JsonBaseTextEvent text)
            return;
        text.FadeInTime = FadeInTime;
        text.FadeOutTime = FadeOutTime;
        text.Text = Text ?? "";
        text.TextColor = TextColor;
        text.EnableShadow = EnableShadow;
        text.ShadowColor = ShadowColor;
        text.EnableOutline = EnableOutline;
        text.OutlineColor = OutlineColor;
    }

    /// <summary>The fade-in is set first, so the fade-out wins when the two do not fit the event.</summary>
    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is not JsonBaseTextEvent text)
            return;
        FadeInTime = text.FadeInTime;
        FadeOutTime = text.FadeOutTime;
        Text = text.Text;
        TextColor = text.TextColor;
        ShadowColor = text.ShadowColor;
        OutlineColor = text.OutlineColor;
        EnableShadow = text.EnableShadow;
        EnableOutline = text.EnableOutline;
    }
}

/// <summary>The record of a text event; colours are stored as eight hexadecimal digits.</summary>
public abstract class JsonBaseTextEvent : JsonEvent
{
    public string Text { get; set; } = "";
    public string TextColor_Str { get; set; } = "FFFFFFFF";
    /// <summary>
    /// A record that carries no fade times yields 0, not the 0.5 that SetDefaultValues gives an
    /// event.
    /// </summary>
    public float FadeInTime { get; set; }
    public float FadeOutTime { get; set; }
    public bool EnableShadow { get; set; }
    public string ShadowColor_Str { get; set; } = "000000FF";
    public bool EnableOutline { get; set; }
    public string OutlineColor_Str { get; set; } = "000000FF";

    /// <summary>
    /// Kept out of the JSON, where TextColor_Str stands for it; each read converts that string
    /// again.
    /// </summary>
    [JsonIgnore]
    public Color TextColor
    {
        get => StoryUtility.StringToColor(TextColor_Str);
        set => TextColor_Str = StoryUtility.ColorToString(value);
    }

    [JsonIgnore]
    public Color ShadowColor
    {
        get => StoryUtility.StringToColor(ShadowColor_Str);
        set => ShadowColor_Str = StoryUtility.ColorToString(value);
    }

    [JsonIgnore]
    public Color OutlineColor
    {
        get => StoryUtility.StringToColor(OutlineColor_Str);
        set => OutlineColor_Str = StoryUtility.ColorToString(value);
    }

    public override List<string>? GetI18nText() => [Text];

    /// <summary>
    /// The whole current text is the lookup key, the same string GetI18nText hands out. Without an
    /// entry the text stays as it is and the result is false; after a hit, a second call looks up
    /// the translation instead.
    /// </summary>
    public override bool ReplaceI18nText(IReadOnlyDictionary<string, string> table)
    {
        if (!table.TryGetValue(Text, out string? translated))
            return false;
        Text = translated;
        return true;
    }
}
