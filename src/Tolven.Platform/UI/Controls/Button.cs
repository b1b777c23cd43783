/*
 * Raises its event on a left click, but only while the control is usable.
 */
namespace Tolven.Platform.UI;

public class Button : Control, IClickHandler
{
    [Stored]
    public UIEvent<Button> Clicked { get; private set; } = new();

    public virtual void OnClick(PointerEvent pointer)
    {
        if (Accepts(pointer))
            Clicked.Raise(this);
    }
}
