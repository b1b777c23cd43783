namespace Tolven.SampleServer;

/// <summary>A connection that waits to log in, and may be closed to make room for a newer one, or for being late.</summary>
internal interface IStranger
{
    /// <summary>Closes it from any thread; its own loop then ends.</summary>
    void Close();

    /// <summary>Writes that it did not log in within the time, and closes it.</summary>
    void CloseAsLate(TimeSpan within);
}

/// <summary>
/// The connections of one port that wait to log in, the game's gates and the relay alike. Each logs in within a time
/// of its starting to wait, or is closed; at most <see cref="Most"/> wait at once, and one more closes the one that has
/// waited longest, so that connections which never log in cannot keep out a player who does. Neither costs a thread
/// or a timer for each connection.
/// </summary>
internal sealed class Strangers : IDisposable
{
    /// <summary>
    /// A connection that waits costs a socket and a few kilobytes, since none has a thread of its own: so many let a
    /// stream of a thousand connections a second that never log in leave each newcomer a second for the round trip of
    /// its login, and cost the server a few megabytes.
    /// </summary>
    public const int Most = 1024;

    /// <summary>How often the late are looked for: well within the shortest time to log in that tests set.</summary>
    private static readonly TimeSpan LatenessEvery = TimeSpan.FromMilliseconds(25);

    private readonly string _port;
    private readonly Refusals _refusals;
    private readonly Func<TimeSpan> _loginWithin;
    private readonly TimeProvider _clock;

    // Oldest first: a connection joins at the end whenever it starts to wait.
    private readonly LinkedList<(IStranger Connection, long Since)> _waiting = [];
    private readonly Dictionary<IStranger, LinkedListNode<(IStranger, long)>> _nodes = new(
        ReferenceEqualityComparer.Instance
    );
    private readonly Lock _lock = new();
    private readonly Timer? _lateness;

    /// <param name="port">What begins each line, as "relay" or "game (main)".</param>
    /// <param name="loginWithin">The time to log in, read whenever it is checked.</param>
    /// <param name="ownBeat">
    /// Whether a timer of its own looks for the late; otherwise the owner calls <see cref="CloseTheLate"/> at least as
    /// often, from a thread of its own.
    /// </param>
    /// <param name="clock">What the time to log in is counted by: the machine's own clock unless one is given.</param>
    public Strangers(
        string port,
        Refusals refusals,
        Func<TimeSpan> loginWithin,
        bool ownBeat = true,
        TimeProvider? clock = null
    )
    {
        (_port, _refusals, _loginWithin) = (port, refusals, loginWithin);
        _clock = clock ?? TimeProvider.System;
        if (ownBeat)
            _lateness = new Timer(_ => CloseTheLate(), null, LatenessEvery, LatenessEvery);
    }

    public int Count
    {
        get
        {
            lock (_lock)
                return _waiting.Count;
        }
    }

    /// <summary>
    /// The connection waits to log in from now on, behind all that waited before it; when as many wait as may, the
    /// one that has waited longest is closed.
    /// </summary>
    public void Wait(IStranger connection)
    {
        IStranger? displaced = null;
        lock (_lock)
        {
            if (_nodes.Remove(connection, out LinkedListNode<(IStranger, long)>? node))
                _waiting.Remove(node);
            if (_waiting.Count >= Most)
            {
                displaced = _waiting.First!.Value.Connection;
                _waiting.RemoveFirst();
                _nodes.Remove(displaced);
            }
            _nodes[connection] = _waiting.AddLast((connection, _clock.GetTimestamp()));
        }
        if (displaced is null)
            return;
        _refusals.Write($"{_port}: a connection was closed before it logged in: {Most} were waiting to.");
        displaced.Close();
    }

    /// <summary>The connection has logged in, or has gone: it waits no more.</summary>
    public void Leave(IStranger connection)
    {
        lock (_lock)
            if (_nodes.Remove(connection, out LinkedListNode<(IStranger, long)>? node))
                _waiting.Remove(node);
    }

    public void Dispose() => _lateness?.Dispose();

    /// <summary>Closes those that have waited longer than the time to log in: the oldest, at the front.</summary>
    public void CloseTheLate()
    {
        TimeSpan within = _loginWithin();
        long due = _clock.GetTimestamp() - (long)(within.TotalSeconds * _clock.TimestampFrequency);
        while (true)
        {
            IStranger late;
            lock (_lock)
            {
                if (_waiting.First is not { Value.Since: var since } first || since > due)
                    return;
                late = first.Value.Connection;
                _waiting.RemoveFirst();
                _nodes.Remove(late);
            }
            late.CloseAsLate(within);
        }
    }
}
