namespace KelEngine.Story;

/// <summary>Switches the glow on or off, with an intensity, for the event's span; the glow of the trigger comes back.</summary>
[StoryRecord(typeof(JsonGlowEvent))]
[FEvent("环境/辉光")]
public class FGlowEvent : FEvent
{
    private readonly GlowRecord initGlow = new();

    [StoryKey]
    public bool IsEnableGlow { get; set; }

    [StoryKey]
    public float Intensity { get; set; } = 0.3f;

    public override string? Text => IsEnableGlow ? $"启用辉光｜强度: {Intensity}" : "禁用辉光";

    protected override void OnSaveInitState() => initGlow.Save();

    protected override void OnTrigger(float timeSinceTrigger) => ApplyGlow();

    public override void OnEditorUpdate(int frame) => ApplyGlow();

    protected override void OnFinish() => initGlow.Resume();

    protected override void OnRestoreInitState() => initGlow.Resume();

    private void ApplyGlow()
    {
        if (StoryLighting.Hub is not { } hub)
            return;
        hub.GlowEnable = IsEnableGlow;
        if (IsEnableGlow)
            hub.GlowIntensity = Intensity;
    }
}

public class JsonGlowEvent : JsonEvent
{
    public bool IsEnableGlow { get; set; }
    public float Intensity { get; set; }
}

/// <summary>Sets the engine's level-of-detail bias for the event's span.</summary>
[StoryRecord(typeof(JsonLodBiasEvent))]
[FEvent("环境/LOD等级")]
public class FLodBiasEvent : FEvent
{
    private float initLodBias;

    [StoryKey]
    public float LodBias { get; set; } = 5;

    public override string? Text => $"LOD等级：{LodBias}";

    // The bias is taken before it is changed, whichever way the story runs, so a stop never puts back a value
    // that was never there.
    protected override void OnTrigger(float timeSinceTrigger)
    {
        initLodBias = QualitySettings.LodBias;
        QualitySettings.LodBias = LodBias;
    }

    protected override void OnFinish() => QualitySettings.LodBias = initLodBias;

    protected override void OnStop() => QualitySettings.LodBias = initLodBias;

    protected override void OnRestoreInitState() => QualitySettings.LodBias = initLodBias;
}

public class JsonLodBiasEvent : JsonEvent
{
    public float LodBias { get; set; }
}

/// <summary>Kept for the files that carry it; it changes nothing.</summary>
[StoryRecord(typeof(JsonDisableDissolveAreaEvent))]
[FEvent("环境/关闭溶解区域")]
public class FDisableDissolveAreaEvent : FEvent
{
    public void DisableAllDissolveArea() { }

    public void ResumeDissolveArea() { }
}

public class JsonDisableDissolveAreaEvent : JsonEvent;
