using System.Net;
using System.Net.Sockets;

namespace Tolven.SampleServer;

/// <summary>A port of the game server. It can be closed and opened again, and keeps its number.</summary>
internal sealed class Gate(string name, Realm realm)
{
    private readonly HashSet<Session> _sessions = [];
    private readonly Lock _lock = new();
    private TcpListener? _listener;

    public string Name => name;

    public int Port { get; private set; }

    public void Open()
    {
        lock (_lock)
        {
            if (_listener is not null)
                return;
            var listener = new TcpListener(IPAddress.Loopback, Port);
            listener.Start();
            (_listener, Port) = (listener, ((IPEndPoint)listener.LocalEndpoint).Port);
            Task.Run(() => AcceptAsync(listener));
        }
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
