using System.Net;
using System.Net.Sockets;

namespace KelGame.Tests;

/// <summary>
/// A process on a port of its own that passes every byte on to a server and back: what a squatter does who cannot
/// answer as the realm but can ask the realm to answer for it. Counts what clients sent through it.
/// </summary>
internal sealed class TcpPipe : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<Socket> _sockets = [];
    private long _fromClients;

    public TcpPipe(int serverPort)
    {
        _listener.Start();
        Task.Run(async () =>
        {
            while (true)
            {
                Socket client;
                try
                {
                    client = await _listener.AcceptSocketAsync();
                }
                catch (Exception error) when (error is SocketException or ObjectDisposedException)
                {
                    return;
                }
                var server = new Socket(SocketType.Stream, ProtocolType.Tcp);
                lock (_sockets)
                    _sockets.AddRange(client, server);
                try
                {
                    await server.ConnectAsync(IPAddress.Loopback, serverPort);
                }
                catch (SocketException)
                {
                    client.Dispose();
                    continue;
                }
                _ = PassAsync(client, server, counted: true);
                _ = PassAsync(server, client, counted: false);
            }
        });
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Address => $"http://127.0.0.1:{Port}";

    /// <summary>How many bytes clients have sent through the pipe.</summary>
    public long FromClients => Interlocked.Read(ref _fromClients);

    private async Task PassAsync(Socket from, Socket to, bool counted)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (await from.ReceiveAsync(buffer) is > 0 and int count)
            {
                if (counted)
                    Interlocked.Add(ref _fromClients, count);
                await to.SendAsync(buffer.AsMemory(0, count));
            }
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException) { }
        try
        {
            to.Shutdown(SocketShutdown.Send);
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        _listener.Dispose();
        lock (_sockets)
            _sockets.ForEach(socket => socket.Dispose());
    }
}
