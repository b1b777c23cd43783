namespace Utils;

/// <summary>
/// The messages of one connection that could not be read. The first few are logged whole; the rest are only counted,
/// with a line at every hundred, thousand and so on, and the total when the connection ends, so that a server that
/// sends nothing else, or a stream that has lost its place, cannot fill the player's log.
/// </summary>
internal sealed class UnreadableMessages(string server)
{
    public const int Shown = 10;

    private long _count;

    /// <summary>One more message that could not be read, with the line that tells of it.</summary>
    public void Add(string line)
    {
        _count++;
        if (_count < Shown)
            Log.Error(line);
        else if (_count == Shown)
            Log.Error(line + "; any more from this server are only counted");
        else if (IsPowerOfTen(_count))
            Log.Error($"{server} has sent {_count} messages that could not be read so far, the first {Shown} shown.");
    }

    /// <summary>The connection has ended: the total, when any went unshown. The count starts anew.</summary>
    public void End()
    {
        if (_count > Shown)
            Log.Error($"{server} sent {_count} messages that could not be read in all, the first {Shown} shown.");
        _count = 0;
    }

    private static bool IsPowerOfTen(long count)
    {
        while (count % 10 == 0)
            count /= 10;
        return count == 1;
    }
}
