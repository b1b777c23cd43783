/*
 * Wraps an Action of zero to five parameters in a struct, so that a field can be invoked, added to
 * and emptied without ever having been set. The operators return a new struct, which += and -=
 * store back into the variable. Adding goes through With and calling through SafeInvoke, both in
 * EventsExtension. The variants differ only in their number of parameters.
 */
namespace Utils;

/// <summary>A hook that never holds a handler twice, and does nothing when nobody serves it.</summary>
public struct SafeAction(Action? handlers) : IDisposable
{
    /// <summary>
    /// Null means no handlers. An unassigned field is in that state too, since the constructor does
    /// not run for a default struct.
    /// </summary>
    private Action? _handlers = handlers;

    /// <summary>
    /// Becomes true again once the last handler is removed, because subtracting it leaves a null
    /// delegate.
    /// </summary>
    public readonly bool IsNull => _handlers is null;

    /// <summary>
    /// Assigning a delegate replaces the whole handler list. The operators below also rely on this
    /// conversion to wrap their results.
    /// </summary>
    public static implicit operator SafeAction(Action? handlers) => new(handlers);

    /// <summary>
    /// The delegate handed out is immutable, so later changes to the hook do not show in it.
    /// </summary>
    public static implicit operator Action?(SafeAction hook) => hook._handlers;

    /// <summary>
    /// Adding a handler that is already present moves it to the end, so the order of calls can
    /// change. Adding null changes nothing.
    /// </summary>
    public static SafeAction operator +(SafeAction hook, Action? handler) => hook._handlers.With(handler);

    /// <summary>
    /// Removing null or a handler that is not in the list leaves the list as it was.
    /// </summary>
    public static SafeAction operator -(SafeAction hook, Action? handler) => hook._handlers - handler;

    /// <summary>
    /// A handler may add to, remove from or dispose the hook while it runs: the call in progress
    /// keeps the list it started with, and the next call sees the change.
    /// </summary>
    public readonly void SafeInvoke() => _handlers.SafeInvoke();

    /// <summary>
    /// Only drops the handlers, so the hook can be filled again afterwards. On a copy of the struct
    /// it empties the copy alone.
    /// </summary>
    public void Dispose() => _handlers = null;
}

public struct SafeAction<T>(Action<T>? handlers) : IDisposable
{
    private Action<T>? _handlers = handlers;

    public readonly bool IsNull => _handlers is null;

    public static implicit operator SafeAction<T>(Action<T>? handlers) => new(handlers);

    public static implicit operator Action<T>?(SafeAction<T> hook) => hook._handlers;

    /// <summary>
    /// Handlers are equal when target and method are, so passing the same method of the same object
    /// twice keeps one entry, while the same method of two objects keeps two.
    /// </summary>
    public static SafeAction<T> operator +(SafeAction<T> hook, Action<T>? handler) => hook._handlers.With(handler);

    public static SafeAction<T> operator -(SafeAction<T> hook, Action<T>? handler) => hook._handlers - handler;

    /// <summary>
    /// The same argument goes to each handler, so a change that one makes to a shared object is
    /// seen by the next.
    /// </summary>
    public readonly void SafeInvoke(T param) => _handlers.SafeInvoke(param);

    public void Dispose() => _handlers = null;
}

public struct SafeAction<T, T2>(Action<T, T2>? handlers) : IDisposable
{
    private Action<T, T2>? _handlers = handlers;

    public readonly bool IsNull => _handlers is null;

    public static implicit operator SafeAction<T, T2>(Action<T, T2>? handlers) => new(handlers);

    public static implicit operator Action<T, T2>?(SafeAction<T, T2> hook) => hook._handlers;

    public static SafeAction<T, T2> operator +(SafeAction<T, T2> hook, Action<T, T2>? handler) =>
        hook._handlers.With(handler);

    public static SafeAction<T, T2> operator -(SafeAction<T, T2> hook, Action<T, T2>? handler) =>
        hook._handlers - handler;

    /// <summary>
    /// The arguments are evaluated before the null check, even when there is no handler. Test
    /// IsNull first if building them is costly.
    /// </summary>
    public readonly void SafeInvoke(T param, T2 param2) => _handlers.SafeInvoke(param, param2);

    public void Dispose() => _handlers = null;
}

public struct SafeAction<T, T2, T3>(Action<T, T2, T3>? handlers) : IDisposable
{
    private Action<T, T2, T3>? _handlers = handlers;

    public readonly bool IsNull => _handlers is null;

    public static implicit operator SafeAction<T, T2, T3>(Action<T, T2, T3>? handlers) => new(handlers);

    public static implicit operator Action<T, T2, T3>?(SafeAction<T, T2, T3> hook) => hook._handlers;

    public static SafeAction<T, T2, T3> operator +(SafeAction<T, T2, T3> hook, Action<T, T2, T3>? handler) =>
        hook._handlers.With(handler);

    /// <summary>
    /// Subtraction matches by target and method, so a fresh delegate for the same method removes
    /// the one added earlier.
    /// </summary>
    public static SafeAction<T, T2, T3> operator -(SafeAction<T, T2, T3> hook, Action<T, T2, T3>? handler) =>
        hook._handlers - handler;

    public readonly void SafeInvoke(T param, T2 param2, T3 param3) => _handlers.SafeInvoke(param, param2, param3);

    public void Dispose() => _handlers = null;
}

public struct SafeAction<T, T2, T3, T4>(Action<T, T2, T3, T4>? handlers) : IDisposable
{
    private Action<T, T2, T3, T4>? _handlers = handlers;

    public readonly bool IsNull => _handlers is null;

    public static implicit operator SafeAction<T, T2, T3, T4>(Action<T, T2, T3, T4>? handlers) => new(handlers);

    public static implicit operator Action<T, T2, T3, T4>?(SafeAction<T, T2, T3, T4> hook) => hook._handlers;

    public static SafeAction<T, T2, T3, T4> operator +(
        SafeAction<T, T2, T3, T4> hook,
        Action<T, T2, T3, T4>? handler
    ) => hook._handlers.With(handler);

    /// <summary>
    /// A combined delegate is removed only where its handlers stand together in the same order: A,
    /// B, C minus B, C leaves A, but minus A, C leaves all three.
    /// </summary>
    public static SafeAction<T, T2, T3, T4> operator -(
        SafeAction<T, T2, T3, T4> hook,
        Action<T, T2, T3, T4>? handler
    ) => hook._handlers - handler;

    public readonly void SafeInvoke(T param, T2 param2, T3 param3, T4 param4) =>
        _handlers.SafeInvoke(param, param2, param3, param4);

    public void Dispose() => _handlers = null;
}

public struct SafeAction<T, T2, T3, T4, T5>(Action<T, T2, T3, T4, T5>? handlers) : IDisposable
{
    private Action<T, T2, T3, T4, T5>? _handlers = handlers;

    public readonly bool IsNull => _handlers is null;

    public static implicit operator SafeAction<T, T2, T3, T4, T5>(Action<T, T2, T3, T4, T5>? handlers) => new(handlers);

    public static implicit operator Action<T, T2, T3, T4, T5>?(SafeAction<T, T2, T3, T4, T5> hook) => hook._handlers;

    public static SafeAction<T, T2, T3, T4, T5> operator +(
        SafeAction<T, T2, T3, T4, T5> hook,
        Action<T, T2, T3, T4, T5>? handler
    ) => hook._handlers.With(handler);

    public static SafeAction<T, T2, T3, T4, T5> operator -(
        SafeAction<T, T2, T3, T4, T5> hook,
        Action<T, T2, T3, T4, T5>? handler
    ) => hook._handlers - handler;

    /// <summary>
    /// Passes through to the five-parameter overload in EventsExtension, where the null check is
    /// made.
    /// </summary>
    public readonly void SafeInvoke(T param, T2 param2, T3 param3, T4 param4, T5 param5) =>
        _handlers.SafeInvoke(param, param2, param3, param4, param5);

    public void Dispose() => _handlers = null;
}
