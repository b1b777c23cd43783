using System.Buffers.Binary;
using System.Net.Sockets;
using KelGame;

namespace Utils;

internal enum LinkState
{
    Connecting,
    Failed,
    Ready,
    Closed,
}

/// <summary>
/// One socket, from the attempt to its close, with all that its pool thread touches. Every attempt gets a link of its
/// own, so that nothing an abandoned one does can reach its successor.
/// </summary>
internal sealed class ServerLink(AddressFamily family)
{
    private const int IdSize = 4;
    private const int SendTimeoutMilliseconds = 5000;

    private readonly Socket _socket = new(family, SocketType.Stream, ProtocolType.Tcp)
    {
        NoDelay = true,
        SendTimeout = SendTimeoutMilliseconds,
    };

    // Whole frames, a run of them for each receive, so that a burst costs one lock and one copy.
    private readonly ThreadSafeQueue<byte[]> _runs = new();
    private ReadOnlyMemory<byte> _unread;
    private long _queued;
    private long _taken;
    private volatile LinkState _state;
    private volatile RC4? _cipher;

    public LinkState State => _state;

    /// <summary>Set when the link closed because the server sent a frame that the client refuses.</summary>
    public bool WasRefused { get; private set; }

    /// <summary>Connected, and the key has arrived.</summary>
    public bool CanSend => _state == LinkState.Ready && _cipher is not null;

    /// <summary>How many bytes of whole frames wait for <see cref="TryTake"/>.</summary>
    public long Waiting => Interlocked.Read(ref _queued) - _taken;

    public void Begin(string host, int port) =>
        Task.Run(async () =>
        {
            if (await ConnectAsync(host, port))
                await ReceiveAsync($"{host}:{port}");
        });

    /// <summary>For the main thread: the oldest message that has not been taken.</summary>
    public bool TryTake(out SMsgData message)
    {
        if (_unread.IsEmpty && _runs.Dequeue(out byte[]? run))
            _unread = run;
        message = default;
        if (_unread.IsEmpty)
            return false;

        ReadOnlySpan<byte> head = _unread.Span;
        int length = BinaryPrimitives.ReadInt32BigEndian(head);
        message = new SMsgData(
            BinaryPrimitives.ReadUInt32BigEndian(head[sizeof(int)..]),
            _unread[TcpClient.HEAD_SIZE..length]
        );
        _unread = _unread[length..];
        _taken += length;
        return true;
    }

    /// <summary>Enciphers all but the length word, in place, and sends.</summary>
    public void Send(byte[] frame, int length)
    {
        _cipher!.Crypt(frame, sizeof(int), length);
        try
        {
            _socket.Send(frame.AsSpan(0, length));
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException)
        {
            // The server is gone or has stopped reading. With half a frame out, the stream is of no more use.
            Close();
        }
    }

    /// <summary>
    /// From any thread, in any state. An attempt that is given up may be connected already: it is shut down too, or
    /// disposing it, with the connect still pending, would reset the connection instead of closing it.
    /// </summary>
    public void Close()
    {
        if (Interlocked.Exchange(ref _state, LinkState.Closed) is LinkState.Ready or LinkState.Connecting)
        {
            try
            {
                _socket.Shutdown(SocketShutdown.Both);
            }
            catch (Exception error) when (error is SocketException or ObjectDisposedException)
            {
                // The peer was quicker, or the attempt had not reached the server.
            }
        }
        _socket.Dispose();
    }

    private async Task<bool> ConnectAsync(string host, int port)
    {
        try
        {
            await _socket.ConnectAsync(host, port);
        }
        catch (Exception error)
            when (error is SocketException or ObjectDisposedException or ArgumentException or NotSupportedException)
        {
            if (_state != LinkState.Connecting)
                return false;
            if (GameConfig.TryEndConnect)
                Log.Info($"{host}:{port}: {error.Message}");
            Log.Info("tcpclient onConnected------3");
            _socket.Dispose();
            Settle(LinkState.Failed);
            return false;
        }

        Log.Info("tcpclient onConnected------2");
        return Settle(LinkState.Ready);
    }

    /// <summary>False when the attempt was abandoned meanwhile.</summary>
    private bool Settle(LinkState outcome) =>
        Interlocked.CompareExchange(ref _state, outcome, LinkState.Connecting) == LinkState.Connecting;

    private async Task ReceiveAsync(string server)
    {
        using var cutter = new FrameCutter();
        try
        {
            while (await _socket.ReceiveAsync(cutter.MakeRoom()) is > 0 and int count)
            {
                cutter.Received(count);
                Accept(cutter);
            }
        }
        catch (InvalidDataException error)
        {
            // The rest of the stream means nothing. Its owner waits before it dials again, as the server would only
            // send the same again.
            WasRefused = true;
            Log.Warning($"The server at {server} is refused: {error.Message}; the connection is closed.");
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException)
        {
            if (_state == LinkState.Ready)
                Log.Info($"The connection broke: {error.Message}");
        }
        finally
        {
            Close();
        }
    }

    private void Accept(FrameCutter cutter)
    {
        if (_cipher is null)
        {
            if (!cutter.TryCut(out ReadOnlySpan<byte> key))
                return;
            _cipher = new RC4(key);
        }

        ReadOnlySpan<byte> run = cutter.Unread;
        while (cutter.TryCut(out ReadOnlySpan<byte> frame))
        {
            if (frame.Length < IdSize)
                throw new InvalidDataException("Too short package length! (no room for a message id)");
        }
        run = run[..^cutter.Unread.Length];
        if (run.IsEmpty)
            return;
        _runs.Enqueue(run.ToArray());
        Interlocked.Add(ref _queued, run.Length);
    }
}
