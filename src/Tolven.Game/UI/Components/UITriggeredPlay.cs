namespace BrioUI;

/// <summary>Plays something when its object is clicked, pressed, released, enabled or disabled, or on a named condition.</summary>
public abstract class UITriggeredPlay : Behaviour, IClickHandler, IPressHandler, IReleaseHandler
{
    public enum Trigger
    {
        OnClick,
        OnPress,
        OnRelease,
        OnEnable,
        OnDisable,
        Custom,
    }

    public Trigger trigger;
    public string CustomTriggerCondition = "";

    /// <summary>Plays when the trigger is <see cref="Trigger.Custom"/> and the condition is this one's.</summary>
    public void OnCustomPlay(string condition)
    {
        if (condition == CustomTriggerCondition)
            Raise(Trigger.Custom, null);
    }

    public void OnClick(PointerEvent pointer) => Raise(Trigger.OnClick, pointer);

    public void OnPress(PointerEvent pointer) => Raise(Trigger.OnPress, pointer);

    public void OnRelease(PointerEvent pointer) => Raise(Trigger.OnRelease, pointer);

    protected override void OnEnable() => Raise(Trigger.OnEnable, null);

    protected override void OnDisable() => Raise(Trigger.OnDisable, null);

    /// <param name="pointer">The pointer that did it; null for the other triggers.</param>
    protected abstract void Play(PointerEvent? pointer);

    private void Raise(Trigger happened, PointerEvent? pointer)
    {
        if (happened == trigger)
            Play(pointer);
    }
}
