using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Text;

namespace Tolven.SampleServer;

/// <summary>One connection to the relay: who it is logged in as, its rooms, and what it may still send.</summary>
internal sealed class RelayMember : IStranger, IDisposable
{
    // One for every read: it is reset after each, so that a frame allocates nothing.
    private readonly CancellationTokenSource _late = new();
    private byte[] _lastChannel = [];
    private string? _userId;
    private string _lastChannelName = "";

    /// <param name="lines">What it may write of chat.</param>
    /// <param name="voices">What it may send of voice.</param>
    public RelayMember(Socket socket, Allowance lines, Allowance voices)
    {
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

    public bool Closed { get; private set; }

    /// <summary>Whether it is counted among the relay's strangers now.</summary>
    public bool Waiting { get; set; }

    /// <summary>Null until a login is taken, and again once it is logged out or signed out elsewhere.</summary>
    public string? UserId
    {
        get => _userId;
        set
        {
            if (value is null && _userId is not null)
                NobodySince = Stopwatch.GetTimestamp();
            _userId = value;
        }
    }

    /// <summary>When the connection was opened, or last lost its login: a refused login does not move it.</summary>
    public long NobodySince { get; private set; } = Stopwatch.GetTimestamp();

    public RelayService Service { get; set; }

    /// <summary>The rooms that it is in.</summary>
    public HashSet<string> Rooms { get; } = [];

    /// <summary>The rooms in which it is speaking now.</summary>
    public HashSet<string> TalkingIn { get; } = [];

    /// <summary>
    /// False when the connection ends, or the bytes have not all come by the deadline (a timestamp): then
    /// <see cref="Late"/> is set. Holds no thread while it waits, and allocates nothing for a frame.
    /// </summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<bool> ReadExactlyAsync(Memory<byte> into, long deadline)
    {
        Late = false;
        long left = deadline - Stopwatch.GetTimestamp();
        if (left <= 0 || !_late.TryReset())
            return !(Late = true);
        _late.CancelAfter(TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
        try
        {
            while (!into.IsEmpty)
            {
                int read = await Socket.ReceiveAsync(into, SocketFlags.None, _late.Token);
                if (read == 0)
                    return false;
                into = into[read..];
            }
            return true;
        }
        catch (OperationCanceledException) when (_late.IsCancellationRequested)
        {
            return !(Late = true);
        }
    }

    /// <summary>Whether the last read ended for its deadline.</summary>
    public bool Late { get; private set; }

    /// <summary>Closes the connection from any thread; its reading then ends.</summary>
    public void Close()
    {
        Closed = true;
        Outbox.Dispose();
        Socket.Dispose();
    }

    public void Dispose() => _late.Dispose();

    /// <summary>The room that a voice frame names; a speaker names the same one frame after frame.</summary>
    public string ChannelNamed(ReadOnlySpan<byte> channel)
    {
        if (!channel.SequenceEqual(_lastChannel))
            (_lastChannel, _lastChannelName) = (channel.ToArray(), Encoding.UTF8.GetString(channel));
        return _lastChannelName;
    }
}
