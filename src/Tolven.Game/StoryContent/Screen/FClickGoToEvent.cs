/*
 * Lets a click cut a stretch of the timeline short. OnTrigger switches on a full-screen
 * ClickListenerWidget, shared through StoryUIManager, and subscribes to its Clicked event; a click
 * then moves the sequence to the event's End frame. OnFinish and OnStop both go through Close,
 * which undoes the subscription and switches the widget off.
 */
using BrioUI;

namespace KelEngine.Story;

/// <summary>While it runs, a click anywhere on the screen takes the story to the event's end.</summary>
[StoryRecord(typeof(JsonClickGoToEvent))]
[FEvent("界面/点击跳转")]
public class FClickGoToEvent : FEvent
{
    /// <summary>
    /// Null until the first trigger, which tells Close whether there is a subscription to remove.
    /// </summary>
    private EventHandler? _clicked;

    public ClickListenerWidget TheWidget => StoryUIManager.Instance.GetSingleton<ClickListenerWidget>(true)!;

    public override string? Text => "点击跳转";

    protected override void OnTrigger(float timeSinceTrigger)
    {
        ClickListenerWidget widget = TheWidget;
        widget.Enable = true;
        _clicked ??= OnClicked;
        // Removing before adding keeps one subscription even if the event triggers twice without
        // closing; removing an absent handler does nothing.
        widget.Clicked -= _clicked;
        widget.Clicked += _clicked;
    }

    private void OnClicked(object? sender, EventArgs args)
    {
        // Moves forward only: with End at 90, a click at frame 40 jumps to 90, and a click at 90
        // or later is ignored.
        if (Sequence is { } sequence && sequence.CurrentFrame < End)
            sequence.SetCurrentFrame(End);
    }

    protected override void OnFinish() => Close();

    protected override void OnStop() => Close();

    private void Close()
    {
        ClickListenerWidget widget = TheWidget;
        if (_clicked is not null)
            widget.Clicked -= _clicked;
        widget.Enable = false;
    }
}

public class JsonClickGoToEvent : JsonEvent;

/// <summary>An invisible click area over the whole screen, above story widgets of lower sorting order than 200.</summary>
public class ClickListenerWidget : StoryUIWidget
{
    public event EventHandler? Clicked;

    public Image? clickImage { get; private set; }

    protected override string CanvasName => "ClickListener";

    protected override void OnInitialize()
    {
        Enable = false;
        SceneObject canvas = RootCanvasObj!;
        canvas.GetOrAddComponent<GraphicRaycaster>().IgnoreReversed = true;
        var image = new SceneObject("ClickImage", canvas.Transform) { Layer = Layers.UI }.AddComponent<Image>();
        // Alpha 0 hides the picture, while TakesHits below still lets it receive the clicks.
        image.Color = new Color(1, 1, 1, 0);
        image.TakesHits = true;
        RectTransform rect = image.RectTransform;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        rect.Position = Vector3.Zero;
        rect.LocalPosition = Vector3.Zero;
        // The anchors span the whole canvas, so a size delta of zero makes the area exactly as
        // large as the canvas.
        rect.SizeDelta = Vector2.Zero;
        clickImage = image;
        EventTriggerListener.Get(image.SceneObject).onClick = _ => Clicked?.Invoke(this, EventArgs.Empty);
    }

    protected override void OnSetDefaultValue() => SortingOrder = 200;
}
