namespace BrioUI;

/// <summary>Hears only clicks, and all of them, so that presses and drags go to the objects around it.</summary>
public sealed class EventTriggerDargClickListener : ObjectListener<EventTriggerDargClickListener>, IClickHandler
{
    public delegate void VoidDelegate();

    public VoidDelegate? onClick { get; set; }
    public object? parameter { get; set; }

    public void DoClick() => onClick?.Invoke();

    public void OnClick(PointerEvent pointer) => DoClick();

    protected override void OnDestroy() => onClick = null;
}
