/*
 * Shows a scene's name as a picture whose alpha follows the event's fade times. StartPreload warms
 * the asset, OnTrigger enables the shared SceneNameWidget and sets its image, OnUpdateEvent writes
 * the alpha, and Close hides the widget and releases the asset. The two record methods copy the
 * name and fade times to and from JsonShowSceneNameEvent.
 */
namespace KelEngine.Story;

/// <summary>Fades the picture of a scene's name in and out in the upper middle of the screen.</summary>
[StoryRecord(typeof(JsonShowSceneNameEvent))]
[FEvent("界面/场景名")]
public class FShowSceneNameEvent : FFadeInOutEvent, IPreloadEvent
{
    private string _spriteAssetName = "";

    public string SpriteAssetName
    {
        get => _spriteAssetName;
        set => _spriteAssetName = value ?? "";
    }

    /// <summary>
    /// The base class here is the fading event, so the preload members that FPreloadEvent would
    /// bring are written out for IPreloadEvent.
    /// </summary>
    public bool HasPreloadTriggered { get; set; }

    public float PreloadTimespan => FPreloadEvent.PRELOAD_TIMESPAN;

    public SceneNameWidget TheWidget => StoryUIManager.Instance.GetSingleton<SceneNameWidget>(true)!;

    public override string? Text => _spriteAssetName;

    public override void SetDefaultValues()
    {
        FadeInTime = 1;
        FadeOutTime = 1;
    }

    public void StartPreload(Action? loadedCallback)
    {
        HasPreloadTriggered = true;
        AssetWarmer.Warm(_spriteAssetName, loadedCallback);
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        // Without a name the widget is neither enabled nor given an image.
        if (string.IsNullOrEmpty(_spriteAssetName))
            return;
        SceneNameWidget widget = TheWidget;
        widget.Enable = true;
        widget.SetImage(_spriteAssetName);
    }

    protected override void OnUpdateEvent(float timeSinceTrigger) =>
        TheWidget.ImageAlpha = GetFadePercent(timeSinceTrigger);

    protected override void OnFinish() => Close();

    protected override void OnStop()
    {
        // Stopping clears the preload mark, whereas OnFinish leaves it set.
        HasPreloadTriggered = false;
        Close();
    }

    private void Close()
    {
        SceneNameWidget widget = TheWidget;
        widget.Enable = false;
        // Runs after a finish as well as a stop, so the next trigger has to set the image again.
        widget.ReleaseAsset();
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        // A record of another type receives only what the base method copied.
        if (record is not JsonShowSceneNameEvent name)
            return;
        name.SpriteAssetName = _spriteAssetName;
        (name.FadeInTime, name.FadeOutTime) = (FadeInTime, FadeOutTime);
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is not JsonShowSceneNameEvent name)
            return;
        // The record's name may be null when its key is absent; the event itself holds an empty
        // string instead.
        SpriteAssetName = name.SpriteAssetName ?? "";
        FadeInTime = name.FadeInTime;
        FadeOutTime = name.FadeOutTime;
    }
}

public class JsonShowSceneNameEvent : JsonEvent
{
    public float FadeInTime { get; set; }
    public float FadeOutTime { get; set; }
    public string? SpriteAssetName { get; set; }

    public override void PreloadResource() => StoryUtility.PreloadResource(SpriteAssetName, null);
}

/// <summary>The scene's name, in the upper middle of the screen.</summary>
public class SceneNameWidget : BaseImageWidget
{
    protected override string CanvasName => "SceneName";

    protected override void OnSetDefaultValue()
    {
        // The base defaults come first, so the position set below is the one that stays.
        base.OnSetDefaultValue();
        AnchoredPosition = new Vector2(0, 155);
    }
}
