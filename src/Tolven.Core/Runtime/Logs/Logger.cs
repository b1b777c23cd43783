/*
 * Keeps one channel per name, made on first request, and apart from them an optional text file.
 * Start opens that file when asked, LogMsg writes to it, and Shutdown ends and closes it.
 */
namespace KelEngine.Implement;

public enum LogFile
{
    Gui,
    Res,
    Global,
}

/// <summary>Hands out the log channels, and owns the optional log file of Windows builds.</summary>
public static class Logger
{
    private static readonly Dictionary<string, KelLog> Channels = [];
    private static StreamWriter? _file;
    private static bool _logToFile;

    /// <summary>
    /// The member's name is the key, so LogFile.Gui and the string "Gui" give the same channel.
    /// </summary>
    public static KelLog GetFile(LogFile key) => GetFile(key.ToString());

    public static KelLog GetFile(string name) =>
        Channels.TryGetValue(name, out KelLog? channel) ? channel : Channels[name] = new KelLog(name);

    public static void Start(bool bLogToFile)
    {
        _logToFile = bLogToFile;
        if (bLogToFile)
            CreateOutLog();
    }

    public static void CreateOutLog()
    {
        if (Device.Platform != PlatformKind.Windows)
            return;
        _file?.Dispose();
        _file = new StreamWriter($"Lumo-{Time.WallClock:yyyy-M-d-H-m-s}.log") { AutoFlush = true };
    }

    /// <summary>
    /// Adds no line break, so the caller's text must bring its own.
    /// </summary>
    public static void LogMsg(string text) => _file?.Write(text);

    public static void Shutdown()
    {
        if (!_logToFile)
            return;
        LogMsg("end log ---------------------------\n");
        _file?.Dispose();
        _file = null;
    }
}
