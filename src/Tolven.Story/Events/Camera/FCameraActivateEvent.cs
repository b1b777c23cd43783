namespace KelEngine.Story;

/// <summary>
/// While it runs, its story camera is the one the main camera follows. It can cut in from black, from white or by a
/// cross-fade from the previous picture, and cut out to black or white, on the transition mask.
/// </summary>
[StoryRecord(typeof(JsonCameraActivateEvent))]
[FEvent(typeof(StoryCamera), "摄像机/启用", 1, EStoryEditorMode.Story)]
public class FCameraActivateEvent : FFadeInOutEvent, IEnableCameraEvent, ICameraEvent
{
    private bool hasScreenCaptureFinished;

    [StoryKey("CutInEffect")]
    public ECameraCutToEffect FadeInEffect { get; set; }

    [StoryKey("CutOutEffect")]
    public ECameraCutToEffect FadeOutEffect { get; set; }

    public virtual StoryCamera? CameraOwner => StoryOwner as StoryCamera;

    /// <summary>The owner of the timeline; a set is ignored.</summary>
    public virtual StoryCamera? Camera
    {
        get => CameraOwner;
        set { }
    }

    public override string? Text
    {
        get => $"启用 [{CameraOwner?.SceneObject.Name}]";
        set { }
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (StoryModule.IsHighQuality && FadeInEffect == ECameraCutToEffect.Crossfade && FadeInTime > 0)
        {
            hasScreenCaptureFinished = false;
            StoryUIManager.TransitionMask.CaptureScreenshot(() =>
            {
                hasScreenCaptureFinished = true;
                StoryUIManager.TransitionMask.Enable = true;
                StoryCameraManager.Instance.EnableStoryCamera(this);
            });
            return;
        }
        StoryCameraManager.Instance.EnableStoryCamera(this);
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        if (StoryCameraManager.Instance.ActiveCamera != Camera)
            return;
        TransitionMaskWidget mask = StoryUIManager.TransitionMask;
        float s = timeSinceTrigger,
            length = LengthTime;
        ECameraCutToEffect effect;
        float k;
        if (FadeInEffect != ECameraCutToEffect.None && s < FadeInTime)
            (effect, k) = (FadeInEffect, s / FadeInTime);
        else if (FadeOutEffect != ECameraCutToEffect.None && length - s < FadeOutTime)
            (effect, k) = (FadeOutEffect, (length - s) / FadeOutTime);
        else
        {
            mask.Enable = false;
            mask.ClearScreenshot();
            hasScreenCaptureFinished = false;
            return;
        }
        switch (effect)
        {
            case ECameraCutToEffect.Black or ECameraCutToEffect.White:
                mask.BgColor = effect == ECameraCutToEffect.Black ? Color.Black : Color.White;
                mask.Opacity = Math.Clamp(k, 0, 1);
                mask.SwitchToHighLayer();
                mask.Enable = true;
                break;
            case ECameraCutToEffect.Crossfade when StoryModule.IsHighQuality && hasScreenCaptureFinished:
                mask.BgColor = Color.White;
                mask.Opacity = Math.Clamp(k, 0, 1);
                mask.SwitchToHighLayer();
                break;
        }
    }

    protected override void OnStop()
    {
        StoryUIManager.TransitionMask.Enable = false;
        StoryCameraManager.Instance.DisableStoryCamera(this);
    }

    /// <summary>A cut-out stays on screen until a later event or the story's end takes it away.</summary>
    protected override void OnFinish() => StoryCameraManager.Instance.DisableStoryCamera(this);

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is JsonCameraActivateEvent activate)
            (activate.CutInTime, activate.CutOutTime) = (FadeInTime, FadeOutTime);
    }

    /// <summary>The times go through their setters, so they are kept inside the length just read.</summary>
    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is not JsonCameraActivateEvent activate)
            return;
        FadeInTime = activate.CutInTime;
        FadeOutTime = activate.CutOutTime;
    }
}

/// <summary>The same, placed on any timeline, naming its camera by component ID.</summary>
[StoryRecord(typeof(JsonEnableCameraEvent))]
[FEvent(typeof(StoryPlayback), "摄像机/启用摄像机", 3, EStoryEditorMode.Story)]
public class FEnableCameraEvent : FCameraActivateEvent
{
    private StoryCamera? _camera;

    public override StoryCamera? Camera
    {
        get => _camera;
        set => _camera = value;
    }

    public override string? Text
    {
        get => _camera.IsAlive ? _camera.SceneObject.Name : "无对应摄像机";
        set { }
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is JsonEnableCameraEvent enable)
            enable.CameraID = _camera.IsAlive ? _camera.ID : -1;
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is JsonEnableCameraEvent enable)
            _camera = OwnerStory?.GetStoryComponent(enable.CameraID) as StoryCamera;
    }
}

public class JsonCameraActivateEvent : JsonEvent
{
    public float CutInTime { get; set; }
    public ECameraCutToEffect CutInEffect { get; set; }
    public float CutOutTime { get; set; }
    public ECameraCutToEffect CutOutEffect { get; set; }
}

public class JsonEnableCameraEvent : JsonCameraActivateEvent
{
    public int CameraID { get; set; }
}

/// <summary>Hands its story camera to the skill preview instead of the main camera; no cut effects.</summary>
[StoryRecord(typeof(JsonCameraActivateSkillEvent))]
[FEvent(typeof(StoryCamera), "摄像机/启用技能预览", 2, EStoryEditorMode.SkillPreview)]
public class FCameraActivateSkillEvent : FEvent, ICameraEvent, IEnableCameraEvent
{
    public virtual StoryCamera? CameraOwner => StoryOwner as StoryCamera;

    public StoryCamera? Camera => CameraOwner;

    public override string? Text
    {
        get => $"启用 [{CameraOwner?.SceneObject.Name}]";
        set { }
    }

    private EStoryMode Mode => OwnerStory?.Mode ?? EStoryMode.Game;

    protected override void OnTrigger(float timeSinceTrigger) =>
        SkillPreviewModule.Instance.EnableSkillPrevieCamera(this, Mode);

    protected override void OnStop() => SkillPreviewModule.Instance.DisableSkillPreviewCamera(this, Mode);

    protected override void OnFinish() => SkillPreviewModule.Instance.DisableSkillPreviewCamera(this, Mode);
}

public class JsonCameraActivateSkillEvent : JsonEvent;

/// <summary>
/// Switches the object of a render camera of the scene on for its span. The first event of its track switches every
/// camera of the track off when the story is set up. Files cannot carry its camera, so only code builds it.
/// </summary>
public class FCameraManagerEvent : FEvent
{
    public Camera? Camera { get; set; }

    public override string? Text
    {
        get => Camera.IsAlive ? Camera.SceneObject.Name : "!Missing!";
        set { }
    }

    protected override void OnInit()
    {
        if (!IsFirstEvent || Track is null)
            return;
        foreach (FEvent e in Track.Events)
        {
            if (e is FCameraManagerEvent { Camera: { IsAlive: true } camera })
                camera.SceneObject.SetActive(false);
        }
    }

    protected override void OnTrigger(float timeSinceTrigger) => Switch(true);

    protected override void OnFinish() => Switch(false);

    private void Switch(bool on)
    {
        if (Camera.IsAlive)
            Camera.SceneObject.SetActive(on);
    }
}

/// <summary>Divides the camera events in the authoring menu; it does nothing.</summary>
[FEvent(typeof(StoryCamera), "摄像机/------------", 10, EStoryEditorMode.Story)]
public class FCameraSeperatorEvent1 : FEvent;

[FEvent(typeof(StoryCamera), "摄像机/-------------", 20, EStoryEditorMode.Story)]
public class FCameraSeperatorEvent2 : FEvent;

[FEvent(typeof(StoryCamera), "摄像机/--------------", 30, EStoryEditorMode.Story)]
public class FCameraSeperatorEvent3 : FEvent;
