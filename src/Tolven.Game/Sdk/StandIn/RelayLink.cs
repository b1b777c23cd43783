using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace KelGame;

/// <summary>The kinds of frame on the voice and message relay's wire.</summary>
internal enum RelayFrame : byte
{
    Login = 1,
    Logout = 2,
    Join = 3,
    Leave = 4,
    Text = 5,
    Voice = 6,
    VoiceOn = 7,
    VoiceOff = 8,
    Ping = 9,
    Prove = 10,

    LoggedIn = 101,
    LoggedOut = 102,
    Joined = 103,
    Left = 104,
    TextSent = 105,
    TextFrom = 106,
    VoiceFrom = 107,
    OtherVoiceOn = 108,
    OtherVoiceOff = 109,
    KickedOff = 110,
    Proved = 111,
}

/// <summary>Hears one frame, on the link's own thread. The fields are valid only during the call.</summary>
internal delegate void RelayHandler(RelayFrame kind, ReadOnlySpan<byte> fields);

/// <summary>
/// The stand-in voice and messaging services' connection to the relay of the account service. A frame is its length
/// (2 bytes, big-endian), its kind (1 byte) and its fields; a text is its UTF-8 length (2 bytes) and its bytes. What
/// is sent before the connection is up waits for it. Sending builds in one buffer, so that a voice frame costs nothing.
/// A link that has sent nothing for a while pings, so that the relay knows it is there. A malformed frame from the
/// relay is dropped alone; the link goes on.
/// </summary>
internal sealed class RelayLink : IDisposable
{
    /// <summary>The status of a login that the relay has no room for.</summary>
    public const int Full = 5;

    private const int MaxFrame = ushort.MaxValue + 2;

    // Where the relay is fits in a line; a longer answer is no address.
    private const int LongestAddressAnswer = 4096;
    private const int LongestHostName = 253;

    /// <summary>Well within the relay's idle limit of two minutes.</summary>
    private static readonly TimeSpan PingEvery = TimeSpan.FromSeconds(30);

    /// <summary>A frame once begun arrives whole within this, or the relay is taken for gone.</summary>
    private static readonly TimeSpan FrameWithin = TimeSpan.FromSeconds(30);

    private readonly byte[] _frame = new byte[MaxFrame];
    private readonly Lock _sending = new();
    private readonly List<byte[]> _waiting = [];
    private readonly RelayHandler _handler;
    private readonly Action _up;
    private readonly Action<RelayLink> _lost;
    private readonly bool _retry;
    private Socket? _socket;

    // Until the link is up, what Dispose stops at once: the questions to the account service, and the relay's
    // connection while it is dialled and proves itself.
    private Action? _giveUp;
    private Socket? _dialling;
    private int _length;
    private bool _closed;
    private bool _letGo;
    private long _sentAt = Stopwatch.GetTimestamp();

    /// <param name="up">Runs on the link's thread, once connected.</param>
    /// <param name="lost">
    /// Runs on the link's thread, when the connection fails or drops, with this link: a relay that refuses at once may call
    /// it before the constructor has returned.
    /// </param>
    /// <param name="retry">A retry after a loss, whose failure to connect is not logged again.</param>
    public RelayLink(string serviceUrl, RelayHandler handler, Action up, Action<RelayLink> lost, bool retry = false)
    {
        (_handler, _up, _lost, _retry) = (handler, up, lost, retry);
        new Thread(() => Run(serviceUrl)) { IsBackground = true, Name = "Relay link" }.Start();
    }

    /// <summary>Whether it was ever connected, closed since or not.</summary>
    public bool WasUp => Volatile.Read(ref _socket) is not null;

    /// <summary>Whether its owner let it go (<see cref="Dispose"/>): a loss that follows is no failure of the relay.</summary>
    public bool LetGo => Volatile.Read(ref _letGo);

    /// <summary>Starts a frame; add its fields and <see cref="Send"/> it, all under the returned scope.</summary>
    public Lock.Scope Begin(RelayFrame kind)
    {
        Lock.Scope scope = _sending.EnterScope();
        _frame[2] = (byte)kind;
        _length = 3;
        return scope;
    }

    public RelayLink Byte(byte value)
    {
        _frame[_length++] = value;
        return this;
    }

    public RelayLink Text(string text)
    {
        int length = Encoding.UTF8.GetBytes(text, _frame.AsSpan(_length + 2));
        BinaryPrimitives.WriteUInt16BigEndian(_frame.AsSpan(_length), (ushort)length);
        _length += 2 + length;
        return this;
    }

    public RelayLink Samples(ReadOnlySpan<short> samples)
    {
        foreach (short sample in samples)
        {
            BinaryPrimitives.WriteInt16LittleEndian(_frame.AsSpan(_length), sample);
            _length += 2;
        }
        return this;
    }

    /// <summary>A frame sent to a link that is closed or gone is dropped.</summary>
    public void Send()
    {
        BinaryPrimitives.WriteUInt16BigEndian(_frame, (ushort)(_length - 2));
        if (_closed)
            return;
        if (_socket is null)
        {
            _waiting.Add(_frame[.._length]);
            return;
        }
        try
        {
            _socket.Send(_frame.AsSpan(0, _length));
            _sentAt = Stopwatch.GetTimestamp();
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException)
        {
            _closed = true;
        }
    }

    /// <summary>Closes the link, and ends its thread soon, whatever it was doing: dialling, waiting for the relay's
    /// proof or reading.</summary>
    public void Dispose()
    {
        lock (_sending)
        {
            (_closed, _letGo) = (true, true);
            _socket?.Dispose();
            _dialling?.Dispose();
            _giveUp?.Invoke();
        }
    }

    // The readers of a frame's fields: a field that runs past the frame's end, or a text that is not UTF-8, throws
    // InvalidDataException, and the frame is dropped.

    public static string ReadText(ref ReadOnlySpan<byte> fields) => Encoding.UTF8.GetString(TextBytes(ref fields));

    public static ReadOnlySpan<byte> TextBytes(ref ReadOnlySpan<byte> fields)
    {
        ReadOnlySpan<byte> text = Take(ref fields, BinaryPrimitives.ReadUInt16BigEndian(Take(ref fields, 2)));
        return System.Text.Unicode.Utf8.IsValid(text)
            ? text
            : throw new InvalidDataException("a text that is not UTF-8");
    }

    public static void SkipText(ref ReadOnlySpan<byte> fields) => TextBytes(ref fields);

    public static int ReadInt(ref ReadOnlySpan<byte> fields) =>
        BinaryPrimitives.ReadInt32BigEndian(Take(ref fields, 4));

    public static byte ReadByte(ref ReadOnlySpan<byte> fields) => Take(ref fields, 1)[0];

    private static ReadOnlySpan<byte> Take(ref ReadOnlySpan<byte> fields, int length)
    {
        if (length > fields.Length)
            throw new InvalidDataException($"a field of {length} bytes where {fields.Length} are left");
        ReadOnlySpan<byte> taken = fields[..length];
        fields = fields[length..];
        return taken;
    }

    private void Run(string serviceUrl)
    {
        using var giveUp = new CancellationTokenSource();
        lock (_sending)
        {
            _giveUp = giveUp.Cancel;
            if (_closed)
                giveUp.Cancel();
        }
        try
        {
            Socket socket = Connect(serviceUrl, giveUp.Token);
            lock (_sending)
            {
                _dialling = null;
                if (_closed)
                {
                    socket.Dispose();
                    throw new ObjectDisposedException(nameof(RelayLink));
                }
                foreach (byte[] frame in _waiting)
                    socket.Send(frame);
                _waiting.Clear();
                Volatile.Write(ref _socket, socket);
            }
            _up();
            Receive(socket);
        }
        catch (Exception error)
            when (error
                    is SocketException
                        or IOException
                        or HttpRequestException
                        or JsonException
                        or OperationCanceledException
                        or ObjectDisposedException
                        or ArgumentException
                        // The account service's address is no web address: a setting's mistake, which ends no process.
                        or FormatException
                        or NotSupportedException
            )
        {
            if (!_closed && (!_retry || WasUp))
                Log.Warning($"The voice and message relay is unreachable: {error.Message}");
        }
        lock (_sending)
        {
            (_closed, _giveUp) = (true, null);
            _dialling?.Dispose();
        }
        _lost(this);
    }

    /// <summary>
    /// Where the relay is comes from the account service once it has proved itself, on the connection that proved it;
    /// then the relay proves itself on its own.
    /// </summary>
    /// <exception cref="IOException">The account service, or the relay that it names, did not prove itself the realm's:
    /// no token goes to it.</exception>
    /// <exception cref="OperationCanceledException">The link was disposed of meanwhile.</exception>
    private Socket Connect(string serviceUrl, CancellationToken giveUp)
    {
        var service = new Uri(serviceUrl);
        (string? refusal, HttpMessageInvoker? proven) = RealmTrust
            .ProveOnConnectionAsync(service, giveUp)
            .GetAwaiter()
            .GetResult();
        if (refusal is not null)
            throw new IOException(refusal);
        (string Host, int Port) relay;
        using (HttpMessageInvoker web = proven ?? RealmTrust.OneConnection())
        {
            (System.Net.HttpStatusCode status, byte[]? answer) = RealmTrust
                .AskAsync(web, new Uri($"{serviceUrl.TrimEnd('/')}/social/relay"), LongestAddressAnswer, giveUp)
                .GetAwaiter()
                .GetResult();
            if ((int)status is < 200 or > 299)
                throw new HttpRequestException($"the account service answers where the relay is with {(int)status}");
            relay = RelayAddress(
                answer ?? throw new JsonException($"the account service's answer is over {LongestAddressAnswer} bytes")
            );
        }
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            lock (_sending)
            {
                ObjectDisposedException.ThrowIf(_closed, this);
                _dialling = socket;
            }
            socket.ConnectAsync(relay.Host, relay.Port, giveUp).AsTask().GetAwaiter().GetResult();
            ProveRelay(socket, relay.Port);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The relay too signs a challenge of this connection's, with its own port, before the login, whose token signs in
    /// at the account service as well, goes to it: a process on a port that the realm's relay has left cannot, though
    /// the account service named that port a moment ago.
    /// </summary>
    /// <exception cref="IOException">It did not, within <see cref="FrameWithin"/>.</exception>
    private static void ProveRelay(Socket socket, int port)
    {
        if (RealmTrust.AllowsUnproven)
            return;
        string challenge = RealmTrust.NewChallenge();
        byte[] ask = new byte[5 + challenge.Length];
        BinaryPrimitives.WriteUInt16BigEndian(ask, (ushort)(ask.Length - 2));
        ask[2] = (byte)RelayFrame.Prove;
        BinaryPrimitives.WriteUInt16BigEndian(ask.AsSpan(3), (ushort)challenge.Length);
        Encoding.ASCII.GetBytes(challenge, ask.AsSpan(5));
        socket.Send(ask);
        // The answer is a signature, short; whatever is longer, or takes longer in all than a frame may, is no answer.
        long deadline = Stopwatch.GetTimestamp() + (long)(FrameWithin.TotalSeconds * Stopwatch.Frequency);
        byte[] answer = new byte[RealmTrust.LongestAnswer];
        int length = ReadBy(socket, answer.AsSpan(0, 2), deadline) ? BinaryPrimitives.ReadUInt16BigEndian(answer) : -1;
        string? why =
            length < 0 ? "it did not answer its challenge in time"
            : length is < 2 or > RealmTrust.LongestAnswer ? $"its answer to the challenge is of {length} bytes"
            : !ReadBy(socket, answer.AsSpan(0, length), deadline) ? "its answer to the challenge was cut off"
            : answer[0] != (byte)RelayFrame.Proved ? $"it sent a frame of kind {answer[0]} where the answer belongs"
            : !RealmTrust.Verifies("relay", port, challenge, answer.AsSpan(1, length - 1))
                ? "its signature is not the realm key's"
            : null;
        if (why is null)
            return;
        Log.Warning($"The relay on port {port} did not prove itself the realm's: {why}.");
        throw new IOException(RealmTrust.Refusal(port));
    }

    /// <summary>Where the account service says the relay listens.</summary>
    /// <exception cref="JsonException">The answer is not a host name and a port of TCP.</exception>
    internal static (string Host, int Port) RelayAddress(byte[] answer)
    {
        using JsonDocument where = JsonReplies.ParseAnswer(answer);
        JsonElement root = where.RootElement;
        if (
            root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("host", out JsonElement host)
            || host.ValueKind != JsonValueKind.String
            || host.GetString() is not { Length: > 0 and <= LongestHostName } hostName
            || !root.TryGetProperty("port", out JsonElement port)
            || port.ValueKind != JsonValueKind.Number
            || !port.TryGetInt32(out int portNumber)
            || portNumber is < IPEndPoint.MinPort + 1 or > IPEndPoint.MaxPort
        )
            throw new JsonException("the account service did not say where the relay is as a host and a port");
        return (hostName, portNumber);
    }

    private void Receive(Socket socket)
    {
        byte[] frame = new byte[MaxFrame];
        while (true)
        {
            while (!socket.Poll(PingEvery, SelectMode.SelectRead))
                Ping();
            if (!ReadExactly(socket, frame.AsSpan(0, 2)))
                return;
            int length = BinaryPrimitives.ReadUInt16BigEndian(frame);
            if (length == 0 || !ReadExactly(socket, frame.AsSpan(0, length)))
                return;
            Hand(_handler, frame.AsSpan(0, length));
            if (Stopwatch.GetElapsedTime(Volatile.Read(ref _sentAt)) > PingEvery)
                Ping();
        }
    }

    private void Ping()
    {
        using (Begin(RelayFrame.Ping))
            Send();
    }

    /// <summary>A malformed frame is dropped alone, with a line in the log; the link goes on.</summary>
    internal static void Hand(RelayHandler handler, ReadOnlySpan<byte> frame)
    {
        try
        {
            handler((RelayFrame)frame[0], frame[1..]);
        }
        catch (InvalidDataException malformed)
        {
            Log.Warning($"A frame of kind {frame[0]} from the relay was dropped: {malformed.Message}.");
        }
        catch (Exception error)
        {
            // A fault of the client's own: it is logged as one, and the link, on a thread of its own, goes on.
            Log.Exception(error);
        }
    }

    /// <summary>False when the connection ends, or the bytes have not all come by the deadline (a timestamp).</summary>
    private static bool ReadBy(Socket socket, Span<byte> into, long deadline)
    {
        while (!into.IsEmpty)
        {
            long left = deadline - Stopwatch.GetTimestamp();
            if (
                left <= 0
                || !socket.Poll(TimeSpan.FromSeconds((double)left / Stopwatch.Frequency), SelectMode.SelectRead)
            )
                return false;
            int read = socket.Receive(into);
            if (read == 0)
                return false;
            into = into[read..];
        }
        return true;
    }

    /// <summary>False when the connection ends, or a frame stops halfway.</summary>
    private static bool ReadExactly(Socket socket, Span<byte> into)
    {
        while (!into.IsEmpty)
        {
            if (!socket.Poll(FrameWithin, SelectMode.SelectRead))
            {
                Log.Warning("The relay stopped halfway through a frame; the link is closed.");
                return false;
            }
            int read = socket.Receive(into);
            if (read == 0)
                return false;
            into = into[read..];
        }
        return true;
    }
}
