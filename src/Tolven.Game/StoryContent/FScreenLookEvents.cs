/*
 * Two events that change the whole picture for their span. The water wave is started with the time
 * it has left, and started again on resume; the style filter warms its look-up image ahead and
 * sets it on trigger. Both undo their effect on finish as well as on stop, through the shared
 * ShaderMod and GameMod instances, so events that overlap act on the same picture.
 */
using KelEngine.Story;

namespace KelGame.Story;

/// <summary>Ripples the picture like water for the rest of the event's span; a high-quality effect.</summary>
[StoryRecord(typeof(JsonWaterWaveEvent))]
[FEvent("环境/水波纹")]
public class FWaterWaveEvent : FEvent, IHighQualityOnlyEvent
{
    [StoryKey]
    public bool ForceEnable { get; set; }

    public override string? Text => "水波纹特效";

    public override int UpdatePriority => 99;

    public bool IsHQEventEnabled() => this.IsHQEventEnabled_Defalut();

    protected override void OnTrigger(float timeSinceTrigger)
    {
        // Without a playing sequence, as when it is paused, the time left means nothing, so the
        // wave is given no practical end and lasts until it is stopped.
        float waveTime = float.MaxValue;
        if (Sequence is { IsPlaying: true })
        {
            // A late trigger shortens the wave: a length of 5 entered 2 late leaves 3, and nothing
            // starts once no time is left.
            waveTime = LengthTime - timeSinceTrigger;
            if (waveTime <= 0)
                return;
        }
        StartWave(waveTime);
    }

    protected override void OnResume()
    {
        if (Sequence is null)
            return;
        // The time is worked out afresh from the sequence's clock: an end at 12 resumed at 9 gives
        // a wave of 3.
        float left = EndTime - Sequence.CurrentTime;
        if (left > 0)
            StartWave(left);
    }

    protected override void OnFinish() => ShaderMod.Instance.StopWaterWaveEffect();

    protected override void OnStop() => ShaderMod.Instance.StopWaterWaveEffect();

    private static void StartWave(float waveTime)
    {
        ShaderMod.Instance.SetWaterWaveProperty(waveTime, 0);
        ShaderMod.Instance.StartWaterWaveShader();
    }
}

public class JsonWaterWaveEvent : JsonEvent
{
    public bool ForceEnable { get; set; }
}

/// <summary>Grades the picture through one of the colour look-up images for the event's span.</summary>
[StoryRecord(typeof(JsonStyleFilterEvent))]
[FEvent("环境/滤镜")]
public class FStyleFilterEvent : FPreloadEvent
{
    /// <summary>
    /// Runs parallel to FILTER_IMAGE_NAMES: the same index must name the same filter, so entries
    /// are added, moved or removed in both. "黑白" at index 4 belongs to "LJ-Inkwell.png".
    /// </summary>
    public static readonly string[] FILTER_DISPLAY_NAMES =
    [
        "无滤镜",
        "清新",
        "回忆",
        "流行",
        "黑白",
        "深梦",
        "沙漠",
        "绿茶",
        "月光",
        "柯达",
        "童趣",
        "初秋",
        "夜晚",
        "海洋",
        "墨西哥",
        "迷幻",
        "收获",
        "暖冬",
        "烈日",
        "水底",
        "铁青",
    ];

    public static readonly string[] FILTER_IMAGE_NAMES =
    [
        "",
        "LJ-Ethereal.png",
        "LJ-Burn.png",
        "LJ-ColdPop.png",
        "LJ-Inkwell.png",
        "LJ-DeepDream.png",
        "LJ-Desert.png",
        "LJ-GreenTea.png",
        "LJ-Moonlight.png",
        "LJ-Kodachrome.png",
        "LJ-Lark.png",
        "LJ-Lava.png",
        "LJ-Mist.png",
        "LJ-Ocean.png",
        "LJ-Mexico.png",
        "LJ-Polka.png",
        "LJ-Prime.png",
        "LJ-RedWinter.png",
        "LJ-Sunburn.png",
        "LJ-Teal.png",
        "LJ-TinMan.png",
    ];

    private string? _filterImageName = "";
    /// <summary>
    /// Label cached by Text; null means it has to be worked out again.
    /// </summary>
    private string? _text;

    [StoryKey]
    public string? FilterImageName
    {
        get => _filterImageName;
        // Clearing the label keeps it from naming the previous filter; it also drops a label set
        // by hand.
        set => (_filterImageName, _text) = (value, null);
    }

    public override string? Text
    {
        get
        {
            if (_text is not null)
                return _text;
            // An image missing from the list is shown under its own file name.
            int index = Array.IndexOf(FILTER_IMAGE_NAMES, FilterImageName);
            return _text = index >= 0 ? FILTER_DISPLAY_NAMES[index] : FilterImageName;
        }
        set => _text = value;
    }

    public override void SetDefaultValues() => FilterImageName = FILTER_IMAGE_NAMES[0];

    protected override void OnStartPreload(Action? loadedCallback)
    {
        // With nothing to warm, the callback is still called, so whoever waits for the preload can
        // go on.
        if (string.IsNullOrEmpty(FilterImageName))
            loadedCallback?.Invoke();
        else
            AssetWarmer.Warm(FilterImageName, loadedCallback);
    }

    protected override void OnTrigger(float timeSinceTrigger) => GameMod.Instance.SetLutify(FilterImageName ?? "", 1);

    protected override void OnFinish() => GameMod.Instance.SetLutify("", 1);

    protected override void OnStop()
    {
        base.OnStop();
        GameMod.Instance.SetLutify("", 1);
    }
}

public class JsonStyleFilterEvent : JsonEvent
{
    public string FilterImageName { get; set; } = "";
}
