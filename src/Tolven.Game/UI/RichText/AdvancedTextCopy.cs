namespace BrioUI;

/// <summary>Lets presses on a rich text's parent start its long-press copy.</summary>
public sealed class AdvancedTextCopy : Behaviour, IPressHandler, IReleaseHandler, IExitHandler
{
    public AdvancedText? target;

    public void OnPress(PointerEvent pointer) => target.OrNull()?.OnPress(pointer);

    public void OnRelease(PointerEvent pointer) => target.OrNull()?.OnRelease(pointer);

    public void OnExit(PointerEvent pointer) => target.OrNull()?.OnPointerExit(pointer);
}
