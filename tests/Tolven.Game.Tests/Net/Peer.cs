using System.Net;
using System.Net.Sockets;

namespace KelGame.Tests;

/// <summary>A game server that is nothing but a socket: tests write its frames by hand, in hexadecimal.</summary>
internal sealed class Peer : IDisposable
{
    /// <summary>The key "Key", whose stream is a published vector: EB9F7781 B734CA72 A7194A28 67B64295.</summary>
    public const string KeyFrame = "00000007 4B6579";

    private readonly List<Socket> _clients = [];
    private TcpListener _listener = null!;

    public Peer(IPAddress? address = null) => Listen(address);

    public int Port { get; private set; }

    /// <summary>The newest connection.</summary>
    public Socket Client => _clients[^1];

    public bool HasCaller => _listener.Pending();

    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    public void Listen(IPAddress? address = null)
    {
        _listener = new TcpListener(address ?? IPAddress.Loopback, Port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
    }

    public void Accept(string hex = KeyFrame)
    {
        Assert.True(_listener.Server.Poll(TimeSpan.FromMinutes(1), SelectMode.SelectRead), "Nobody called.");
        _clients.Add(_listener.AcceptSocket());
        (Client.NoDelay, Client.ReceiveTimeout) = (true, 60_000);
        Send(hex);
    }

    /// <summary>Takes the next call and hangs up at once, before any key.</summary>
    public void HangUp()
    {
        Accept("");
        Client.Dispose();
    }

    public void Send(string hex) => Client.Send(Bytes(hex));

    public byte[] Read(int count)
    {
        var bytes = new byte[count];
        new NetworkStream(Client).ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The newest connection was closed from the other end, in order or by a reset: both end the attempt.</summary>
    public void AssertClosedByCaller()
    {
        try
        {
            Assert.Equal(0, Client.Receive(new byte[1]));
        }
        catch (SocketException error) when (error.SocketErrorCode == SocketError.ConnectionReset) { }
    }

    public void Dispose()
    {
        _listener.Dispose();
        _clients.ForEach(client => client.Dispose());
    }
}
