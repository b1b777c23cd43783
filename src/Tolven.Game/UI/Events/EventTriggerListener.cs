namespace BrioUI;

/// <summary>Turns an object's pointer and selection events into callbacks, and applies the game's rules for clicks.</summary>
public class EventTriggerListener
    : ObjectListener<EventTriggerListener>,
        IClickHandler,
        IPressHandler,
        IReleaseHandler,
        IEnterHandler,
        IExitHandler,
        ISelectHandler,
        ISelectedUpdateHandler,
        IDeselectHandler
{
    static EventTriggerListener() => StaticState.OnResetRestoreFields(typeof(EventTriggerListener));

    public delegate void VoidDelegate(SceneObject? go);
    public delegate void VectorDelegate(SceneObject? go, Vector2 vector);
    public delegate void Vector2Delegate(SceneObject? go, Vector2 delta, Vector2 position);
    public delegate void VectorFloatDelegate(SceneObject? go, Vector2 position, float value);

    /// <summary>A click that comes sooner than this after the last is dropped. In unscaled seconds.</summary>
    public float CLICK_INTERVAL = 0.1f;
    public float DOUBLE_CLICK_INTERVAL = 0.4f;

    private float _lastClickTime;

    /// <summary>Hears every click of every listener first, even one that is then dropped.</summary>
    public static VoidDelegate? GlobalClickCallback { get; set; }

    public VoidDelegate? onClick { get; set; }

    /// <summary>While it is set, the second click of a pair raises this in place of <see cref="onClick"/>.</summary>
    public VoidDelegate? onDoubleClick { get; set; }
    public VectorDelegate? onClickPosition { get; set; }
    public VoidDelegate? onDown { get; set; }
    public VoidDelegate? onUp { get; set; }
    public VoidDelegate? onEnter { get; set; }
    public VoidDelegate? onExit { get; set; }
    public VoidDelegate? onSelect { get; set; }
    public VoidDelegate? onUpdateSelect { get; set; }
    public VoidDelegate? onDeselect { get; set; }

    /// <summary>The wrapper that bound the callbacks.</summary>
    public object? parameter { get; set; }
    public PointerEvent? lastPointerEvent { get; set; }

    /// <summary>What the scripts' "OnClickUI" is told of a click here; 0 for none.</summary>
    public int event_id { get; set; }

    protected bool IsTouchDown { get; private set; }
    protected bool IsLongPress { get; set; }

    /// <summary>In game time.</summary>
    protected float TouchBegin { get; private set; }

    public bool CheckClick(float time) => time - _lastClickTime >= CLICK_INTERVAL;

    public bool CheckDoubleClick(float time) => time - _lastClickTime <= DOUBLE_CLICK_INTERVAL;

    public void OnClick(PointerEvent pointer)
    {
        Raise(GlobalClickCallback, pointer);
        bool isDouble = onDoubleClick is not null && CheckDoubleClick(pointer.ClickTime);
        if (!isDouble && !CheckClick(pointer.ClickTime))
            return;

        _lastClickTime = pointer.ClickTime;
        Raise(isDouble ? onDoubleClick : onClick, pointer);
        onClickPosition?.Invoke(Target, pointer.Position);
    }

    public void OnPress(PointerEvent pointer)
    {
        Raise(onDown, pointer);
        TouchBegin = Time.Now;
        IsTouchDown = true;
    }

    public void OnRelease(PointerEvent pointer) => EndPress(onUp, pointer);

    public void OnEnter(PointerEvent pointer) => Raise(onEnter, pointer);

    public void OnExit(PointerEvent pointer) => EndPress(onExit, pointer);

    public void OnSelect(EventSystem system) => Raise(onSelect, null);

    public void OnSelectedUpdate(EventSystem system) => Raise(onUpdateSelect, null);

    public void OnDeselect(EventSystem system) => Raise(onDeselect, null);

    /// <summary>An object has one listener of this family, so a variant takes the place and the callbacks of the last.</summary>
    protected static T GetVariant<T>(SceneObject go)
        where T : EventTriggerListener
    {
        if (go.GetComponent<T>() is not { } variant)
        {
            EventTriggerListener? old = go.GetComponent<EventTriggerListener>();
            variant = go.AddComponent<T>();
            variant.TakeCallbacksOf(old);
            old?.DestroyNow();
        }
        variant.Target = go;
        return variant;
    }

    protected void EndPress(VoidDelegate? callback, PointerEvent? pointer)
    {
        // Also when the callback fails, or a long press would repeat for ever.
        try
        {
            Raise(callback, pointer);
        }
        finally
        {
            IsTouchDown = IsLongPress = false;
        }
    }

    // A script function that holds this object would keep both alive: neither collector sees the whole cycle.
    protected override void OnDestroy() => TakeCallbacksOf(null);

    private void Raise(VoidDelegate? callback, PointerEvent? pointer)
    {
        lastPointerEvent = pointer;
        callback?.Invoke(Target);
    }

    private void TakeCallbacksOf(EventTriggerListener? old)
    {
        (onClick, onDoubleClick, onClickPosition) = (old?.onClick, old?.onDoubleClick, old?.onClickPosition);
        onDown = old?.onDown;
        onUp = old?.onUp;
        onEnter = old?.onEnter;
        onExit = old?.onExit;
        (onSelect, onUpdateSelect, onDeselect) = (old?.onSelect, old?.onUpdateSelect, old?.onDeselect);
        (parameter, lastPointerEvent, event_id) = (old?.parameter, old?.lastPointerEvent, old?.event_id ?? 0);
    }
}
