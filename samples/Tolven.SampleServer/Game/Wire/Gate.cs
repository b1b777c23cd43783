using System.Net;
using System.Net.Sockets;

namespace Tolven.SampleServer;

/// <summary>A port of the game server. It can be closed and opened again, and keeps its number.</summary>
/// <param name="port">The number to take at first; 0, or one that is taken, gives a free one.</param>
internal sealed class Gate(string name, Realm realm, int port = 0)
{
    /// <summary>
    /// The most connections that have not logged in, counted apart from the players: one more closes the one that has
    /// waited longest, so that connections which never log in cannot keep out a player who does so at once.
    /// </summary>
    public const int MostStrangers = 64;

    private readonly HashSet<Session> _sessions = [];
    private readonly Lock _lock = new();
    private TcpListener? _listener;

    public string Name => name;

    /// <summary>The most players logged in here at once; far more than the valley is made for.</summary>
    public int MostPlayers { get; set; } = 1024;

    /// <summary>A connection logs in within this of its opening, or of another's login as its player, or is closed.</summary>
    public TimeSpan LoginWithin { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The lines of its refusals, the first few whole and the rest counted.</summary>
    public Refusals Refusals { get; } = new($"game ({name})", "connections and messages");

    /// <summary>How many of its connections are logged in now.</summary>
    public int LoggedIn
    {
        get
        {
            lock (_lock)
                return _sessions.Count(session => session.Player is not null);
        }
    }

    /// <summary>The connections logged in here as the player, other than this one.</summary>
    public Session[] LoggedInAs(string userId, Session besides)
    {
        lock (_lock)
            return [.. _sessions.Where(session => session != besides && session.Player?.UserId == userId)];
    }

    public int Port { get; private set; } = port;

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

    /// <summary>Closes the connection that has waited longest to log in, when as many wait as may.</summary>
    private void MakeRoomForAStranger()
    {
        Session[] strangers = [.. _sessions.Where(session => session.Player is null && !session.IsClosed)];
        if (strangers.Length < MostStrangers)
            return;
        Refusals.Write($"game ({name}): a connection was closed before it logged in: {MostStrangers} were waiting to.");
        strangers.MinBy(session => session.NobodySince)!.Close();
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
            MakeRoomForAStranger();
            _sessions.Add(session);
            if (_listener is null)
                session.Close();
        }
        await session.RunAsync(realm.Receive);
        lock (_lock)
            _sessions.Remove(session);
        realm.Leave(session);
    }
}
