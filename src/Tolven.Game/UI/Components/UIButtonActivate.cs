namespace BrioUI;

/// <summary>Shows or hides another object when its own is clicked.</summary>
public sealed class UIButtonActivate : Behaviour, IClickHandler
{
    public SceneObject? target;
    public bool state = true;

    public void OnClick(PointerEvent pointer) => target.OrNull()?.SetActive(state);
}
