/*
 * Adds and removes callbacks on listener components that sit on the element itself, so wrappers of
 * the same element share them. Fetching a listener creates it when the element has none, which
 * holds for most removals too. Script functions take another path, through one UILuaEventListener
 * for each wrapper. Clicks, long presses and pressure also record this wrapper on the listener
 * through Own, so that the wrapper can be found again from the element.
 */
using BrioUI;
using static BrioUI.EventTriggerListener;

namespace KelGame;

// Binding callbacks to the element's listeners. Those written "list - func + func" hold a callback at most once; the
// others stack. Only what SetEventListener binds is unbound when the wrapper is disposed.
public partial class GameUIComponent
{
    private UILuaEventListener? _scriptEvents;

    /// <summary>
    /// Fetched anew each time: a long-press or pressure variant destroys the listener it replaces,
    /// so a stored reference could go stale.
    /// </summary>
    private EventTriggerListener Pointer => EventTriggerListener.Get(Element);
    private DragEventTriggerListener Drags => DragEventTriggerListener.Get(Element);
    private DragEventTriggerListener2 DragDeltas => DragEventTriggerListener2.Get(Element);

    /// <summary>Binds the one script function of an event in place of the last. Nil only unbinds.</summary>
    public void SetEventListener(int id, LuaFunction? function)
    {
        _scriptEvents ??= new UILuaEventListener(this);
        _scriptEvents.TargetUI = this;
        _scriptEvents.SetEventListener(id, function);
    }

    public void ClearEvents() => _scriptEvents?.ClearLuaEvents();

    /// <summary>Takes the element's controls too, since they also hear events.</summary>
    public void ClearAllListener()
    {
        // A missing or destroyed object gives an empty list, so this may be called after the
        // element is gone.
        foreach (IUIHandler handler in gameObject.OrNull()?.GetComponents<IUIHandler>() ?? [])
            ((Component)handler).Destroy();
    }

    /// <summary>
    /// Taking func off before adding it moves a repeated callback to the end: A, B plus A becomes
    /// B, A. A null func leaves the list as it is. Delegates match by method and target, so a
    /// lambda that captures new state each time counts as a new callback and stacks.
    /// </summary>
    public virtual void AddClickCallBack(VoidDelegate? func) => Own(Pointer).onClick = Pointer.onClick - func + func;

    /// <summary>
    /// Does nothing once the object is gone, since Pointer needs a live one to fetch the listener
    /// from.
    /// </summary>
    public virtual void RemoveClickCallBack(VoidDelegate? func)
    {
        if (gameObject.IsAlive)
            Pointer.onClick -= func;
    }

    /// <summary>
    /// Drops the click callbacks of other wrappers of this element too, but leaves those for double
    /// clicks and click positions.
    /// </summary>
    public void ClearClickCallBack() => Pointer.onClick = null;

    /// <summary>
    /// Raised after either a single or a double click, but not for a click dropped as too soon.
    /// </summary>
    public void AddClickCallBackPosition(VectorDelegate? func) =>
        Own(Pointer).onClickPosition = Pointer.onClickPosition - func + func;

    /// <summary>
    /// With the default intervals, clicks at 10.0 and 10.3 seconds raise onClick and then
    /// onDoubleClick; the first is not held back to see whether a second follows.
    /// </summary>
    public virtual void AddDoubleClickCallBack(VoidDelegate? func) =>
        Own(Pointer).onDoubleClick = Pointer.onDoubleClick - func + func;

    /// <summary>
    /// Once the last callback is off, the list is null and quick second clicks go to onClick again.
    /// </summary>
    public virtual void RemoveDoubleClickCallBack(VoidDelegate? func) => Pointer.onDoubleClick -= func;

    /// <summary>To a kind that has no value, a change is a click.</summary>
    public virtual void AddValueChangedCallBack(VoidDelegate? func) =>
        Own(Pointer).onClick = Pointer.onClick - func + func;

    /// <summary>
    /// Undoes the click binding above, so a kind that overrides one of the pair must override both.
    /// </summary>
    public virtual void RemoveValueChangedCallBack(VoidDelegate? func) => Pointer.onClick -= func;

    public virtual int GetSelectedValue() => -1;

    public void AddLongPressCallBack(VoidDelegate? func)
    {
        // Fetching the variant replaces a plain listener and carries over the callbacks already
        // bound to it. The callback starts after more than 0.5 seconds of holding and repeats at
        // intervals of just over 0.1.
        EventTriggerPressListener listener = Own(EventTriggerPressListener.Get(Element));
        listener.onLongPress = listener.onLongPress - func + func;
    }

    public void RemoveLongPressCallBack(VoidDelegate? func) =>
        EventTriggerPressListener.Get(Element).onLongPress -= func;

    /// <summary>
    /// Clears the click callbacks bound so far; one added afterwards works as usual.
    /// </summary>
    public void ForbidLongPressOnClick() => EventTriggerPressListener.Get(Element).ForbidOnClick();

    public void AddPressurePressCallBack(Action<SceneObject?, float, bool>? func)
    {
        // Called in each frame of a press. Without pressure support or a touch it reports 1, which
        // is below the hard-press limit of 5.
        EventTriggerPressurePressListener listener = Own(EventTriggerPressurePressListener.Get(Element));
        listener.onPressurePress = listener.onPressurePress - func + func;
    }

    public void AddDragClickCallBack(EventTriggerDargClickListener.VoidDelegate? func)
    {
        EventTriggerDargClickListener listener = EventTriggerDargClickListener.Get(Element);
        // Set by hand because Own accepts only the EventTriggerListener family. Clicks heard here
        // also bypass that family's minimum interval and GlobalClickCallback.
        listener.parameter = this;
        listener.onClick = listener.onClick - func + func;
    }

    public void AddSelectCallBack(VoidDelegate? func) => Pointer.onSelect = Pointer.onSelect - func + func;

    public void RemoveSelectCallBack(VoidDelegate? func) => Pointer.onSelect -= func;

    public void AddDeselectCallBack(VoidDelegate? func) => Pointer.onDeselect = Pointer.onDeselect - func + func;

    public void RemoveDeselectCallBack(VoidDelegate? func) => Pointer.onDeselect -= func;

    public void AddOverCallBack(VoidDelegate? func) => AddEnterCallBack(func);

    public void RemoveOverCallBack(VoidDelegate? func) => RemoveEnterCallBack(func);

    /// <summary>
    /// Adding the same callback twice calls it twice, and each removal takes off one. The "Over"
    /// methods share this list.
    /// </summary>
    public void AddEnterCallBack(VoidDelegate? func) => Pointer.onEnter += func;

    public void RemoveEnterCallBack(VoidDelegate? func) => Pointer.onEnter -= func;

    public void AddExitCallBack(VoidDelegate? func) => Pointer.onExit += func;

    public void RemoveExitCallBack(VoidDelegate? func) => Pointer.onExit -= func;

    public void AddPressDownCallBack(VoidDelegate? func) => Pointer.onDown += func;

    public void RemovePressDownCallBack(VoidDelegate? func) => Pointer.onDown -= func;

    public void AddPressUpCallBack(VoidDelegate? func) => Pointer.onUp += func;

    public void RemovePressUpCallBack(VoidDelegate? func) => Pointer.onUp -= func;

    public void AddDragCallBack(Vector2Delegate? func) => Drags.onDrag += func;

    public void RemoveDragCallBack(Vector2Delegate? func) => Drags.onDrag -= func;

    public void AddDragStartCallBack(VectorDelegate? func) => Drags.onDragStart += func;

    public void RemoveDragStartCallBack(VectorDelegate? func) => Drags.onDragStart -= func;

    public void AddDragEndCallBack(VectorDelegate? func) => Drags.onDragEnd += func;

    public void RemoveDragEndCallBack(VectorDelegate? func) => Drags.onDragEnd -= func;

    /// <summary>
    /// Kept on a separate listener from AddDragCallBack, so it must be removed through
    /// RemoveDragCallBack2.
    /// </summary>
    public void AddDragCallBack2(Vector2Delegate? func) => DragDeltas.onDrag += func;

    public void RemoveDragCallBack2(Vector2Delegate? func) => DragDeltas.onDrag -= func;

    public void AddDragStartCallBack2(VectorDelegate? func) => DragDeltas.onDragStart += func;

    public void RemoveDragStartCallBack2(VectorDelegate? func) => DragDeltas.onDragStart -= func;

    public void AddDragEndCallBack2(VectorDelegate? func) => DragDeltas.onDragEnd += func;

    public void RemoveDragEndCallBack2(VectorDelegate? func) => DragDeltas.onDragEnd -= func;

    public void AddDragStartCallBack3(VectorDelegate? func) =>
        DragEventTriggerListener3.Get(Element).onDragStart += func;

    public void AddDragEndCallBack3(VectorDelegate? func) => DragEventTriggerListener3.Get(Element).onDragEnd += func;

    public void AddTwoFingerPinchStartCallBack(VectorDelegate? func) =>
        TwoFingerPinchListener.Get(Element).onPinchStart += func;

    /// <summary>
    /// The float is relative to the start of the pinch: fingers 100 apart at first and 150 now give
    /// 1.5.
    /// </summary>
    public void AddTwoFingerPinchZoomCallBack(VectorFloatDelegate? func) =>
        TwoFingerPinchListener.Get(Element).onPinchZoom += func;

    /// <summary>Lets <see cref="KelGuiExtensions.ToGameUIComponent(SceneObject)"/> find this wrapper from its element.</summary>
    protected T Own<T>(T listener)
        where T : EventTriggerListener
    {
        // There is one slot, so the wrapper that bound last is the one found.
        listener.parameter = this;
        return listener;
    }
}
