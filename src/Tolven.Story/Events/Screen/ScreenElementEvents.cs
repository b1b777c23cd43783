namespace KelEngine.Story;

/// <summary>What the shake and visibility events need of a picture or text on the story's screen layer.</summary>
public interface IStoryScreenElement
{
    bool Visible { get; set; }

    Vector2 AnchoredPosition { get; set; }
}

/// <summary>
/// Shakes a screen element about its position: at every interval the last offset is taken back and a new random one
/// of the keyed amplitude given. The offset rides on top of any placement made meanwhile, and is taken back only from
/// an element nobody has moved since.
/// </summary>
public abstract class FScreenShakeEvent<TOwner> : FSimpleKeyFrameEvent<FKeyFrameUIShake, FUIShakeParam>
    where TOwner : class, IStoryScreenElement
{
    private Vector2 lastDeltaPosition;
    private Vector2 cachedPosition;
    private float timeCount;
    private Vector2 initPosition;

    /// <summary>The amplitude last blended between two keys; (5, 5) until then.</summary>
    public FUIShakeParam curParam = new(5, 5);

    /// <summary>Seconds between two new offsets; 0 or less gives a new one every update.</summary>
    [StoryKey]
    public float ShakeFrequence { get; set; }

    public override int UpdatePriority => 300;

    protected TOwner? ElementOwner => StoryOwner as TOwner;

    /// <summary>What the time since the last offset starts at, so that the first update shakes.</summary>
    protected abstract float FirstShakeTime { get; }

    protected override FUIShakeParam OnGetValueAt(float frame, FKeyFrameUIShake left, FKeyFrameUIShake right)
    {
        float t = Math.Clamp(GetEasingPercent(frame, left, right), 0, 1);
        FUIShakeParam a = left.Value ?? new(),
            b = right.Value ?? new();
        curParam.X = KeyBlend.Lerp(a.X, b.X, t);
        curParam.Y = KeyBlend.Lerp(a.Y, b.Y, t);
        return curParam;
    }

    /// <summary>The amplitude handed in is the one shaken by, on a key's frame as between keys.</summary>
    protected override void OnUpdateUsingValue(FUIShakeParam value)
    {
        if (ElementOwner is not { } owner || value is null)
            return;
        timeCount += Time.Delta;
        if (ShakeFrequence <= 0 || timeCount > ShakeFrequence)
        {
            RevertLastShake();
            ShakeOnce(value);
            timeCount = 0;
            return;
        }
        if (owner.AnchoredPosition != cachedPosition)
        {
            owner.AnchoredPosition += lastDeltaPosition;
            cachedPosition = owner.AnchoredPosition;
        }
    }

    public void ShakeOnce(FUIShakeParam shakeParam)
    {
        if (ElementOwner is not { } owner)
            return;
        float dx = Chance.Range(-shakeParam.X, shakeParam.X);
        float dy = Chance.Range(-shakeParam.Y, shakeParam.Y);
        lastDeltaPosition = new Vector2(dx, dy);
        owner.AnchoredPosition += lastDeltaPosition;
        cachedPosition = owner.AnchoredPosition;
    }

    public void RevertLastShake()
    {
        if (ElementOwner is { } owner && owner.AnchoredPosition == cachedPosition)
            owner.AnchoredPosition -= lastDeltaPosition;
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        base.OnTrigger(timeSinceTrigger);
        timeCount = FirstShakeTime;
    }

    protected override void OnFinish() => RevertLastShake();

    protected override void OnSaveInitState()
    {
        if (ElementOwner is { } owner)
            initPosition = owner.AnchoredPosition;
    }

    protected override void OnRestoreInitState() => ElementOwner?.AnchoredPosition = initPosition;

    public override void RecordKeyFrame() => RecordKeyFrame(new FUIShakeParam(curParam.X, curParam.Y));
}

/// <summary>Shows a screen element while the event runs and hides it at its end.</summary>
public abstract class FScreenVisibleEvent<TOwner> : FEvent
    where TOwner : StoryComponent, IStoryScreenElement
{
    private bool initVisible;

    protected TOwner? ElementOwner => StoryOwner as TOwner;

    public override string? Text
    {
        get => $"显示 [{(ElementOwner.IsAlive ? ElementOwner.SceneObject.Name : "")}]";
        set { }
    }

    public override void SetDefaultValues() => TriggerOnSkip = true;

    protected override void OnSaveInitState()
    {
        if (ElementOwner is { } owner)
            initVisible = owner.Visible;
    }

    protected override void OnTrigger(float timeSinceTrigger) => ElementOwner?.Visible = timeSinceTrigger < LengthTime;

    protected override void OnFinish() => ElementOwner?.Visible = false;

    protected override void OnRestoreInitState() => ElementOwner?.Visible = initVisible;
}

/// <summary>The keyed-value events of screen elements: a new one also plays when the story skips over it.</summary>
public abstract class FScreenValueEvent<TOwner, KEYFRAME, VALUE> : FPropertyKeyFrameEvent<TOwner, KEYFRAME, VALUE>
    where TOwner : class
    where KEYFRAME : FKeyFrame<VALUE>
{
    public override void SetDefaultValues() => TriggerOnSkip = true;
}
