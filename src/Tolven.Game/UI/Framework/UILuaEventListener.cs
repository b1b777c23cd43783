/*
 * Binds script functions to a wrapper's pointer events by number. SetEventListener turns the
 * function into the delegate type that the event's Binding asks for, adds it to the target and
 * keeps it in _bound, because removal needs that same delegate. ClearLuaEvents unbinds every slot
 * and then lets go of the target.
 */
using static BrioUI.EventTriggerListener;

namespace KelGame;

/// <summary>A wrapper's script functions, one for each event, kept so that disposing it can unbind them.</summary>
public sealed class UILuaEventListener(GameUIComponent target)
{
    /// <summary>
    /// The values index both Bindings and _bound, and Count, now 7, sizes the latter. A new event
    /// goes before Count and needs a Binding at the same position, or its id passes the range check
    /// and then overruns Bindings.
    /// </summary>
    public enum UIEvent
    {
        OnClick,
        OnPressDown,
        OnPressUp,
        OnDrag,
        OnBeginDrag,
        OnEndDrag,
        OnDoubleClick,
        Count,
    }

    // In the order of UIEvent.
    private static readonly Binding[] Bindings =
    [
        Binding.Of<VoidDelegate>((ui, f) => ui.AddClickCallBack(f), (ui, f) => ui.RemoveClickCallBack(f)),
        Binding.Of<VoidDelegate>((ui, f) => ui.AddPressDownCallBack(f), (ui, f) => ui.RemovePressDownCallBack(f)),
        Binding.Of<VoidDelegate>((ui, f) => ui.AddPressUpCallBack(f), (ui, f) => ui.RemovePressUpCallBack(f)),
        Binding.Of<Vector2Delegate>((ui, f) => ui.AddDragCallBack(f), (ui, f) => ui.RemoveDragCallBack(f)),
        Binding.Of<VectorDelegate>((ui, f) => ui.AddDragStartCallBack(f), (ui, f) => ui.RemoveDragStartCallBack(f)),
        Binding.Of<VectorDelegate>((ui, f) => ui.AddDragEndCallBack(f), (ui, f) => ui.RemoveDragEndCallBack(f)),
        Binding.Of<VoidDelegate>((ui, f) => ui.AddDoubleClickCallBack(f), (ui, f) => ui.RemoveDoubleClickCallBack(f)),
    ];

    private readonly Delegate?[] _bound = new Delegate?[(int)UIEvent.Count];

    /// <summary>
    /// Unbinding acts on the current target, so clear the events before setting another.
    /// </summary>
    public GameUIComponent? TargetUI { get; set; } = target;

    public void SetEventListener(int id, LuaFunction? function)
    {
        if (id < 0 || id >= _bound.Length)
            throw new LuaException($"The event id must be 0 to {_bound.Length - 1}, not {id} ({TargetUI})");

        // Comes before the null test, so that passing no function removes the old one.
        Unbind(id);
        if (function is null || TargetUI is null)
            return;

        Delegate callback = function.ToDelegate(Bindings[id].Shape);
        Bindings[id].Add(TargetUI, callback);
        // Stored only after Add has succeeded, so a failed bind leaves the slot empty.
        _bound[id] = callback;
    }

    public void ClearLuaEvents()
    {
        for (int id = 0; id < _bound.Length; id++)
            Unbind(id);
        TargetUI = null;
    }

    /// <summary>Unbinds <paramref name="callback"/> from the event <paramref name="id"/>; another id does nothing.</summary>
    internal void RemoveLuaFunc(int id, Delegate callback)
    {
        // An element that is gone has taken its listeners with it.
        if ((uint)id < Bindings.Length && TargetUI is { gameObject.IsAlive: true } target)
            Bindings[id].Remove(target, callback);
    }

    private void Unbind(int id)
    {
        if (_bound[id] is { } callback)
            RemoveLuaFunc(id, callback);
        // Cleared even when the element is gone and nothing was removed.
        _bound[id] = null;
    }

    private sealed record Binding(
        Type Shape,
        Action<GameUIComponent, Delegate> Add,
        Action<GameUIComponent, Delegate> Remove
    )
    {
        /// <summary>
        /// The casts hold because SetEventListener creates the delegate from Shape, which is this
        /// same T.
        /// </summary>
        public static Binding Of<T>(Action<GameUIComponent, T> add, Action<GameUIComponent, T> remove)
            where T : Delegate =>
            new(typeof(T), (ui, callback) => add(ui, (T)callback), (ui, callback) => remove(ui, (T)callback));
    }
}
