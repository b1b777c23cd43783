/*
 * Attaches script callbacks for pointer, press and drag events to scene objects through listener
 * components. Clicks take their own route: the listener stores a number, and one shared handler
 * passes it to a single global script function, so no script delegate is kept per object. Other
 * events add the given delegate to the listener, and RemoveEventListener later subtracts it.
 * ClearEventListener drops callbacks without needing to know them. A separate weak table marks the
 * objects that swipes pass through.
 */
using BrioUI;
using static BrioUI.EventTriggerListener;
using static KelGame.UILuaEventListener;

namespace KelGame;

/// <summary>What scripts do to bare objects and graphics, without the cost of a wrapper for each.</summary>
public static partial class LuaUIUtil
{
    private const string ClickFunction = "OnClickUI";

    /// <summary>
    /// Used as a set: only the keys matter and the values stay null. Keys are held weakly and
    /// compared by reference, so an entry does not keep its object in memory.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SceneObject, object?> PassSwipes = [];
    /// <summary>
    /// The function is cached together with the state it came from, since a function of one Lua
    /// state must not be called for another.
    /// </summary>
    private static (LuaState? Lua, LuaFunction? Function) _click;
    private static int _lastClickId;

    /// <summary>Replaces the object's click callbacks.</summary>
    /// <returns>The id with which the scripts' "OnClickUI" will hear of its clicks.</returns>
    public static int AddClickEvent(SceneObject go)
    {
        // Calling this again for the same object overwrites both the handler and the id, so
        // scripts must drop the earlier id: later clicks report only the new one.
        EventTriggerListener listener = Pointer(go);
        listener.onClick = UIClickHandler;
        return listener.event_id = GetClickEventID();
    }

    public static void UIClickHandler(SceneObject? go)
    {
        if (LuaClient.GetMainState() is not { } lua || !go.IsAlive)
            return;

        // Looks the function up again when the main state has changed, or when the last lookup
        // found nothing, so a script that defines it late is still picked up at the next click.
        if (_click.Lua != lua || _click.Function is null)
            _click = (lua, lua.GetFunction(ClickFunction));
        // The id is read at click time, not captured when the handler was attached, so the newest
        // one is sent.
        _click.Function?.Call(Pointer(go).event_id);
    }

    public static void AddDoubleClickEvent(SceneObject go, VoidDelegate? callback) =>
        Pointer(go).onDoubleClick += callback;

    public static VoidDelegate? AddPressDownEvent(SceneObject go, VoidDelegate? callback)
    {
        // Callbacks accumulate: adding the same one twice makes it run twice, and one removal
        // takes out one of them. The delegate is returned so that a script can keep that very
        // instance for RemoveEventListener.
        Pointer(go).onDown += callback;
        return callback;
    }

    public static VoidDelegate? AddPressUpEvent(SceneObject go, VoidDelegate? callback)
    {
        Pointer(go).onUp += callback;
        return callback;
    }

    public static VoidDelegate? AddEnterEvent(SceneObject go, VoidDelegate? callback)
    {
        Pointer(go).onEnter += callback;
        return callback;
    }

    public static VoidDelegate? AddExitEvent(SceneObject go, VoidDelegate? callback)
    {
        Pointer(go).onExit += callback;
        return callback;
    }

    public static VoidDelegate? AddLongPressEvent(SceneObject go, VoidDelegate? callback)
    {
        EventTriggerPressListener.Get(go).onLongPress += callback;
        return callback;
    }

    public static Action<SceneObject?, float, bool>? AddPressurePressEvent(
        SceneObject go,
        Action<SceneObject?, float, bool>? callback
    )
    {
        EventTriggerPressurePressListener.Get(go).onPressurePress += callback;
        return callback;
    }

    public static Vector2Delegate? AddDragEvent(SceneObject go, Vector2Delegate? callback)
    {
        DragEventTriggerListener.Get(go).onDrag += callback;
        return callback;
    }

    public static VectorDelegate? AddBeginDragEvent(SceneObject go, VectorDelegate? callback)
    {
        DragEventTriggerListener.Get(go).onDragStart += callback;
        return callback;
    }

    public static VectorDelegate? AddEndDragEvent(SceneObject go, VectorDelegate? callback)
    {
        DragEventTriggerListener.Get(go).onDragEnd += callback;
        return callback;
    }

    /// <summary>For clicks and double clicks it removes every callback, whichever is given.</summary>
    /// <param name="callback">The script function, or what adding it returned.</param>
    public static void RemoveEventListener(SceneObject? go, int id, object? callback)
    {
        // The callback must be non-null even for clicks and double clicks, where its value is
        // otherwise ignored; with null nothing is removed.
        if (!go.IsAlive || callback is null)
            return;

        switch ((UIEvent)id)
        {
            // Id 0 is never handed out, so resetting to it leaves the listener without a valid
            // click id.
            case UIEvent.OnClick:
                (Pointer(go).event_id, Pointer(go).onClick) = (0, null);
                break;
            case UIEvent.OnDoubleClick:
                Pointer(go).onDoubleClick = null;
                break;
            case UIEvent.OnPressDown:
                // Subtraction works by delegate equality: if the converted callback equals none
                // that was added, the list stays as it was. An object of another type converts to
                // null, which also removes nothing.
                Pointer(go).onDown -= CreateDelegate<VoidDelegate>(callback);
                break;
            case UIEvent.OnPressUp:
                Pointer(go).onUp -= CreateDelegate<VoidDelegate>(callback);
                break;
            case UIEvent.OnDrag:
                DragEventTriggerListener.Get(go).onDrag -= CreateDelegate<Vector2Delegate>(callback);
                break;
            case UIEvent.OnBeginDrag:
                DragEventTriggerListener.Get(go).onDragStart -= CreateDelegate<VectorDelegate>(callback);
                break;
            case UIEvent.OnEndDrag:
                DragEventTriggerListener.Get(go).onDragEnd -= CreateDelegate<VectorDelegate>(callback);
                break;
        }
    }

    /// <summary>Any drag event takes all three with it, and the double click takes every pointer callback.</summary>
    public static void ClearEventListener(SceneObject? go, int id)
    {
        if (!go.IsAlive)
            return;

        // Looks for an existing listener only, so clearing an object that has none changes
        // nothing.
        EventTriggerListener? listener = go.GetComponent<EventTriggerListener>();
        switch ((UIEvent)id)
        {
            case UIEvent.OnClick:
                // Only the callback goes; event_id keeps its value, unlike in RemoveEventListener.
                listener?.onClick = null;
                break;
            case UIEvent.OnPressDown:
                listener?.onDown = null;
                break;
            case UIEvent.OnPressUp:
                listener?.onUp = null;
                break;
            case UIEvent.OnDrag or UIEvent.OnBeginDrag or UIEvent.OnEndDrag:
                // The three drag callbacks live on one component, so destroying it for one of them
                // ends the other two.
                go.GetComponent<DragEventTriggerListener>()?.DestroyNow();
                break;
            case UIEvent.OnDoubleClick:
                listener?.DestroyNow();
                break;
        }
    }

    /// <inheritdoc cref="BrioUITools.SetTouchArea"/>
    public static void UIAddTouch(SceneObject go, int id) => BrioUITools.SetTouchArea(go, id);

    /// <summary>Lets swipes pass through the object for good. Adding one twice is an error.</summary>
    public static void AddVornelDragIgnoreGameObject(SceneObject go)
    {
        // Add throws on a key that is already present, in which case the raycaster call below is
        // not reached.
        PassSwipes.Add(go, null);
        CustomGraphicRaycaster.AnswerForSwipes();
    }

    /// <summary>
    /// The null test comes first because the table rejects a null key; the stored value says
    /// nothing, only its presence does.
    /// </summary>
    public static bool IsVornelDragIgnoreGameObject(SceneObject? go) =>
        go is not null && PassSwipes.TryGetValue(go, out _);

    private static EventTriggerListener Pointer(SceneObject go) => EventTriggerListener.Get(go);

    /// <summary>
    /// Increments before returning, so the first id is 1 and 0 stays free to mean no click id. Ids
    /// are unique across all objects, not per object.
    /// </summary>
    private static int GetClickEventID() => ++_lastClickId;

    /// <summary>
    /// Converts a Lua function to the wanted delegate type and passes a ready delegate through, so
    /// removal accepts either form.
    /// </summary>
    private static T? CreateDelegate<T>(object? callback)
        where T : Delegate => callback is LuaFunction function ? function.ToDelegate<T>() : callback as T;
}
