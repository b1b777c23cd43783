/*
 * Formats each call into one text with its level and time, and hands it to a single static handler
 * that every channel shares.
 */
namespace KelEngine.Implement;

public sealed class KelLog(string name) : IKelLog
{
    /// <summary>Hears every channel's messages, formatted. Until the host sets it they go nowhere.</summary>
    public static Action<string>? OnLogMsg;

    static KelLog() => StaticState.OnReset(() => OnLogMsg = null);

    public string Name { get; set; } = name;

    public static string GetCurrentTimeText() => Time.WallClock.ToString("yyyy-M-d H:m:s");

    public void LogError(string? msg) => LogMessage("Error", msg);

    public void LogWarning(string? msg) => LogMessage("Warning", msg);

    public void LogMsg(string? msg) => LogMessage("Log", msg);

    /// <summary>
    /// This text carries the channel's name; the other three levels leave it out.
    /// </summary>
    public void LogException(Exception ex) =>
        LogMessage(
            "Exception",
            $"exception:\n{Name}: type: {ex.GetType().Name}\nmsg: {ex.Message}\nstack:\n{ex.StackTrace}"
        );

    /// <summary>
    /// While no handler is set, the text and its time are not even built.
    /// </summary>
    public void LogMessage(string level, string? text) =>
        OnLogMsg?.Invoke($"[{level}][{GetCurrentTimeText()}] {text ?? "Message is empty."}");
}
