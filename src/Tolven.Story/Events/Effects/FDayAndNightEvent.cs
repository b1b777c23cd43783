/*
 * Blends five scene colours between keyframes while an event runs, and turns those keyframes into
 * JSON records and back. The trigger takes a snapshot of the hub's colours and of the fog colour
 * in the shader globals. Each update eases between two keys and passes the result to Apply, which
 * writes to both the shaders and StoryLighting.Hub. The hub thus serves as the memory of what was
 * last published, and equal colours are skipped. Finish and stop both go through Restore, where
 * the order of the two steps matters.
 */
namespace KelEngine.Story;

/// <summary>The five day-and-night colours of the scene.</summary>
public struct FDayAndNightParam
{
    public Color Diffuse;
    public Color Specular;
    public Color SkyColor;
    public Color SunColor;
    public Color FogColor;

    private static readonly ShaderId DiffuseId = "_DiffuseEnd";
    private static readonly ShaderId SunId = "_SunEnd";
    private static readonly ShaderId SpecularId = "_SpecEnd";
    private static readonly ShaderId FogColorId = "_FogColor";
    private static readonly ShaderId TintId = "_Tint";

    /// <summary>The colours the hub was last blended to; all zero without a hub.</summary>
    public static FDayAndNightParam Create(LightFaceEffect? lfe) =>
        lfe is null
            ? default
            : new FDayAndNightParam
            {
                Diffuse = lfe.DifuseEnd,
                Specular = lfe.SpecEnd,
                SkyColor = lfe.SkyColor,
                SunColor = lfe.SunEnd,
                FogColor = lfe.NightFog,
            };

    /// <summary>Publishes each colour that differs from the hub's, then keeps it on the hub.</summary>
    public readonly void Apply(LightFaceEffect? lfe)
    {
        if (lfe is null)
            return;
        // The hub's field, not the shader global, decides whether a write is needed. Publish and
        // store must therefore stay paired: storing alone would make later calls skip a colour
        // that never reached the shaders.
        if (!StoryLighting.SameColor(Diffuse, lfe.DifuseEnd))
        {
            Shader.Globals.SetColor(DiffuseId, Diffuse);
            lfe.DifuseEnd = Diffuse;
        }
        if (!StoryLighting.SameColor(SunColor, lfe.SunEnd))
        {
            Shader.Globals.SetColor(SunId, SunColor);
            lfe.SunEnd = SunColor;
        }
        if (!StoryLighting.SameColor(Specular, lfe.SpecEnd))
        {
            Shader.Globals.SetColor(SpecularId, Specular);
            lfe.SpecEnd = Specular;
        }
        if (!StoryLighting.SameColor(SkyColor, lfe.SkyColor))
        {
            // The sky colour goes to the sky itself as a tint, while the other four are shader
            // globals.
            RenderSettings.Sky?.SetColor(TintId, SkyColor);
            lfe.SkyColor = SkyColor;
        }
        if (!StoryLighting.SameColor(FogColor, lfe.NightFog))
        {
            // FFogParam reads this same global, so a night fog published here is what a fog event
            // finds in force.
            Shader.Globals.SetColor(FogColorId, FogColor);
            lfe.NightFog = FogColor;
        }
    }

    /// <summary>
    /// All five colours share one t, which OnGetValueAt has already eased.
    /// </summary>
    public static FDayAndNightParam Lerp(FDayAndNightParam param1, FDayAndNightParam param2, float t) =>
        new()
        {
            Diffuse = StoryLighting.LerpColor(param1.Diffuse, param2.Diffuse, t),
            Specular = StoryLighting.LerpColor(param1.Specular, param2.Specular, t),
            SkyColor = StoryLighting.LerpColor(param1.SkyColor, param2.SkyColor, t),
            SunColor = StoryLighting.LerpColor(param1.SunColor, param2.SunColor, t),
            FogColor = StoryLighting.LerpColor(param1.FogColor, param2.FogColor, t),
        };

    /// <summary>
    /// Read from the shader global because the hub's NightFog only tells the last night fog, which
    /// need not be the fog on screen.
    /// </summary>
    internal static Color FogInForce => Shader.Globals.GetColor(FogColorId);

    internal static void PutFogBack(Color color) => StoryLighting.SetGlobalColor(FogColorId, color);
}

public sealed class FKeyFrameDayNight : FKeyFrame<FDayAndNightParam>
{
    public override JsonKeyFrame ToJsonKeyFrame() => new JsonKeyFrameDayNight(this);
}

/// <summary>
/// Blends the day-and-night colours for the length of the event. Its end puts back the colours of the trigger, and
/// the fog colour that was in force then, rather than the night fog.
/// </summary>
[StoryRecord(typeof(JsonDayAndNightEvent))]
[FEvent("环境/昼夜")]
public class FDayAndNightEvent : FSimpleKeyFrameEvent<FKeyFrameDayNight, FDayAndNightParam>
{
    /// <summary>
    /// Null when there was no hub at the trigger, which turns Restore into a no-op. Restoring does
    /// not clear it, so a second restore puts back the same colours.
    /// </summary>
    private FDayAndNightParam? initDayNightParam;
    /// <summary>
    /// Meaningful only while initDayNightParam has a value; the two are taken together.
    /// </summary>
    private Color initFogInForce;

    protected override void OnTrigger(float timeSinceTrigger)
    {
        // The null branch drops a snapshot left by an earlier trigger, so that it cannot be
        // restored after this run.
        if (StoryLighting.Hub is { } hub)
            (initDayNightParam, initFogInForce) = (FDayAndNightParam.Create(hub), FDayAndNightParam.FogInForce);
        else
            initDayNightParam = null;
    }

    protected override void OnFinish() => Restore();

    protected override void OnStop() => Restore();

    private void Restore()
    {
        if (initDayNightParam is not { } init || StoryLighting.Hub is not { } hub)
            return;
        // Apply must come first, since it can publish the night fog to the fog global. With grey
        // fog in force, a blue night fog at the trigger and a red key, Apply publishes blue and
        // the next line returns the global to grey. Swapped, the scene would be left blue.
        init.Apply(hub);
        FDayAndNightParam.PutFogBack(initFogInForce);
    }

    /// <summary>
    /// Without a hub the key is recorded with all-zero colours.
    /// </summary>
    public override void RecordKeyFrame() => RecordKeyFrame(FDayAndNightParam.Create(StoryLighting.Hub));

    protected override void OnUpdateUsingValue(FDayAndNightParam value) => value.Apply(StoryLighting.Hub);

    protected override FDayAndNightParam OnGetValueAt(
        float frame,
        FKeyFrameDayNight leftKeyFrame,
        FKeyFrameDayNight rightKeyFrame
    ) =>
        FDayAndNightParam.Lerp(
            leftKeyFrame.Value,
            rightKeyFrame.Value,
            GetEasingPercent(frame, leftKeyFrame, rightKeyFrame)
        );
}

public class JsonDayAndNightEvent : JsonKeyFrameEvent<JsonKeyFrameDayNight>;

public class JsonKeyFrameDayNight : JsonKeyFrame
{
    /// <summary>
    /// Leaves each colour at its FFFFFFFF default until it is set.
    /// </summary>
    public JsonKeyFrameDayNight() { }

    public JsonKeyFrameDayNight(FKeyFrame<FDayAndNightParam> key)
    {
        CopyFrom(key);
        FDayAndNightParam value = key.Value;
        Diffuse = StoryUtility.ColorToString(value.Diffuse);
        Specular = StoryUtility.ColorToString(value.Specular);
        SkyColor = StoryUtility.ColorToString(value.SkyColor);
        SunColor = StoryUtility.ColorToString(value.SunColor);
        FogColor = StoryUtility.ColorToString(value.FogColor);
    }

    public string Diffuse { get; set; } = "FFFFFFFF";
    public string Specular { get; set; } = "FFFFFFFF";
    public string SkyColor { get; set; } = "FFFFFFFF";
    public string SunColor { get; set; } = "FFFFFFFF";
    public string FogColor { get; set; } = "FFFFFFFF";

    /// <summary>
    /// Holds nothing itself: reading parses the string and writing replaces it, so the string stays
    /// the only state. The other C_ properties work alike.
    /// </summary>
    public Color C_Diffuse
    {
        get => StoryUtility.StringToColor(Diffuse);
        set => Diffuse = StoryUtility.ColorToString(value);
    }

    public Color C_Specular
    {
        get => StoryUtility.StringToColor(Specular);
        set => Specular = StoryUtility.ColorToString(value);
    }

    public Color C_SkyColor
    {
        get => StoryUtility.StringToColor(SkyColor);
        set => SkyColor = StoryUtility.ColorToString(value);
    }

    public Color C_SunColor
    {
        get => StoryUtility.StringToColor(SunColor);
        set => SunColor = StoryUtility.ColorToString(value);
    }

    public Color C_FogColor
    {
        get => StoryUtility.StringToColor(FogColor);
        set => FogColor = StoryUtility.ColorToString(value);
    }

    /// <summary>
    /// Parses all five strings on each read, so keep the result when it is needed more than once.
    /// </summary>
    public FDayAndNightParam Value =>
        new()
        {
            Diffuse = C_Diffuse,
            Specular = C_Specular,
            SkyColor = C_SkyColor,
            SunColor = C_SunColor,
            FogColor = C_FogColor,
        };

    public override Type GetFKeyFrameType() => typeof(FKeyFrameDayNight);

    /// <summary>
    /// The struct comes back boxed, so a caller has to unbox it as FDayAndNightParam.
    /// </summary>
    public override object GetValue() => Value;
}
