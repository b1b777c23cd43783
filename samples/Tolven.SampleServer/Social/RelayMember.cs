using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Text;
using System.Threading.Tasks.Sources;

namespace Tolven.SampleServer;

/// <summary>One connection to the relay: who it is logged in as, its rooms, and what it may still send.</summary>
internal sealed class RelayMember : IStranger, IValueTaskSource
{
    private readonly RelayReads _reads;
    private long _deadline = long.MaxValue;
    private volatile bool _closed;

    // What a wait for bytes awaits; the relay's reading thread completes it, and the reading goes on there.
    private ManualResetValueTaskSourceCore<bool> _readable;
    private byte[] _lastChannel = [];
    private string _lastChannelName = "";

    private readonly Refusals _refusals;

    /// <param name="lines">What it may write of chat.</param>
    /// <param name="voices">What it may send of voice.</param>
    /// <param name="refusals">The relay's lines, where one closed for being late is told.</param>
    /// <param name="reads">The thread that waits for its bytes.</param>
    public RelayMember(Socket socket, Allowance lines, Allowance voices, Refusals refusals, RelayReads reads)
    {
        (_refusals, _reads) = (refusals, reads);
        Socket = socket;
        Address = (socket.RemoteEndPoint as IPEndPoint)?.Address ?? IPAddress.None;
        (Lines, Voices) = (lines, voices);
        Socket.NoDelay = true;
        // A fixed buffer, so that what waits for a slow reader waits in the outbox, where it is counted.
        Socket.SendBufferSize = 64 * 1024;
        Outbox = new RelayOutbox(socket);
    }

    public Socket Socket { get; }

    /// <summary>Where it connected from.</summary>
    public IPAddress Address { get; }

    public Allowance Lines { get; }

    public Allowance Voices { get; }

    public RelayOutbox Outbox { get; }

    public RelayWriter Writer { get; } = new();

    public bool Closed => _closed;

    /// <summary>Whether it is counted among the relay's strangers now.</summary>
    public bool Waiting { get; set; }

    /// <summary>Null until a login is taken, and again once it is logged out or signed out elsewhere.</summary>
    public string? UserId
    {
        get => _userId;
        set
        {
            if (value is not null)
                LoggedInAt = Stopwatch.GetTimestamp();
            _userId = value;
        }
    }

    private string? _userId;
    private Caller? _caller;

    /// <summary>When it last logged in, as a stopwatch's timestamp.</summary>
    public long LoggedInAt { get; private set; }

    /// <summary>
    /// Who dialled, looked up the first time it is asked, at a login that its token allows and outside the relay's
    /// lock: the kernel's tables are read for it. A connection gone by then is nobody that can be told.
    /// </summary>
    public Caller Caller => _caller ??= CallerNow();

    private Caller CallerNow()
    {
        try
        {
            return Caller.Of(Socket.LocalEndPoint as IPEndPoint, Socket.RemoteEndPoint as IPEndPoint);
        }
        catch (Exception gone) when (gone is ObjectDisposedException or SocketException)
        {
            return new Caller(LoopbackUsers.Vanished, null);
        }
    }

    public RelayService Service { get; set; }

    /// <summary>The rooms that it is in.</summary>
    public HashSet<string> Rooms { get; } = [];

    /// <summary>The rooms in which it is speaking now.</summary>
    public HashSet<string> TalkingIn { get; } = [];

    /// <summary>
    /// False when the connection ends. The relay closes a member whose bytes have not all come by the deadline (a
    /// timestamp), with a line that says what it did not do in time. Holds no thread while it waits, and allocates
    /// nothing for a frame: what has come is taken at once, and for the rest the relay's reading thread waits, on which
    /// the reading then goes on.
    /// </summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<bool> ReadExactlyAsync(Memory<byte> into, long deadline, string late, TimeSpan limit)
    {
        (LateFor, LateLimit) = (late, limit);
        Volatile.Write(ref _deadline, deadline);
        try
        {
            while (!into.IsEmpty)
            {
                if (Socket.Available == 0)
                    await Readable();
                int read = Socket.Receive(into.Span, SocketFlags.None);
                if (read == 0)
                    return false;
                into = into[read..];
            }
            return true;
        }
        finally
        {
            Volatile.Write(ref _deadline, long.MaxValue);
        }
    }

    /// <summary>Done once the socket has bytes, is at its end, or is closed.</summary>
    private ValueTask Readable()
    {
        _readable.Reset();
        var readable = new ValueTask(this, _readable.Version);
        _reads.Watch(this);
        return readable;
    }

    /// <summary>The relay's reading thread found the socket ready: the reading goes on, on the caller's thread.</summary>
    public void Wake() => _readable.SetResult(true);

    void IValueTaskSource.GetResult(short token) => _readable.GetResult(token);

    ValueTaskSourceStatus IValueTaskSource.GetStatus(short token) => _readable.GetStatus(token);

    void IValueTaskSource.OnCompleted(
        Action<object?> continuation,
        object? state,
        short token,
        ValueTaskSourceOnCompletedFlags flags
    ) => _readable.OnCompleted(continuation, state, token, flags);

    /// <summary>Whether it waits for bytes that should have come by now.</summary>
    public bool IsLate(long now) => now > Volatile.Read(ref _deadline);

    /// <summary>What the member was waiting to do, for the line of a member closed for being late.</summary>
    public string LateFor { get; private set; } = "";

    public TimeSpan LateLimit { get; private set; }

    public void CloseAsLate(TimeSpan within)
    {
        _refusals.Write($"relay: a connection did not log in within {within.TotalSeconds} s, and was closed.");
        Close();
    }

    /// <summary>Closes the connection from any thread; its reading then ends.</summary>
    public void Close()
    {
        _closed = true;
        Outbox.Dispose();
        Socket.Dispose();
    }

    /// <summary>The room that a voice frame names; a speaker names the same one frame after frame.</summary>
    public string ChannelNamed(ReadOnlySpan<byte> channel)
    {
        if (!channel.SequenceEqual(_lastChannel))
            (_lastChannel, _lastChannelName) = (channel.ToArray(), Encoding.UTF8.GetString(channel));
        return _lastChannelName;
    }
}
