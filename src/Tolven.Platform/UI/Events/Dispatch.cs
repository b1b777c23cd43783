/*
 * Delivers UI events to the components of a scene object that implement the matching handler
 * interface. Each field of Dispatch pairs one interface with the method to call on it, and
 * EventKind does the delivery. Send calls the handlers on one object, FindTarget looks upwards for
 * an object that has one, and Bubble does both in turn.
 */
namespace Tolven.Platform.UI;

/// <summary>The kinds of event, for sending one to an object: <c>Dispatch.Click.Send(target, pointer)</c>.</summary>
public static class Dispatch
{
    public static readonly EventKind<IEnterHandler, PointerEvent> Enter = new(
        (handler, pointer) => handler.OnEnter(pointer)
    );
    public static readonly EventKind<IExitHandler, PointerEvent> Exit = new(
        (handler, pointer) => handler.OnExit(pointer)
    );
    public static readonly EventKind<IPressHandler, PointerEvent> Press = new(
        (handler, pointer) => handler.OnPress(pointer)
    );
    public static readonly EventKind<IReleaseHandler, PointerEvent> Release = new(
        (handler, pointer) => handler.OnRelease(pointer)
    );
    public static readonly EventKind<IClickHandler, PointerEvent> Click = new(
        (handler, pointer) => handler.OnClick(pointer)
    );
    public static readonly EventKind<IDragPrepareHandler, PointerEvent> DragPrepare = new(
        (handler, pointer) => handler.OnDragPrepare(pointer)
    );
    public static readonly EventKind<IDragStartHandler, PointerEvent> DragStart = new(
        (handler, pointer) => handler.OnDragStart(pointer)
    );
    public static readonly EventKind<IDragHandler, PointerEvent> Drag = new(
        (handler, pointer) => handler.OnDrag(pointer)
    );
    public static readonly EventKind<IDragEndHandler, PointerEvent> DragEnd = new(
        (handler, pointer) => handler.OnDragEnd(pointer)
    );
    public static readonly EventKind<IWheelHandler, PointerEvent> Wheel = new(
        (handler, pointer) => handler.OnWheel(pointer)
    );
    public static readonly EventKind<ISelectHandler, EventSystem> Select = new(
        (handler, system) => handler.OnSelect(system)
    );
    public static readonly EventKind<IDeselectHandler, EventSystem> Deselect = new(
        (handler, system) => handler.OnDeselect(system)
    );
    public static readonly EventKind<ISelectedUpdateHandler, EventSystem> SelectedUpdate = new(
        (handler, system) => handler.OnSelectedUpdate(system)
    );
}

/// <summary>
/// The handler type chooses which components are found, and the delegate which method they get.
/// Nothing is kept between sends.
/// </summary>
public sealed class EventKind<THandler, TData>(Action<THandler, TData> call)
    where THandler : class, IUIHandler
{
    /// <summary>Calls every enabled handler on the object. One that fails is logged, and the rest still run.</summary>
    public void Send(SceneObject? target, TData data)
    {
        // A missing or destroyed target is ignored, which lets Bubble pass on a search that found
        // nothing.
        if (!target.IsAlive)
            return;

        // Handlers add and destroy components, so those present at the start are the ones called.
        using var borrowed = ListPool<THandler>.Borrow(out List<THandler> handlers);
        foreach (THandler handler in target.Transform.Active<THandler>())
            handlers.Add(handler);
        foreach (THandler handler in handlers)
        {
            try
            {
                // Checked just before each call, because an earlier handler may have destroyed
                // this one since the list was filled. One that was merely disabled meanwhile is
                // still called. The cast goes through object because the compiler cannot convert
                // the type parameter to Component directly.
                if (((Component)(object)handler).IsAlive)
                    call(handler, data);
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }

    /// <summary>The object or its nearest ancestor that handles this kind.</summary>
    public SceneObject? FindTarget(SceneObject? from)
    {
        // The search starts at the object itself and stops at the first one with an active
        // handler. From a label without a click handler inside a toggle, a click search thus
        // reaches the toggle's object, unless something between them handles clicks.
        for (Transform? at = from.IsAlive ? from.Transform : null; at is not null; at = at.Parent)
            if (at.FirstActive<THandler>() is not null)
                return at.SceneObject;
        return null;
    }

    /// <summary>Sends to the object that <see cref="FindTarget"/> finds, and returns it.</summary>
    public SceneObject? Bubble(SceneObject? from, TData data)
    {
        // Found once and kept, so the object returned is the one that was sent to, even if a
        // handler moved or destroyed it. It is null when nothing handles the event.
        SceneObject? target = FindTarget(from);
        Send(target, data);
        return target;
    }
}
