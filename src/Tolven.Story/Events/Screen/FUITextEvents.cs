/*
 * Animates a story text: colour, position, rotation and scale by keys, plus a shake and a
 * show-and-hide. The value events supply only the reading, writing and blending of one property,
 * and the other two rely on their bases. The priorities set the order within a frame: visibility
 * at 0, then the keyed values at 100, then the shake at 300 on top of the finished position. The
 * record classes at the end are tied to the events by their StoryRecord attributes.
 */
namespace KelEngine.Story;

/// <summary>An event on the timeline of a story text; without one it does nothing.</summary>
public interface IUITextEvent
{
    StoryUIText? UITextOwner { get; }
}

/// <summary>Changes the colour alone: the text is not laid out again.</summary>
[StoryRecord(typeof(JsonUITextColorEvent))]
[FEvent(typeof(StoryUIText), "文字/颜色", 1, EStoryEditorMode.Story)]
public class FUITextColorEvent : FScreenValueEvent<StoryUIText, FKeyFrameColor, Color>, IUITextEvent
{
    public StoryUIText? UITextOwner => PropertyOwner;

    public override int UpdatePriority => 100;

    protected override Color ReadValue(StoryUIText owner) => owner.TextColor;

    protected override void WriteValue(StoryUIText owner, Color value) => owner.TextColor = value;

    protected override Color Blend(Color left, Color right, float t) => KeyBlend.Lerp(left, right, t);
}

[StoryRecord(typeof(JsonUITextPositionEvent))]
[FEvent(typeof(StoryUIText), "文字/位置", 2, EStoryEditorMode.Story)]
public class FUITextPositionEvent : FScreenValueEvent<StoryUIText, FKeyFrameVector2, Vector2>, IUITextEvent
{
    public StoryUIText? UITextOwner => PropertyOwner;

    /// <summary>
    /// Must stay below the shake's priority. The shake compares the text's position with the one it
    /// left behind, and a position written after it would wipe out its offset for that frame.
    /// </summary>
    public override int UpdatePriority => 100;

    protected override Vector2 ReadValue(StoryUIText owner) => owner.AnchoredPosition;

    protected override void WriteValue(StoryUIText owner, Vector2 value) => owner.AnchoredPosition = value;

    protected override Vector2 Blend(Vector2 left, Vector2 right, float t) => KeyBlend.Lerp(left, right, t);
}

[StoryRecord(typeof(JsonUITextPositionShakeEvent))]
[FEvent(typeof(StoryUIText), "文字/震动", 3, EStoryEditorMode.Story)]
public class FUITextPositionShakeEvent : FScreenShakeEvent<StoryUIText>, IUITextEvent
{
    public StoryUIText? UITextOwner => ElementOwner;

    /// <summary>
    /// The timer's starting value at trigger, not a delay: any interval up to 500 seconds is
    /// exceeded on the first update, so the shake begins at once.
    /// </summary>
    protected override float FirstShakeTime => 500;
}

/// <summary>
/// Angles are blended as plain numbers, so a key can hold more than one turn: keys of 0 and 720
/// pass through 360 halfway.
/// </summary>
[StoryRecord(typeof(JsonUITextRotationEvent))]
[FEvent(typeof(StoryUIText), "文字/旋转", 4, EStoryEditorMode.Story)]
public class FUITextRotationEvent : FScreenValueEvent<StoryUIText, FKeyFrameFloat, float>, IUITextEvent
{
    public StoryUIText? UITextOwner => PropertyOwner;

    public override int UpdatePriority => 100;

    protected override float ReadValue(StoryUIText owner) => owner.Rotation;

    protected override void WriteValue(StoryUIText owner, float value) => owner.Rotation = value;

    protected override float Blend(float left, float right, float t) => KeyBlend.Lerp(left, right, t);
}

[StoryRecord(typeof(JsonUITextScaleEvent))]
[FEvent(typeof(StoryUIText), "文字/缩放", 5, EStoryEditorMode.Story)]
public class FUITextScaleEvent : FScreenValueEvent<StoryUIText, FKeyFrameVector2, Vector2>, IUITextEvent
{
    public StoryUIText? UITextOwner => PropertyOwner;

    public override int UpdatePriority => 100;

    /// <summary>
    /// The keys are Vector2, so the track works on Scale2, and WriteValue has to use the same
    /// property.
    /// </summary>
    protected override Vector2 ReadValue(StoryUIText owner) => owner.Scale2;

    protected override void WriteValue(StoryUIText owner, Vector2 value) => owner.Scale2 = value;

    protected override Vector2 Blend(Vector2 left, Vector2 right, float t) => KeyBlend.Lerp(left, right, t);
}

/// <summary>Updated before the other tracks of a frame, so they act on a text already shown or hidden.</summary>
[StoryRecord(typeof(JsonUITextVisibleEvent))]
[FEvent(typeof(StoryUIText), "文字/显隐", 6, EStoryEditorMode.Story)]
public class FUITextVisibleEvent : FScreenVisibleEvent<StoryUIText>, IUITextEvent
{
    /// <summary>
    /// Null when the story owner is not a text; trigger, finish and restore then change nothing.
    /// </summary>
    public StoryUIText? UITextOwner => ElementOwner;

    public override int UpdatePriority => 0;
}

/// <summary>
/// Has no record and no menu path, and adds no behaviour of its own to FEvent.
/// </summary>
[FEvent(typeof(StoryUIText), 10, EStoryEditorMode.Story)]
public class FUITextSeperatorEvent1 : FEvent;

public class JsonUITextColorEvent : JsonKeyFrameEvent<JsonKeyFrameColor>;

public class JsonUITextPositionEvent : JsonKeyFrameEvent<JsonKeyFrameV2>;

public class JsonUITextPositionShakeEvent : JsonKeyFrameEvent<JsonKeyFrameUIShake>
{
    /// <summary>
    /// Seconds between offsets, so 0.1 gives about ten shakes a second at a high frame rate, and 0
    /// or less one per update.
    /// </summary>
    public float ShakeFrequence { get; set; }
}

public class JsonUITextRotationEvent : JsonKeyFrameEvent<JsonKeyFrameFloat>;

public class JsonUITextScaleEvent : JsonKeyFrameEvent<JsonKeyFrameV2>;

/// <summary>
/// No keys are needed: the text is shown from the trigger and hidden at the finish.
/// </summary>
public class JsonUITextVisibleEvent : JsonEvent;
