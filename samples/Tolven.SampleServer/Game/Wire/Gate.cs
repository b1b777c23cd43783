using System.Net;
using System.Net.Sockets;

namespace Tolven.SampleServer;

/// <summary>A port of the game server. It can be closed and opened again, and keeps its number.</summary>
/// <param name="port">The number to take at first; 0, or one that is taken, gives a free one.</param>
internal sealed class Gate(string name, Realm realm, int port = 0)
{
    private readonly HashSet<Session> _sessions = [];
    private readonly Lock _lock = new();
    private TcpListener? _listener;

    public string Name => name;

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
        await session.RunAsync(realm.Receive);
        lock (_lock)
            _sessions.Remove(session);
        realm.Leave(session);
    }
}
