using static BrioUI.EventTriggerListener;

namespace BrioUI;

/// <summary>Reports an object's drags. The three kinds differ only in what they hand to the callbacks.</summary>
public abstract class DragListener<T> : ObjectListener<T>, IDragStartHandler, IDragHandler, IDragEndHandler
    where T : DragListener<T>
{
    public event VectorDelegate? onDragStart;
    public event Vector2Delegate? onDrag;
    public event VectorDelegate? onDragEnd;

    public void OnDragStart(PointerEvent pointer) => onDragStart?.Invoke(ObjectAtEnds(pointer), VectorAtEnds(pointer));

    public void OnDrag(PointerEvent pointer) => onDrag?.Invoke(Target, pointer.Delta, VectorOnTheWay(pointer));

    public void OnDragEnd(PointerEvent pointer) => onDragEnd?.Invoke(ObjectAtEnds(pointer), VectorAtEnds(pointer));

    protected virtual SceneObject? ObjectAtEnds(PointerEvent pointer) => Target;

    protected virtual Vector2 VectorAtEnds(PointerEvent pointer) => pointer.Position;

    protected virtual Vector2 VectorOnTheWay(PointerEvent pointer) => pointer.Position;

    protected override void OnDestroy() => (onDragStart, onDrag, onDragEnd) = (null, null, null);
}

public sealed class DragEventTriggerListener : DragListener<DragEventTriggerListener>;

/// <summary>Gives the movement wherever the first kind gives the position.</summary>
public sealed class DragEventTriggerListener2 : DragListener<DragEventTriggerListener2>
{
    protected override Vector2 VectorAtEnds(PointerEvent pointer) => pointer.Delta;

    protected override Vector2 VectorOnTheWay(PointerEvent pointer) => pointer.Delta;
}

/// <summary>Tells which object was pressed, such as the item of the list that is dragged.</summary>
public sealed class DragEventTriggerListener3 : DragListener<DragEventTriggerListener3>
{
    protected override SceneObject? ObjectAtEnds(PointerEvent pointer) => pointer.Pressed;

    protected override Vector2 VectorOnTheWay(PointerEvent pointer) => pointer.Delta;
}
