using KelGame.Story;

namespace KelEngine.Story;

/// <summary>Hands a subtitle to the scripts, which draw it in the game's own interface while the event runs.</summary>
[StoryRecord(typeof(JsonSubtitleEvent))]
[FEvent("界面/字幕")]
public class FSubtitleEvent : FEvent
{
    [StoryKey]
    public string SubtitleText { get; set; } = "";

    public override string? Text => SubtitleText;

    protected override void OnTrigger(float timeSinceTrigger) => StoryCS2Lua.ShowSubtitle(SubtitleText);

    protected override void OnFinish() => StoryCS2Lua.HideSubtitle();

    protected override void OnStop() => StoryCS2Lua.HideSubtitle();
}

public class JsonSubtitleEvent : JsonEvent
{
    public string SubtitleText { get; set; } = "";
}

/// <summary>
/// A subtitle line near the bottom of the screen, drawn by the story itself with a shadow and an outline. Every
/// "[HERO]" in it shows the hero's name; the event's own text keeps the placeholder.
/// </summary>
[StoryRecord(typeof(JsonAdvancedSubtitleEvent))]
[FEvent("界面/高级字幕")]
public class FAdvancedSubtitleEvent : FBaseTextEvent<SubtitleWidget>
{
    public const string HERO_NAME_FLAG = "[HERO]";

    /// <summary>Above the bottom of the screen, in reference pixels.</summary>
    public int YOffset { get; set; } = 30;

    public override void SetDefaultValues()
    {
        base.SetDefaultValues();
        FadeOutTime = 0.1f;
        FadeInTime = 0.1f;
        EnableOutline = EnableShadow = true;
        OutlineColor = ShadowColor = new Color(0, 0, 0, 0.75f);
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        base.OnTrigger(timeSinceTrigger);
        SubtitleWidget widget = TextWidget!;
        string text = Text ?? "";
        if (text.Contains(HERO_NAME_FLAG, StringComparison.Ordinal))
            widget.Text = text.Replace(HERO_NAME_FLAG, StoryCS2Lua.GetHeroName(), StringComparison.Ordinal);
        widget.OffsetY = YOffset;
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is JsonAdvancedSubtitleEvent subtitle)
            subtitle.YOffset = YOffset;
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is JsonAdvancedSubtitleEvent subtitle)
            YOffset = subtitle.YOffset;
    }
}

/// <summary>A file without the keys gets a shadow and an outline, black at three quarters.</summary>
public class JsonAdvancedSubtitleEvent : JsonBaseTextEvent
{
    public JsonAdvancedSubtitleEvent()
    {
        EnableOutline = EnableShadow = true;
        OutlineColor_Str = ShadowColor_Str = "000000BF";
    }

    public int YOffset { get; set; }

    /// <summary>Another name for the text.</summary>
    public string SubtitleText
    {
        get => Text;
        set => Text = value;
    }
}

/// <summary>A title in the middle of the screen, at its own height and width.</summary>
[StoryRecord(typeof(JsonCenterTextEvent))]
[FEvent("界面/居中文字")]
public class FCenterTextEvent : FBaseTextEvent<CenterTextWidget>
{
    public float OffsetY { get; set; }

    public float Width { get; set; } = 840;

    protected override void OnTrigger(float timeSinceTrigger)
    {
        base.OnTrigger(timeSinceTrigger);
        CenterTextWidget widget = TextWidget!;
        widget.OffsetY = OffsetY;
        widget.Width = Width;
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is JsonCenterTextEvent center)
            (center.OffsetY, center.Width) = (OffsetY, Width);
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is JsonCenterTextEvent center)
            (OffsetY, Width) = (center.OffsetY, center.Width);
    }
}

public class JsonCenterTextEvent : JsonBaseTextEvent
{
    public float OffsetY { get; set; }
    public float Width { get; set; } = 840;
}

/// <summary>The subtitle line: bottom centre, one line high, in the Chinese font.</summary>
public class SubtitleWidget : BaseTextWidget
{
    public const string CHINESE_FONT = "FZY3K.TTF";

    protected override string CanvasName => "Subtitle";

    public override string FontName => CHINESE_FONT;

    public override int DefaultFontSize => 24;

    protected override void OnSetDefaultValue()
    {
        base.OnSetDefaultValue();
        LineSpacing = 1;
        AnchorMin = AnchorMax = new Vector2(0.5f, 0);
        Size = new Vector2(1000, 50);
    }
}

/// <summary>The title text in the middle of the screen.</summary>
public class CenterTextWidget : BaseTextWidget
{
    public const string FONT_ASSET_NAME = "Title.TTF";

    protected override string CanvasName => "CenterText";

    public override string FontName => FONT_ASSET_NAME;
}
