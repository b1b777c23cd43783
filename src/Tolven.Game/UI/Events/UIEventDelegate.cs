/*
 * Lays its own rectangle over the target's in each update, and hands the clicks, presses, hovers
 * and drags it hears to the target's object. SetDelegateTarget may be called again at any time,
 * and the next update moves the cover. While the target is null or destroyed, the cover stays
 * where it last was.
 */
namespace KelGame;

/// <summary>Covers another element exactly, from wherever it stands in the tree, and passes its pointer events on to it.</summary>
public sealed class UIEventDelegate
    : Behaviour,
        IClickHandler,
        IPressHandler,
        IReleaseHandler,
        IEnterHandler,
        IExitHandler,
        IDragStartHandler,
        IDragHandler,
        IDragEndHandler
{
    private RectTransform? _target;

    public RectTransform? rectTransform => Transform as RectTransform;

    private SceneObject? Receiver => _target.OrNull()?.SceneObject;

    public void SetDelegateTarget(RectTransform? target) => _target = target;

    public void OnClick(PointerEvent pointer) => Dispatch.Click.Send(Receiver, pointer);

    public void OnPress(PointerEvent pointer) => Dispatch.Press.Send(Receiver, pointer);

    public void OnRelease(PointerEvent pointer) => Dispatch.Release.Send(Receiver, pointer);

    public void OnEnter(PointerEvent pointer) => Dispatch.Enter.Send(Receiver, pointer);

    public void OnExit(PointerEvent pointer) => Dispatch.Exit.Send(Receiver, pointer);

    public void OnDragStart(PointerEvent pointer) => Dispatch.DragStart.Send(Receiver, pointer);

    public void OnDrag(PointerEvent pointer) => Dispatch.Drag.Send(Receiver, pointer);

    public void OnDragEnd(PointerEvent pointer) => Dispatch.DragEnd.Send(Receiver, pointer);

    protected override void OnUpdate()
    {
        if (!_target.IsAlive || rectTransform is not { } own)
            return;

        // Pivot before position: equal positions line the rectangles up only once their pivots
        // agree.
        own.Pivot = _target.Pivot;
        own.Position = _target.Position;
        // Through world space, since the parents may differ in scale: a target 100 wide at world
        // scale 2 makes an unscaled cover 200 wide.
        Vector3 size = own.InverseTransformVector(_target.TransformVector(_target.Rect.Size));
        own.SetSize(Axis.Horizontal, size.X);
        own.SetSize(Axis.Vertical, size.Y);
    }
}
