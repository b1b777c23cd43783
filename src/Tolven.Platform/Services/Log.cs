namespace Tolven.Platform;

public enum LogType
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>One message of the log stream. <paramref name="Stack"/> is empty when none was recorded.</summary>
public readonly record struct LogEntry(LogType Type, string Text, string Stack);

/// <summary>The process's one log stream. Any thread may write; listeners hear of it on the writer's thread.</summary>
public static class Log
{
    [ThreadStatic]
    private static bool _delivering;

    public static event Action<LogEntry>? Written;

    public static void Info(string text) => Write(new LogEntry(LogType.Info, text, ""));

    public static void Warning(string text) => Write(new LogEntry(LogType.Warning, text, ""));

    public static void Error(string text) => Write(new LogEntry(LogType.Error, text, ""));

    public static void Exception(Exception error)
    {
        string stack = error.InnerException is null ? error.StackTrace ?? "" : error.ToString();
        Write(new LogEntry(LogType.Exception, $"{error.GetType().Name}: {error.Message}", stack));
    }

    public static void Write(LogEntry entry)
    {
        // A listener that logs would otherwise call itself for ever.
        if (_delivering)
            return;

        _delivering = true;
        foreach (Action<LogEntry> listener in Delegate.EnumerateInvocationList(Written))
            Deliver(entry, listener);
        _delivering = false;
    }

    // Errors are logged from the last line of defence, so writing must not throw.
    private static void Deliver(LogEntry entry, Action<LogEntry> listener)
    {
        try
        {
            listener(entry);
        }
        catch (Exception error)
        {
            Console.Error.WriteLine($"A listener of the log failed: {error.Message}");
        }
    }
}
