using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Threading.Channels;
using Google.Protobuf;

namespace Tolven.SampleServer;

/// <summary>One client's connection. It opens with a key frame, and deciphers what the client sends with that key.</summary>
internal sealed class Session(Socket socket, Gate gate) : IStranger
{
    private const int LengthSize = 4;
    private const int HeadSize = 8;
    private const int MaxRequestSize = 0x10000;

    /// <summary>
    /// What may wait to be sent to a client that reads slowly before it is cut off: a newcomer to a full valley is sent
    /// every traveller at once, a thousand looks of up to 1 KiB, and this holds that twice over, or a minute of a busy
    /// valley's walks, so that a player who looks away for a moment is not lost, and far less than a server can hold.
    /// </summary>
    private const int MostUnsentBytes = 2 * 1024 * 1024;

    /// <summary>What a frame is first read into; a longer one grows it, up to the longest request.</summary>
    private const int FirstBuffer = 512;

    private readonly NetworkStream _stream = new(socket, ownsSocket: true);
    private readonly Channel<byte[]> _outbox = Channel.CreateUnbounded<byte[]>(
        new UnboundedChannelOptions { SingleReader = true }
    );
    private int _unsentBytes;
    private int _unknownIds;
    private Player? _player;
    private Caller? _caller;

    public Gate Gate => gate;

    /// <summary>None until the connection has logged in, and again once another has logged in as its player.</summary>
    public Player? Player
    {
        get => Volatile.Read(ref _player);
        set
        {
            Volatile.Write(ref _player, value);
            if (value is not null)
            {
                gate.Strangers.Leave(this);
                LoggedInAt = Stopwatch.GetTimestamp();
            }
            else if (!IsClosed)
                AwaitLogin();
        }
    }

    /// <summary>When it last logged in, as a stopwatch's timestamp.</summary>
    public long LoggedInAt { get; private set; }

    /// <summary>
    /// Who dialled, looked up the first time it is asked, at a login that its token allows and outside the game's
    /// lock: the kernel's tables are read for it. A connection gone by then is nobody that can be told.
    /// </summary>
    public Caller Caller => _caller ??= CallerNow();

    private Caller CallerNow()
    {
        try
        {
            return Caller.Of(socket.LocalEndPoint as IPEndPoint, socket.RemoteEndPoint as IPEndPoint);
        }
        catch (Exception gone) when (gone is ObjectDisposedException or SocketException)
        {
            return new Caller(LoopbackUsers.Vanished, null);
        }
    }

    /// <summary>Writes why the connection is let go, and closes it.</summary>
    public void CloseFor(string why)
    {
        Report(why);
        Close();
    }

    /// <summary>Never waits: a client that has fallen too far behind is cut off.</summary>
    public void Send(IMessage message)
    {
        byte[] content = [0, 0, 0, 0, .. message.ToByteArray()];
        BinaryPrimitives.WriteUInt32BigEndian(content, MessageIds.Of(message));
        SendFrame(content);
    }

    public bool IsClosed { get; private set; }

    public void Close()
    {
        IsClosed = true;
        _stream.Dispose();
        gate.Strangers.Leave(this);
    }

    /// <summary>Hands on each request until the connection ends; the next is read once the last has been handled.</summary>
    public async Task RunAsync(Func<Session, IMessage, ValueTask> received)
    {
        byte[] key = RandomNumberGenerator.GetBytes(16);
        SendFrame(key);
        AwaitLogin();
        _ = UntilBroken(WriteAsync());
        await UntilBroken(ReadAsync(new Keystream(key), received));
        _outbox.Writer.Complete();
        if (_unknownIds > 1)
            Report($"sent {_unknownIds} messages of unknown ids in all, each dropped");
    }

    /// <summary>
    /// Until it logs in, the connection is one of the gate's strangers: it is closed once the gate's time to log in
    /// has passed, or sooner to make room for a newer one.
    /// </summary>
    private void AwaitLogin() => gate.Strangers.Wait(this);

    public void CloseAsLate(TimeSpan within)
    {
        Report($"did not log in within {within.TotalSeconds:0.#} s, and was closed");
        Close();
    }

    /// <summary>What is sent to a connection that is closed is dropped without a word: it has been reported.</summary>
    private void SendFrame(byte[] content)
    {
        if (IsClosed)
            return;
        byte[] frame = [0, 0, 0, 0, .. content];
        BinaryPrimitives.WriteInt32BigEndian(frame, frame.Length);
        if (Interlocked.Add(ref _unsentBytes, frame.Length) > MostUnsentBytes)
        {
            Report($"left {MostUnsentBytes} bytes unread, and was cut off");
            Close();
        }
        else
            _outbox.Writer.TryWrite(frame);
    }

    private async Task WriteAsync()
    {
        await foreach (byte[] frame in _outbox.Reader.ReadAllAsync())
        {
            await _stream.WriteAsync(frame);
            Interlocked.Add(ref _unsentBytes, -frame.Length);
        }
    }

    /// <summary>
    /// A client that says nothing for the gate's <see cref="Gate.SilenceLimit"/> is gone, and its place is given back;
    /// one that claims a frame the protocol cannot hold, stalls inside a frame, or sends a body that does not parse is
    /// cut off. An unknown id, which a newer client may send, is dropped alone: the first is reported, and the rest
    /// only counted, so that a client which sends nothing else writes two lines in all.
    /// </summary>
    private async Task ReadAsync(Keystream cipher, Func<Session, IMessage, ValueTask> received)
    {
        var frame = new byte[FirstBuffer];
        while (true)
        {
            if (!await HeardWithin(frame))
                return;
            TimeSpan within = gate.FrameWithin;
            using var late = new CancellationTokenSource(within);
            try
            {
                await _stream.ReadExactlyAsync(frame.AsMemory(1, LengthSize - 1), late.Token);
                int length = BinaryPrimitives.ReadInt32BigEndian(frame);
                if (length is < HeadSize or > MaxRequestSize)
                {
                    Report(
                        $"claimed a frame of {length} bytes, outside {HeadSize} to {MaxRequestSize}, and was cut off"
                    );
                    return;
                }
                if (length > frame.Length)
                    Array.Resize(ref frame, Math.Max(length, Math.Min(2 * frame.Length, MaxRequestSize)));
                await _stream.ReadExactlyAsync(frame.AsMemory(LengthSize, length - LengthSize), late.Token);
                cipher.Apply(frame.AsSpan(LengthSize..length));
                uint id = BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(LengthSize));
                if (!TryParse(id, frame.AsSpan(HeadSize..length), out IMessage? request))
                    return;
                if (request is not null)
                    await received(this, request);
            }
            catch (OperationCanceledException) when (late.IsCancellationRequested)
            {
                Report($"did not finish a frame within {within.TotalSeconds:0.#} s, and was cut off");
                return;
            }
        }
    }

    /// <summary>
    /// Whether the first byte of the next frame came before the connection ended and before it fell silent for the
    /// gate's limit. A player on the cross server sends everything there, so their main connection, silent meanwhile,
    /// is kept for as long as they are logged in there, where a silent connection is closed in its turn, and for a
    /// limit more once they have left.
    /// </summary>
    private async Task<bool> HeardWithin(byte[] frame)
    {
        TimeSpan wait = gate.SilenceLimit;
        while (true)
        {
            using var silent = new CancellationTokenSource(wait);
            try
            {
                return await _stream.ReadAsync(frame.AsMemory(0, 1), silent.Token) > 0;
            }
            catch (OperationCanceledException) when (silent.IsCancellationRequested)
            {
                wait = gate.Realm.KeptWhileAway(this);
                if (wait > TimeSpan.Zero)
                    continue;
                Report($"said nothing for {gate.SilenceLimit.TotalSeconds:0.#} s, and was closed");
                return false;
            }
        }
    }

    /// <summary>False for a body that does not parse, which ends the connection; no request for an unknown id.</summary>
    private bool TryParse(uint id, ReadOnlySpan<byte> body, out IMessage? request)
    {
        request = null;
        try
        {
            request = MessageIds.Parse(id, body);
            if (request is null && ++_unknownIds == 1)
                Report($"sent a message of unknown id {id}, which was dropped; any more are counted when it leaves");
            return true;
        }
        catch (InvalidProtocolBufferException error)
        {
            Report($"sent a message {id} that does not parse ({error.Message}), and was cut off");
            return false;
        }
    }

    private string Who => Player?.UserId is { } userId ? $"player {userId}" : "a connection not logged in";

    /// <summary>Writes that the player's request was refused, and why; the player is served on.</summary>
    public void Refused(string what) => Report($"was refused {what}");

    /// <summary>Writes that the server could not serve the player's request.</summary>
    public void Failed(string what) => Console.Error.WriteLine($"game ({gate.Name}): {Who}: {what}.");

    /// <summary>A line of the gate's, counted with the others once there are many.</summary>
    private void Report(string what) => gate.Refusals.Write($"game ({gate.Name}): {Who} {what}.");

    private async Task UntilBroken(Task work)
    {
        try
        {
            await work;
        }
        catch (Exception error)
        {
            // A client that leaves is nothing to report; a fault of the server's own ends this connection alone.
            if (error is not (IOException or ObjectDisposedException))
                Report($"was cut off after a fault: {error}");
        }
        Close();
    }
}
