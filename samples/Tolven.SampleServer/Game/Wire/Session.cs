using System.Buffers.Binary;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Threading.Channels;
using Google.Protobuf;

namespace Tolven.SampleServer;

/// <summary>One client's connection. It opens with a key frame, and deciphers what the client sends with that key.</summary>
internal sealed class Session(Socket socket, Gate gate)
{
    private const int LengthSize = 4;
    private const int HeadSize = 8;
    private const int MaxRequestSize = 0x10000;
    private const int MaxUnsent = 4096;

    /// <summary>How long the rest of a frame may take once its first byte has come.</summary>
    public static readonly TimeSpan FrameWithin = TimeSpan.FromSeconds(10);

    private readonly NetworkStream _stream = new(socket, ownsSocket: true);
    private readonly Channel<byte[]> _outbox = Channel.CreateBounded<byte[]>(MaxUnsent);
    private int _unknownIds;

    public Gate Gate => gate;

    /// <summary>None until the connection has logged in.</summary>
    public Player? Player { get; set; }

    /// <summary>Never waits: a client that has fallen too far behind is cut off.</summary>
    public void Send(IMessage message)
    {
        byte[] content = [0, 0, 0, 0, .. message.ToByteArray()];
        BinaryPrimitives.WriteUInt32BigEndian(content, MessageIds.Of(message));
        SendFrame(content);
    }

    public void Close() => _stream.Dispose();

    /// <summary>Hands on each request until the connection ends.</summary>
    public async Task RunAsync(Action<Session, IMessage> received)
    {
        byte[] key = RandomNumberGenerator.GetBytes(16);
        SendFrame(key);
        _ = UntilBroken(WriteAsync());
        await UntilBroken(ReadAsync(new Keystream(key), received));
        _outbox.Writer.Complete();
        if (_unknownIds > 1)
            Report($"sent {_unknownIds} messages of unknown ids in all, each dropped");
    }

    private void SendFrame(byte[] content)
    {
        byte[] frame = [0, 0, 0, 0, .. content];
        BinaryPrimitives.WriteInt32BigEndian(frame, frame.Length);
        if (!_outbox.Writer.TryWrite(frame))
            Close();
    }

    private async Task WriteAsync()
    {
        await foreach (byte[] frame in _outbox.Reader.ReadAllAsync())
            await _stream.WriteAsync(frame);
    }

    /// <summary>
    /// A client may stay quiet between frames for as long as it likes, but one that claims a frame the protocol cannot
    /// hold, stalls inside a frame, or sends a body that does not parse is cut off. An unknown id, which a newer client
    /// may send, is dropped alone: the first is reported, and the rest only counted, so that a client which sends
    /// nothing else writes two lines in all.
    /// </summary>
    private async Task ReadAsync(Keystream cipher, Action<Session, IMessage> received)
    {
        var frame = new byte[MaxRequestSize];
        while (true)
        {
            if (await _stream.ReadAsync(frame.AsMemory(0, 1)) == 0)
                return;
            using var late = new CancellationTokenSource(FrameWithin);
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
                await _stream.ReadExactlyAsync(frame.AsMemory(LengthSize, length - LengthSize), late.Token);
                cipher.Apply(frame.AsSpan(LengthSize..length));
                uint id = BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(LengthSize));
                if (!TryParse(id, frame.AsSpan(HeadSize..length), out IMessage? request))
                    return;
                if (request is not null)
                    received(this, request);
            }
            catch (OperationCanceledException) when (late.IsCancellationRequested)
            {
                Report($"did not finish a frame within {FrameWithin.TotalSeconds:0} s, and was cut off");
                return;
            }
        }
    }

    /// <summary>False for a body that does not parse, which ends the connection; no request for an unknown id.</summary>
    private bool TryParse(uint id, ReadOnlySpan<byte> body, out IMessage? request)
    {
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
            request = null;
            return false;
        }
    }

    private string Who => Player?.UserId is { } userId ? $"player {userId}" : "a connection not logged in";

    private void Report(string what) => Console.Error.WriteLine($"game ({gate.Name}): {Who} {what}.");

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
