/*
 * Lets callers invoke an Action or Func without a null check, and add a handler without doubling
 * it. With removes an equal handler before appending, so adding A to A, B gives B, A. The hook
 * structs SafeAction and SafeFunc build their operators and calls on these methods.
 */
namespace Utils;

/// <summary>Combines and invokes delegates that may be null.</summary>
public static class EventsExtension
{
    /// <summary>The handlers with this one at the end, and nowhere else.</summary>
    public static T? With<T>(this T? handlers, T? handler)
        where T : Delegate => (T?)Delegate.Combine(Delegate.Remove(handlers, handler), handler);

    /// <summary>
    /// Handlers run in list order on the caller's thread. An exception from one reaches the caller,
    /// and those after it do not run.
    /// </summary>
    public static void SafeInvoke(this Action? action) => action?.Invoke();

    public static void SafeInvoke<T>(this Action<T>? action, T param) => action?.Invoke(param);

    public static void SafeInvoke<T, T2>(this Action<T, T2>? action, T param, T2 param2) =>
        action?.Invoke(param, param2);

    public static void SafeInvoke<T, T2, T3>(this Action<T, T2, T3>? action, T param, T2 param2, T3 param3) =>
        action?.Invoke(param, param2, param3);

    public static void SafeInvoke<T, T2, T3, T4>(
        this Action<T, T2, T3, T4>? action,
        T param,
        T2 param2,
        T3 param3,
        T4 param4
    ) => action?.Invoke(param, param2, param3, param4);

    public static void SafeInvoke<T, T2, T3, T4, T5>(
        this Action<T, T2, T3, T4, T5>? action,
        T param,
        T2 param2,
        T3 param3,
        T4 param4,
        T5 param5
    ) => action?.Invoke(param, param2, param3, param4, param5);

    /// <summary>
    /// With several handlers all of them run, but only the last one's result is returned. Without
    /// any, a value type gives its zero value rather than null, so an int result is 0.
    /// </summary>
    public static T? SafeInvoke<T>(this Func<T>? func) => func is null ? default : func();

    public static T2? SafeInvoke<T, T2>(this Func<T, T2>? func, T param) => func is null ? default : func(param);

    public static T3? SafeInvoke<T, T2, T3>(this Func<T, T2, T3>? func, T param, T2 param2) =>
        func is null ? default : func(param, param2);

    public static T4? SafeInvoke<T, T2, T3, T4>(this Func<T, T2, T3, T4>? func, T param, T2 param2, T3 param3) =>
        func is null ? default : func(param, param2, param3);

    public static T5? SafeInvoke<T, T2, T3, T4, T5>(
        this Func<T, T2, T3, T4, T5>? func,
        T param,
        T2 param2,
        T3 param3,
        T4 param4
    ) => func is null ? default : func(param, param2, param3, param4);
}
