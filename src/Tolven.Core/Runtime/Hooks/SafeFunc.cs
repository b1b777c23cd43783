/*
 * Wraps a Func of zero to four parameters in a struct, so that a field can be asked for an answer
 * even when nothing was ever assigned. The last type parameter is the result, and those before it
 * are the arguments. Handlers are added through With and called through SafeInvoke, both in
 * EventsExtension. When several are present, the last in the list decides the answer.
 */
namespace Utils;

/// <summary>A hook that never holds a handler twice, and answers the default value when nobody serves it.</summary>
public struct SafeFunc<T>(Func<T>? handlers) : IDisposable
{
    /// <summary>
    /// Stays null in an unassigned field, which therefore answers with the default value.
    /// </summary>
    private Func<T>? _handlers = handlers;

    /// <summary>
    /// Tells an unserved hook from one whose handler returned the default value, which the result
    /// of SafeInvoke alone cannot.
    /// </summary>
    public readonly bool IsNull => _handlers is null;

    /// <summary>
    /// Assignment from a delegate drops the earlier handlers, which leaves the new one as the only
    /// source of the answer.
    /// </summary>
    public static implicit operator SafeFunc<T>(Func<T>? handlers) => new(handlers);

    public static implicit operator Func<T>?(SafeFunc<T> hook) => hook._handlers;

    /// <summary>
    /// The newest handler gives the answer. If A returns 1 and B returns 2, adding A and then B
    /// answers 2, and adding A again moves it to the end and answers 1.
    /// </summary>
    public static SafeFunc<T> operator +(SafeFunc<T> hook, Func<T>? handler) => hook._handlers.With(handler);

    /// <summary>
    /// Removing the last handler in the list lets the one before it decide the answer again.
    /// </summary>
    public static SafeFunc<T> operator -(SafeFunc<T> hook, Func<T>? handler) => hook._handlers - handler;

    public readonly T? SafeInvoke() => _handlers.SafeInvoke();

    /// <summary>
    /// Empties this copy of the struct, after which it answers the default value until a handler is
    /// added.
    /// </summary>
    public void Dispose() => _handlers = null;
}

public struct SafeFunc<T, T2>(Func<T, T2>? handlers) : IDisposable
{
    private Func<T, T2>? _handlers = handlers;

    public readonly bool IsNull => _handlers is null;

    public static implicit operator SafeFunc<T, T2>(Func<T, T2>? handlers) => new(handlers);

    public static implicit operator Func<T, T2>?(SafeFunc<T, T2> hook) => hook._handlers;

    public static SafeFunc<T, T2> operator +(SafeFunc<T, T2> hook, Func<T, T2>? handler) =>
        hook._handlers.With(handler);

    public static SafeFunc<T, T2> operator -(SafeFunc<T, T2> hook, Func<T, T2>? handler) => hook._handlers - handler;

    /// <summary>
    /// Earlier handlers still run for their side effects, though their results are discarded.
    /// </summary>
    public readonly T2? SafeInvoke(T param) => _handlers.SafeInvoke(param);

    public void Dispose() => _handlers = null;
}

public struct SafeFunc<T, T2, T3>(Func<T, T2, T3>? handlers) : IDisposable
{
    private Func<T, T2, T3>? _handlers = handlers;

    public readonly bool IsNull => _handlers is null;

    public static implicit operator SafeFunc<T, T2, T3>(Func<T, T2, T3>? handlers) => new(handlers);

    public static implicit operator Func<T, T2, T3>?(SafeFunc<T, T2, T3> hook) => hook._handlers;

    public static SafeFunc<T, T2, T3> operator +(SafeFunc<T, T2, T3> hook, Func<T, T2, T3>? handler) =>
        hook._handlers.With(handler);

    /// <summary>
    /// Yields a hook with a null delegate when its only handler is removed, so IsNull then holds.
    /// </summary>
    public static SafeFunc<T, T2, T3> operator -(SafeFunc<T, T2, T3> hook, Func<T, T2, T3>? handler) =>
        hook._handlers - handler;

    public readonly T3? SafeInvoke(T param, T2 param2) => _handlers.SafeInvoke(param, param2);

    public void Dispose() => _handlers = null;
}

public struct SafeFunc<T, T2, T3, T4>(Func<T, T2, T3, T4>? handlers) : IDisposable
{
    private Func<T, T2, T3, T4>? _handlers = handlers;

    public readonly bool IsNull => _handlers is null;

    public static implicit operator SafeFunc<T, T2, T3, T4>(Func<T, T2, T3, T4>? handlers) => new(handlers);

    public static implicit operator Func<T, T2, T3, T4>?(SafeFunc<T, T2, T3, T4> hook) => hook._handlers;

    public static SafeFunc<T, T2, T3, T4> operator +(SafeFunc<T, T2, T3, T4> hook, Func<T, T2, T3, T4>? handler) =>
        hook._handlers.With(handler);

    public static SafeFunc<T, T2, T3, T4> operator -(SafeFunc<T, T2, T3, T4> hook, Func<T, T2, T3, T4>? handler) =>
        hook._handlers - handler;

    /// <summary>
    /// An exception in a handler goes to the caller instead of turning into the default value.
    /// </summary>
    public readonly T4? SafeInvoke(T param, T2 param2, T3 param3) => _handlers.SafeInvoke(param, param2, param3);

    public void Dispose() => _handlers = null;
}

public struct SafeFunc<T, T2, T3, T4, T5>(Func<T, T2, T3, T4, T5>? handlers) : IDisposable
{
    private Func<T, T2, T3, T4, T5>? _handlers = handlers;

    public readonly bool IsNull => _handlers is null;

    public static implicit operator SafeFunc<T, T2, T3, T4, T5>(Func<T, T2, T3, T4, T5>? handlers) => new(handlers);

    public static implicit operator Func<T, T2, T3, T4, T5>?(SafeFunc<T, T2, T3, T4, T5> hook) => hook._handlers;

    public static SafeFunc<T, T2, T3, T4, T5> operator +(
        SafeFunc<T, T2, T3, T4, T5> hook,
        Func<T, T2, T3, T4, T5>? handler
    ) => hook._handlers.With(handler);

    public static SafeFunc<T, T2, T3, T4, T5> operator -(
        SafeFunc<T, T2, T3, T4, T5> hook,
        Func<T, T2, T3, T4, T5>? handler
    ) => hook._handlers - handler;

    /// <summary>
    /// The default value stands in only for a missing handler; a null returned by the last handler
    /// is passed on as it is.
    /// </summary>
    public readonly T5? SafeInvoke(T param, T2 param2, T3 param3, T4 param4) =>
        _handlers.SafeInvoke(param, param2, param3, param4);

    public void Dispose() => _handlers = null;
}
