namespace Tolven.SampleServer;

/// <summary>
/// Passes news on at most once in each interval: what comes sooner waits, and only the latest is passed on once the
/// interval is over, so that a player who floods the realm with changes costs the others no more than one who does not.
/// Used under the realm's lock.
/// </summary>
internal sealed class Pacer(TimeSpan every, TimeProvider clock, Lock realm)
{
    private Action? _waiting;
    private long _passedAt;

    /// <summary>Passes it on now, or, within the interval, in place of whatever waits, once the interval is over.</summary>
    public void Pass(Action pass)
    {
        bool due = _waiting is null;
        _waiting = pass;
        if (!due)
            return;
        TimeSpan since = clock.GetElapsedTime(_passedAt);
        if (since >= every)
            Flush();
        else
            _ = FlushLater(every - since);
    }

    /// <summary>Passes on what waits at once, so that what the player does next is not told before it.</summary>
    public void Flush()
    {
        if (_waiting is not { } pass)
            return;
        _waiting = null;
        _passedAt = clock.GetTimestamp();
        pass();
    }

    /// <summary>Forgets what waits.</summary>
    public void Drop() => _waiting = null;

    private async Task FlushLater(TimeSpan after)
    {
        await Task.Delay(after, clock);
        lock (realm)
            Flush();
    }
}
