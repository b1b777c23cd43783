using System.Globalization;

namespace Tolven.Scripting;

/// <summary>The scripts' logger. With further arguments, the first is a format such as "took {0} s".</summary>
public static class Debugger
{
    /// <summary>Switches all three levels on and off.</summary>
    public static bool UseLog { get; set; } = true;

    public static void Log(object? message, params object?[] arguments) => Write(LogType.Info, message, arguments);

    public static void LogWarning(object? message, params object?[] arguments) =>
        Write(LogType.Warning, message, arguments);

    public static void LogError(object? message, params object?[] arguments) =>
        Write(LogType.Error, message, arguments);

    private static void Write(LogType type, object? message, object?[] arguments)
    {
        if (!UseLog)
            return;
        string text = message is null ? "nil" : Convert.ToString(message, CultureInfo.InvariantCulture) ?? "";
        if (arguments.Length > 0)
            text = string.Format(CultureInfo.InvariantCulture, text, arguments);
        Platform.Log.Write(new LogEntry(type, text, ""));
    }
}
