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
}
