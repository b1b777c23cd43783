namespace Utils;

/// <summary>
/// One kind of fault in the messages of one connection: messages that could not be read, or messages on which the
/// scripts failed. The first few are logged whole; the rest are only counted, with a line at every hundred, thousand
/// and so on, and the total when the connection ends, so that a server that sends nothing else, or a stream that has
/// lost its place, cannot fill the player's log.
/// </summary>
internal sealed class FaultCount(string server, string kind)
{
    public const int Shown = 10;

    private long _count;

    /// <summary>One more, with the line that tells of it.</summary>
    public void Add(string line) => Add(new LogEntry(LogType.Error, line, ""));

    /// <summary>One more, with the error that tells of it and its stack.</summary>
    public void Add(Exception error) =>
        Add(new LogEntry(LogType.Exception, $"{error.GetType().Name}: {error.Message}", error.StackTrace ?? ""));

    /// <summary>The connection has ended: the total, when any went unshown. The count starts anew.</summary>
    public void End()
    {
        if (_count > Shown)
            Log.Error($"{server} sent {_count} {kind} in all, the first {Shown} shown.");
        _count = 0;
    }

    private void Add(LogEntry entry)
    {
        _count++;
        if (_count < Shown)
            Log.Write(entry);
        else if (_count == Shown)
            Log.Write(entry with { Text = WithNote(entry.Text, "; any more from this server are only counted") });
        else if (IsPowerOfTen(_count))
            Log.Error($"{server} has sent {_count} {kind} so far, the first {Shown} shown.");
    }

    // After the first line, where a traceback follows it.
    private static string WithNote(string text, string note) =>
        text.IndexOf('\n') is var end and >= 0 ? text[..end] + note + text[end..] : text + note;

    private static bool IsPowerOfTen(long count)
    {
        while (count % 10 == 0)
            count /= 10;
        return count == 1;
    }
}

/// <summary>The faults counted for one connection.</summary>
internal sealed class MessageFaults(string server)
{
    public FaultCount Unreadable { get; } = new(server, "messages that could not be read");

    public FaultCount FailedInScripts { get; } = new(server, "messages on which the scripts failed");

    public void End()
    {
        Unreadable.End();
        FailedInScripts.End();
    }
}
