using System.Globalization;

namespace KelGame;

/// <summary>The client log: everything that is logged, in one file a day in the player's data folder.</summary>
public static class D
{
    static D() => StaticState.OnResetRestoreFields(typeof(D));

    private static readonly Lock Writing = new();

    public static bool bLogToFile { get; set; } = true;

    /// <summary>Starts writing the log, and joins the engine's named logs to it. Calling it again changes nothing.</summary>
    public static void InitLogCallback()
    {
        Log.Written -= Record;
        Log.Written += Record;
        ConnectNamedLogs();
    }

    /// <summary>The file is closed after each entry, so that the entry survives a crash.</summary>
    public static void LogToFile(string prefix, string content, string callstack)
    {
        if (!bLogToFile)
            return;

        DateTime now = Time.WallClock.DateTime;
        string path = $"{Folders.Persistent}/log_{now.Year}_{now.Month}_{now.Day}.log";
        string entry = $"{now.ToString(CultureInfo.InvariantCulture)} [{prefix} ]{content}\n{callstack}\n";
        try
        {
            lock (Writing)
                File.AppendAllText(path, entry);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write to {path}: {error.Message}");
        }
    }

    internal static void ConnectNamedLogs() =>
        KelLog.OnLogMsg = text => Log.Write(new LogEntry(LevelOf(text), text, ""));

    internal static void Disconnect() => Log.Written -= Record;

    private static void Record(LogEntry entry) =>
        LogToFile(entry.Type == LogType.Info ? "Log" : entry.Type.ToString(), entry.Text, entry.Stack);

    // A named log's line begins with its level in square brackets.
    private static LogType LevelOf(string line) =>
        Enum.TryParse(line.AsSpan(1, line.IndexOf(']') - 1), out LogType level) ? level : LogType.Info;
}
