using System.Net;
using System.Net.Sockets;
using Tolven.Testing;

namespace Tolven.Benchmarks;

/// <summary>
/// A connection to a loopback port that a hand-made client speaks over: a socket of this process's own, or a
/// connection of another user's (see <see cref="AnotherUser"/>). A read of either waits at most as long as the
/// measure's sockets do.
/// </summary>
internal sealed class Connection : IDisposable
{
    private readonly Socket? _socket;
    private readonly Stream? _stream;

    private Connection(Socket? socket, Stream? stream)
    {
        _socket = socket;
        _stream = stream;
    }

    /// <summary>Dials the port as this process, or as another user of the machine.</summary>
    public static Connection Dial(int port, bool asAnotherUser)
    {
        if (asAnotherUser)
            return new Connection(null, AnotherUser.Dial(port));
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = 20_000, NoDelay = true };
        try
        {
            socket.Connect(IPAddress.Loopback, port);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        return new Connection(socket, null);
    }

    /// <summary>Whether this is a connection of another user's, whose cuts come as an <see cref="IOException"/>.</summary>
    public bool OfAnotherUser => _stream is not null;

    public void Write(byte[] bytes)
    {
        if (_socket is not null)
            _socket.Send(bytes);
        else
            _stream!.Write(bytes);
    }

    /// <summary>What came, up to the length of the span; nothing once the other end has closed.</summary>
    public int Read(Span<byte> into) => _socket is not null ? _socket.Receive(into) : _stream!.Read(into);

    /// <summary>Tells the other end that nothing more will be sent, while its answers may still be read.</summary>
    public void Shutdown()
    {
        if (_socket is not null)
            _socket.Shutdown(SocketShutdown.Send);
        else
            throw new NotSupportedException("A connection of another user's cannot be half closed.");
    }

    public void Dispose()
    {
        _socket?.Dispose();
        _stream?.Dispose();
    }
}
