using System.Net;
using System.Net.Sockets;

namespace Tolven.SampleServer;

/// <summary>A port of the game server. It can be closed and opened again, and keeps its number.</summary>
internal sealed class Gate
{
    /// <summary>
    /// The most players logged in at a gate at once, shared evenly among the users of the machine who want them (see
    /// <see cref="Seats"/>): what the valley is made for. Its land is 192 m square, and 256
    /// travellers stand 12 m apart there, a crowd on every path; each walk is passed on to every other traveller, so
    /// the valley's traffic grows as the square of its crowd, and 256 walking at four steps a second make a quarter of
    /// a million messages a second at its busiest, about what one core passes on.
    /// </summary>
    public const int ValleyCrowd = 256;

    /// <summary>
    /// A logged-in client that says nothing for this long is gone, and its place is given back. The sample's scripts
    /// ping every few seconds of game time, so that even a client that runs far slower than the wall clock misses
    /// several of those first.
    /// </summary>
    public static readonly TimeSpan SilentFor = TimeSpan.FromSeconds(60);

    private readonly HashSet<Session> _sessions = [];
    private readonly Lock _lock = new();
    private readonly string _name;
    private readonly Realm _realm;
    private TcpListener? _listener;

    /// <param name="port">The number to take at first; 0, or one that is taken, gives a free one.</param>
    public Gate(string name, Realm realm, int port = 0)
    {
        (_name, _realm, Port) = (name, realm, port);
        Refusals = new($"game ({name})", "connections and messages");
        Strangers = new($"game ({name})", Refusals, () => LoginWithin);
    }

    public string Name => _name;

    public Realm Realm => _realm;

    /// <summary>The most players logged in here at once.</summary>
    public int MostPlayers { get; set; } = ValleyCrowd;

    /// <summary>A connection logs in within this of its opening, or of another's login as its player, or is closed.</summary>
    public TimeSpan LoginWithin { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long the rest of a frame may take once its first byte has come.</summary>
    public TimeSpan FrameWithin { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>A connection that says nothing for this long is closed.</summary>
    public TimeSpan SilenceLimit { get; set; } = SilentFor;

    /// <summary>The lines of its refusals, the first few whole and the rest counted.</summary>
    public Refusals Refusals { get; }

    /// <summary>Its connections that wait to log in.</summary>
    public Strangers Strangers { get; }

    /// <summary>How many of its connections are logged in now.</summary>
    public int LoggedIn
    {
        get
        {
            lock (_lock)
                return _sessions.Count(session => session.Player is not null);
        }
    }

    /// <summary>The connections logged in here, other than these.</summary>
    public Session[] LoggedInBesides(Session newcomer, Session[] besides)
    {
        lock (_lock)
            return
            [
                .. _sessions.Where(session =>
                    session != newcomer && session.Player is not null && Array.IndexOf(besides, session) < 0
                ),
            ];
    }

    /// <summary>The connections logged in here as the player, other than this one.</summary>
    public Session[] LoggedInAs(string userId, Session besides)
    {
        lock (_lock)
            return [.. _sessions.Where(session => session != besides && session.Player?.UserId == userId)];
    }

    public int Port { get; private set; }

    public void Open()
    {
        lock (_lock)
        {
            if (_listener is not null)
                return;
            TcpListener listener = Listen(Port);
            (_listener, Port) = (listener, ((IPEndPoint)listener.LocalEndpoint).Port);
            Task.Run(() => AcceptAsync(listener));
        }
    }

    /// <summary>Opens again on another port, as a server started elsewhere would.</summary>
    public void Move()
    {
        Close();
        lock (_lock)
            Port = 0;
        Open();
    }

    private static TcpListener Listen(int port)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        try
        {
            listener.Start();
        }
        catch (SocketException error) when (port != 0 && error.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
        }
        return listener;
    }

    /// <summary>Drops every client, as a crash would.</summary>
    public void Close()
    {
        lock (_lock)
        {
            _listener?.Dispose();
            _listener = null;
            foreach (Session session in _sessions.ToArray())
                session.Close();
        }
    }

    private async Task AcceptAsync(TcpListener listener)
    {
        while (_listener == listener)
        {
            try
            {
                Socket socket = await listener.AcceptSocketAsync();
                socket.NoDelay = true;
                _ = ServeAsync(new Session(socket, this));
            }
            catch (Exception error) when (error is SocketException or IOException or InvalidOperationException)
            {
                // The gate was closed, or the client left before it was let in.
            }
        }
    }

    private async Task ServeAsync(Session session)
    {
        lock (_lock)
        {
            _sessions.Add(session);
            if (_listener is null)
                session.Close();
        }
        await session.RunAsync(_realm.ReceiveAsync);
        lock (_lock)
            _sessions.Remove(session);
        Strangers.Leave(session);
        _realm.Leave(session);
    }
}
