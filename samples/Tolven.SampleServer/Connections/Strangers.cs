namespace Tolven.SampleServer;

/// <summary>A connection that may wait to log in, and be closed to make room for a newer one.</summary>
internal interface IStranger
{
    /// <summary>Closes it from any thread; its own loop then ends.</summary>
    void Close();
}

/// <summary>
/// The connections of one port that wait to log in, the game's gates and the relay alike: at most
/// <see cref="Most"/> at once, and one more closes the one that has waited longest, so that connections which never
/// log in cannot keep out a player who does. A connection is counted only once what came with it has been read, so
/// that a login sent with the connection is heard before anything can displace it.
/// </summary>
/// <param name="port">What begins each line, as "relay" or "game (main)".</param>
internal sealed class Strangers(string port, Refusals refusals)
{
    /// <summary>
    /// A connection that waits costs a socket and a few hundred bytes, since none has a thread of its own: so many let
    /// a stream of a thousand connections a second that never log in leave each newcomer a second for the round trip
    /// of its login, and cost the server a few megabytes.
    /// </summary>
    public const int Most = 1024;

    // Oldest first: a connection joins at the end whenever it starts to wait.
    private readonly LinkedList<IStranger> _waiting = [];
    private readonly Dictionary<IStranger, LinkedListNode<IStranger>> _nodes = new(ReferenceEqualityComparer.Instance);
    private readonly Lock _lock = new();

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
            if (_nodes.Remove(connection, out LinkedListNode<IStranger>? node))
                _waiting.Remove(node);
            if (_waiting.Count >= Most)
            {
                displaced = _waiting.First!.Value;
                _waiting.RemoveFirst();
                _nodes.Remove(displaced);
            }
            _nodes[connection] = _waiting.AddLast(connection);
        }
        if (displaced is null)
            return;
        refusals.Write($"{port}: a connection was closed before it logged in: {Most} were waiting to.");
        displaced.Close();
    }

    /// <summary>The connection has logged in, or has gone: it waits no more.</summary>
    public void Leave(IStranger connection)
    {
        lock (_lock)
            if (_nodes.Remove(connection, out LinkedListNode<IStranger>? node))
                _waiting.Remove(node);
    }
}
