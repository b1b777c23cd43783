namespace Tolven.Platform;

/// <summary>Calls other people's code so that an exception ends only that call, and is logged.</summary>
public static class Guard
{
    public static void Run(Action call) => Run(call, static call => call());

    public static void Run<T>(T argument, Action<T> call)
    {
        try
        {
            call(argument);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    /// <summary>Raises an event so that a handler that throws does not silence the others.</summary>
    public static void Raise(Action? handlers)
    {
        foreach (Action handler in Delegate.EnumerateInvocationList(handlers))
            Run(handler);
    }

    public static void Raise<T>(Action<T>? handlers, T argument)
    {
        foreach (Action<T> handler in Delegate.EnumerateInvocationList(handlers))
            Run(argument, handler);
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second)
    {
        foreach (Action<T1, T2> handler in Delegate.EnumerateInvocationList(handlers))
            Run((handler, first, second), static call => call.handler(call.first, call.second));
    }
}
