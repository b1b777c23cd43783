namespace BrioUI;

/// <summary>The pointer listener with a long press, which repeats for as long as the pointer is held.</summary>
public sealed class EventTriggerPressListener : EventTriggerListener
{
    // In seconds of game time.
    private const float LongPressDelay = 0.5f;
    private const float RepeatInterval = 0.1f;

    private float _lastRaised;

    public VoidDelegate? onLongPress { get; set; }

    public static new EventTriggerPressListener Get(SceneObject go) => GetVariant<EventTriggerPressListener>(go);

    public void ForbidOnClick() => onClick = null;

    protected override void OnUpdate()
    {
        if (!IsTouchDown)
            return;

        if (!IsLongPress)
            IsLongPress = Time.Now - TouchBegin > LongPressDelay;
        else if (Time.Now - _lastRaised > RepeatInterval)
        {
            _lastRaised = Time.Now;
            onLongPress?.Invoke(Target);
        }
    }

    protected override void OnDisable() => EndPress(onUp, lastPointerEvent);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        onLongPress = null;
    }
}
