/*
 * Animates a story picture: colour, position, rotation, scale and size by keys, plus a shake and a
 * show-and-hide. Each value event only tells its keyed base how to read, write and blend one
 * property of the picture, while the shake and visibility events take their behaviour from their
 * own bases. The StoryRecord attribute ties each of these events to its record class at the end.
 * Position is updated before the shake, which adds its offset to what position wrote.
 */
namespace KelEngine.Story;

/// <summary>An event on the timeline of a story picture; without one it does nothing.</summary>
public interface IUIImageEvent
{
    StoryUIImage? UIImageOwner { get; }
}

/// <summary>
/// ReadValue and WriteValue have to name the same property, here as in the other value events, or
/// the track would read one thing and change another.
/// </summary>
[StoryRecord(typeof(JsonUIImageColorEvent))]
[FEvent(typeof(StoryUIImage), "图片/颜色", 1, EStoryEditorMode.Story)]
public class FUIImageColorEvent : FScreenValueEvent<StoryUIImage, FKeyFrameColor, Color>, IUIImageEvent
{
    public StoryUIImage? UIImageOwner => PropertyOwner;

    protected override Color ReadValue(StoryUIImage owner) => owner.ImageColor;

    protected override void WriteValue(StoryUIImage owner, Color value) => owner.ImageColor = value;

    protected override Color Blend(Color left, Color right, float t) => KeyBlend.Lerp(left, right, t);
}

[StoryRecord(typeof(JsonUIImagePositionEvent))]
[FEvent(typeof(StoryUIImage), "图片/位置", 2, EStoryEditorMode.Story)]
public class FUIImagePositionEvent : FScreenValueEvent<StoryUIImage, FKeyFrameVector2, Vector2>, IUIImageEvent
{
    public StoryUIImage? UIImageOwner => PropertyOwner;

    /// <summary>
    /// Below the shake's 300, so the shake sees the position already placed. If this writes (100,
    /// 50) and the last offset was (3, -2), the shake finds the picture moved and puts it at (103,
    /// 48); when a new offset is due, it starts from (100, 50) instead.
    /// </summary>
    public override int UpdatePriority => 100;

    protected override Vector2 ReadValue(StoryUIImage owner) => owner.AnchoredPosition;

    protected override void WriteValue(StoryUIImage owner, Vector2 value) => owner.AnchoredPosition = value;

    protected override Vector2 Blend(Vector2 left, Vector2 right, float t) => KeyBlend.Lerp(left, right, t);
}

[StoryRecord(typeof(JsonUIImagePositionShakeEvent))]
[FEvent(typeof(StoryUIImage), "图片/震动", 3, EStoryEditorMode.Story)]
public class FUIImagePositionShakeEvent : FScreenShakeEvent<StoryUIImage>, IUIImageEvent
{
    public StoryUIImage? UIImageOwner => ElementOwner;

    /// <summary>
    /// Trigger starts the shake's timer at this many seconds, so the first update is already past
    /// any usual interval. With an interval of 0.05, 100 is over it and the picture shakes at once;
    /// the timer then restarts at 0 and the next offset waits its full turn.
    /// </summary>
    protected override float FirstShakeTime => 100;
}

/// <summary>Degrees, blended as plain numbers.</summary>
[StoryRecord(typeof(JsonUIImageRotationEvent))]
[FEvent(typeof(StoryUIImage), "图片/旋转", 4, EStoryEditorMode.Story)]
public class FUIImageRotationEvent : FScreenValueEvent<StoryUIImage, FKeyFrameFloat, float>, IUIImageEvent
{
    public StoryUIImage? UIImageOwner => PropertyOwner;

    protected override float ReadValue(StoryUIImage owner) => owner.Rotation;

    protected override void WriteValue(StoryUIImage owner, float value) => owner.Rotation = value;

    /// <summary>
    /// There is no shorter way round: keys of 350 and 10 pass through 180 at the halfway point, not
    /// through 0.
    /// </summary>
    protected override float Blend(float left, float right, float t) => KeyBlend.Lerp(left, right, t);
}

[StoryRecord(typeof(JsonUIImageScaleEvent))]
[FEvent(typeof(StoryUIImage), "图片/缩放", 5, EStoryEditorMode.Story)]
public class FUIImageScaleEvent : FScreenValueEvent<StoryUIImage, FKeyFrameVector2, Vector2>, IUIImageEvent
{
    public StoryUIImage? UIImageOwner => PropertyOwner;

    protected override Vector2 ReadValue(StoryUIImage owner) => owner.Scale;

    protected override void WriteValue(StoryUIImage owner, Vector2 value) => owner.Scale = value;

    protected override Vector2 Blend(Vector2 left, Vector2 right, float t) => KeyBlend.Lerp(left, right, t);
}

[StoryRecord(typeof(JsonUIImageSizeEvent))]
[FEvent(typeof(StoryUIImage), "图片/大小", 6, EStoryEditorMode.Story)]
public class FUIImageSizeEvent : FScreenValueEvent<StoryUIImage, FKeyFrameVector2, Vector2>, IUIImageEvent
{
    public StoryUIImage? UIImageOwner => PropertyOwner;

    protected override Vector2 ReadValue(StoryUIImage owner) => owner.Size;

    protected override void WriteValue(StoryUIImage owner, Vector2 value) => owner.Size = value;

    protected override Vector2 Blend(Vector2 left, Vector2 right, float t) => KeyBlend.Lerp(left, right, t);
}

/// <summary>
/// The picture is shown only if the trigger falls inside the event: a 2 second event triggered at 1
/// shows it, while one triggered at 3, after a skip, hides it.
/// </summary>
[StoryRecord(typeof(JsonUIImageVisibleEvent))]
[FEvent(typeof(StoryUIImage), "图片/显隐", 7, EStoryEditorMode.Story)]
public class FUIImageVisibleEvent : FScreenVisibleEvent<StoryUIImage>, IUIImageEvent
{
    public StoryUIImage? UIImageOwner => ElementOwner;
}

/// <summary>Separators in the editor's list of picture events.</summary>
[FEvent(typeof(StoryUIImage), 10, EStoryEditorMode.Story)]
public class FUIImageSeperatorEvent1 : FEvent;

[FEvent(typeof(StoryUIImage), 20, EStoryEditorMode.Story)]
public class FUIImageSeperatorEvent2 : FEvent;

[FEvent(typeof(StoryUIImage), 30, EStoryEditorMode.Story)]
public class FUIImageSeperatorEvent3 : FEvent;

public class JsonUIImageColorEvent : JsonKeyFrameEvent<JsonKeyFrameColor>;

public class JsonUIImagePositionEvent : JsonKeyFrameEvent<JsonKeyFrameV2>;

public class JsonUIImagePositionShakeEvent : JsonKeyFrameEvent<JsonKeyFrameUIShake>
{
    /// <summary>
    /// A time in seconds, as the event uses it: a larger number shakes less often, and 0, the value
    /// when none is set, shakes on every update.
    /// </summary>
    public float ShakeFrequence { get; set; }
}

public class JsonUIImageRotationEvent : JsonKeyFrameEvent<JsonKeyFrameFloat>;

public class JsonUIImageScaleEvent : JsonKeyFrameEvent<JsonKeyFrameV2>;

public class JsonUIImageSizeEvent : JsonKeyFrameEvent<JsonKeyFrameV2>;

/// <summary>
/// Holds no keys, because visibility follows from the event's own start and length.
/// </summary>
public class JsonUIImageVisibleEvent : JsonEvent;
