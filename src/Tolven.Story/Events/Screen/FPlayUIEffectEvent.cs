namespace KelEngine.Story;

/// <summary>
/// An effect model on the screen layer for the event's length. It runs by itself while the story plays, holds still
/// while the story is paused, and is posed at the event's time while an editor scrubs the timeline.
/// </summary>
[StoryRecord(typeof(JsonPlayUIEffectEvent))]
[FEvent("界面/UI特效")]
public class FPlayUIEffectEvent : FPreloadEvent
{
    private string _assetName = "";
    private UIEffectWidget? _effectWidget;
    private readonly EffectPose _pose = new();
    private SceneObject? _posedModel;

    public string AssetName
    {
        get => _assetName;
        set => _assetName = value ?? "";
    }

    /// <summary>The sorting order of the effect's widget.</summary>
    public new int Layer { get; set; }

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Borrowed on first use; setting gives the held one back, with its model, first.</summary>
    public UIEffectWidget? EffectWidget
    {
        get => _effectWidget ??= StoryUIManager.Instance.GetWidget<UIEffectWidget>();
        set
        {
            _effectWidget?.Dispose();
            _effectWidget = value;
            _pose.Collect(null);
            _posedModel = null;
        }
    }

    public override string? Text => string.IsNullOrEmpty(_assetName) ? "无特效" : _assetName;

    protected override void OnStartPreload(Action? loadedCallback) =>
        AssetWarmer.Warm(
            string.IsNullOrEmpty(_assetName) ? null : KelUtility.GetNameWithExtension(_assetName, ".prefab"),
            loadedCallback
        );

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (string.IsNullOrEmpty(_assetName))
            return;
        UIEffectWidget widget = EffectWidget!;
        widget.SortingOrder = Layer;
        widget.AnchoredPosition = AnchoredPosition;
        widget.AnchorMin = AnchorMin;
        widget.AnchorMax = AnchorMax;
        widget.Scale = new Vector3(Scale.X, Scale.Y, 1);
        widget.AttachEffect(_assetName);
        widget.Enable = true;
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        if (Sequence is not { IsPlaying: false } || LoadedPose() is not { } pose)
            return;
        pose.PoseAt(timeSinceTrigger, playing: false);
    }

    protected override void OnPause() => LoadedPose()?.Pause();

    protected override void OnResume() => LoadedPose()?.Resume();

    protected override void OnFinish() => GiveBack();

    protected override void OnStop()
    {
        base.OnStop();
        GiveBack();
    }

    /// <summary>Nothing was borrowed for an empty name, so nothing is given back.</summary>
    private void GiveBack()
    {
        if (_effectWidget is not null)
            EffectWidget = null;
    }

    /// <summary>The parts of the model the widget holds, gathered once it has come; null before.</summary>
    private EffectPose? LoadedPose()
    {
        if (_effectWidget?.EffectObject is not { } model)
            return null;
        if (!ReferenceEquals(model, _posedModel))
        {
            _pose.Collect(model);
            _posedModel = model;
        }
        return _pose;
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is not JsonPlayUIEffectEvent effect)
            return;
        effect.AssetName = string.IsNullOrEmpty(_assetName)
            ? ""
            : KelUtility.GetNameWithExtension(_assetName, ".prefab");
        effect.Layer = Layer;
        effect.AnchoredPosition = AnchoredPosition;
        effect.AnchorMax = AnchorMax;
        effect.AnchorMin = AnchorMin;
        effect.Scale = Scale;
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is not JsonPlayUIEffectEvent effect)
            return;
        AssetName = effect.AssetName ?? "";
        Layer = effect.Layer;
        AnchoredPosition = effect.AnchoredPosition;
        AnchorMin = effect.AnchorMin;
        AnchorMax = effect.AnchorMax;
        Scale = effect.Scale;
    }
}

/// <summary>A file without the anchors or the scale gets zeros: anchored at the lower left, and flat.</summary>
public class JsonPlayUIEffectEvent : JsonEvent
{
    public string? AssetName { get; set; }
    public int Layer { get; set; }
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 AnchorMin { get; set; }
    public Vector2 AnchorMax { get; set; }
    public Vector2 Scale { get; set; }
}
