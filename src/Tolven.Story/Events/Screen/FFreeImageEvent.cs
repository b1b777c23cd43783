namespace KelEngine.Story;

/// <summary>
/// A picture on the screen layer for the event's length: it grows or shrinks from <see cref="FadeInScale"/> to
/// <see cref="NormalScale"/> as it fades in, and on towards <see cref="FadeOutScale"/> as it fades out.
/// </summary>
[StoryRecord(typeof(JsonFreeImageEvent))]
[FEvent("界面/自由图片")]
public class FFreeImageEvent : FFadeInOutEvent, IPreloadEvent
{
    private string? _spriteAssetName = "";
    private BaseImageWidget? _imageWidget;

    /// <summary>Asked for exactly as written, with no extension added; none shows no picture.</summary>
    public string? SpriteAssetName
    {
        get => _spriteAssetName;
        set => _spriteAssetName = value;
    }

    public float OffsetX { get; set; }

    public float OffsetY { get; set; }

    public float FadeInScale { get; set; } = 1;

    public float NormalScale { get; set; } = 1;

    public float FadeOutScale { get; set; } = 1;

    public int SortingOrder { get; set; }

    public bool HasPreloadTriggered { get; set; }

    public float PreloadTimespan => FPreloadEvent.PRELOAD_TIMESPAN;

    /// <summary>
    /// Borrowed on first use, starting from a new widget's layout, turn, scale and colour, so nothing of an earlier
    /// story's picture carries over; setting gives the held one back first.
    /// </summary>
    public BaseImageWidget? ImageWidget
    {
        get
        {
            if (_imageWidget is null)
            {
                _imageWidget = StoryUIManager.Instance.GetWidget<BaseImageWidget>();
                _imageWidget.ResetToNewWidget();
            }
            return _imageWidget;
        }
        set
        {
            _imageWidget?.Dispose();
            _imageWidget = value;
        }
    }

    /// <summary>"无图片" only when there is no name at all; an empty name gives an empty label.</summary>
    public override string? Text => _spriteAssetName ?? "无图片";

    public override void SetDefaultValues()
    {
        FadeOutTime = 0.5f;
        FadeInTime = 0.5f;
        FadeInScale = NormalScale = FadeOutScale = 1;
    }

    /// <summary>Only warms the cache: the picture is given back as soon as it comes.</summary>
    public void StartPreload(Action? loadedCallback)
    {
        HasPreloadTriggered = true;
        AssetWarmer.Warm(_spriteAssetName, loadedCallback);
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        BaseImageWidget widget = ImageWidget!;
        widget.Enable = true;
        Place(widget);
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        bool fadingIn = GetFadePercent(timeSinceTrigger, out float p);
        BaseImageWidget widget = ImageWidget!;
        widget.Scale = FEasing.Tween(fadingIn ? FadeInScale : FadeOutScale, NormalScale, p, FEasingType.EaseInOutCubic);
        widget.ImageAlpha = p;
    }

    protected override void OnFinish() => ImageWidget = null;

    protected override void OnStop()
    {
        ImageWidget = null;
        HasPreloadTriggered = false;
    }

    public void EditorUpdateImage()
    {
        if (Sequence is not { } sequence || !FrameRange.Contains(sequence.CurrentFrame))
            return;
        Place(ImageWidget!);
        OnUpdateEvent(sequence.CurrentTime - StartTime);
    }

    private void Place(BaseImageWidget widget)
    {
        widget.AnchoredPosition = new Vector2(OffsetX, OffsetY);
        widget.SortingOrder = SortingOrder;
        widget.SetImage(_spriteAssetName);
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is not JsonFreeImageEvent image)
            return;
        image.SpriteAssetName = _spriteAssetName ?? "";
        (image.FadeInTime, image.FadeOutTime) = (FadeInTime, FadeOutTime);
        (image.OffsetX, image.OffsetY) = (OffsetX, OffsetY);
        (image.FadeInScale, image.FadeOutScale, image.NormalScale) = (FadeInScale, FadeOutScale, NormalScale);
        image.SortingOrder = SortingOrder;
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is not JsonFreeImageEvent image)
            return;
        SpriteAssetName = image.SpriteAssetName;
        FadeInTime = image.FadeInTime;
        FadeOutTime = image.FadeOutTime;
        (OffsetX, OffsetY) = (image.OffsetX, image.OffsetY);
        (FadeInScale, FadeOutScale, NormalScale) = (image.FadeInScale, image.FadeOutScale, image.NormalScale);
        SortingOrder = image.SortingOrder;
    }
}

/// <summary>A file without "NormalScale" holds the picture at scale 0 between its fades.</summary>
public class JsonFreeImageEvent : JsonEvent
{
    public string SpriteAssetName { get; set; } = "";
    public float OffsetX { get; set; }
    public float OffsetY { get; set; }
    public float FadeInTime { get; set; }
    public float FadeOutTime { get; set; }
    public float FadeInScale { get; set; } = 1;
    public float FadeOutScale { get; set; } = 1;
    public float NormalScale { get; set; }
    public int SortingOrder { get; set; }

    public override void PreloadResource() => StoryUtility.PreloadResource(SpriteAssetName, null);
}
