using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;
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

    /// <summary>How long a server has to answer the challenge: the realm's answers at once, but a busy machine may
    /// hold it for seconds.</summary>
    private static readonly TimeSpan ProofWithin = TimeSpan.FromSeconds(30);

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

    // Set once the key has come and the server has answered the challenge as the realm's, when the client asks.
    private volatile bool _proven;
    private string? _challenge;
    private int _port;

    public LinkState State => _state;

    /// <summary>Set when the link closed because the server sent a frame that the client refuses.</summary>
    public bool WasRefused { get; private set; }

    /// <summary>Why the server was refused, in one line for the player, when it did not prove itself the realm's.</summary>
    public string? Refusal { get; private set; }

    /// <summary>Connected, the key has arrived, and the server has proved itself the realm's.</summary>
    public bool CanSend => _state == LinkState.Ready && _cipher is not null && _proven;

    /// <summary>How many bytes of whole frames wait for <see cref="TryTake"/>.</summary>
    public long Waiting => Interlocked.Read(ref _queued) - _taken;

    public void Begin(string host, int port)
    {
        _port = port;
        Task.Run(async () =>
        {
            if (await ConnectAsync(host, port))
                await ReceiveAsync($"{host}:{port}");
        });
    }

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

    /// <summary>
    /// Nothing that the scripts send, a login token least of all, goes out before the server has signed this
    /// connection's challenge, with the port dialled, by the realm key: a process on a port that the realm's server
    /// has left cannot, nor one that passes on what the real server answers on another port.
    /// </summary>
    private void AskProof()
    {
        if (RealmTrust.AllowsUnproven)
        {
            _proven = true;
            return;
        }
        _challenge = RealmTrust.NewChallenge();
        byte[] frame = new byte[TcpClient.HEAD_SIZE + 2 + _challenge.Length];
        TcpClient.setBufferInt(frame, frame.Length, 0);
        TcpClient.setBufferInt(frame, RealmTrust.ProofRequestId, sizeof(int));
        (frame[TcpClient.HEAD_SIZE], frame[TcpClient.HEAD_SIZE + 1]) = (0x0A, (byte)_challenge.Length);
        Encoding.ASCII.GetBytes(_challenge, frame.AsSpan(TcpClient.HEAD_SIZE + 2));
        Send(frame, frame.Length);
        // A server that takes the challenge and says nothing is refused as one that answers wrongly.
        _ = Task.Delay(ProofWithin)
            .ContinueWith(
                _ =>
                {
                    if (_proven || _state != LinkState.Ready)
                        return;
                    (Refusal, WasRefused) = (RealmTrust.Refusal(_port), true);
                    Log.Warning(
                        $"The server on port {_port} is refused: it did not answer its challenge within {ProofWithin.TotalSeconds:0} s."
                    );
                    Close();
                },
                TaskScheduler.Default
            );
    }

    /// <exception cref="InvalidDataException">The first frame after the key is not the realm key's answer.</exception>
    private void CheckProof(ReadOnlySpan<byte> frame)
    {
        string challenge = _challenge!;
        _challenge = null;
        uint id = frame.Length >= IdSize ? BinaryPrimitives.ReadUInt32BigEndian(frame) : 0;
        ReadOnlySpan<byte> body = frame[Math.Min(IdSize, frame.Length)..];
        string? why =
            id != RealmTrust.ProofReplyId ? $"it sent a message of id {id} where the answer to its challenge belongs"
            : !TrySignature(body, out ReadOnlySpan<byte> signature) ? "its answer to the challenge holds no signature"
            : !RealmTrust.Verifies("game", _port, challenge, signature) ? "its signature is not the realm key's"
            : null;
        if (why is null)
        {
            _proven = true;
            return;
        }
        Refusal = RealmTrust.Refusal(_port);
        throw new InvalidDataException($"it did not prove itself the realm's: {why}");
    }

    /// <summary>The bytes of field 1, the answer's only field.</summary>
    private static bool TrySignature(ReadOnlySpan<byte> body, out ReadOnlySpan<byte> signature)
    {
        signature = default;
        if (body.Length < 2 || body[0] != 0x0A || body[1] >= 0x80 || body.Length != 2 + body[1] || body[1] == 0)
            return false;
        signature = body[2..];
        return true;
    }

    private void Accept(FrameCutter cutter)
    {
        if (_cipher is null)
        {
            if (!cutter.TryCut(out ReadOnlySpan<byte> key))
                return;
            _cipher = new RC4(key);
            AskProof();
        }
        if (_challenge is not null)
        {
            if (!cutter.TryCut(out ReadOnlySpan<byte> answer))
                return;
            CheckProof(answer);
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
