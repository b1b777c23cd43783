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

    private readonly NetworkStream _stream = new(socket, ownsSocket: true);
    private readonly Channel<byte[]> _outbox = Channel.CreateBounded<byte[]>(MaxUnsent);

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

    private async Task ReadAsync(Keystream cipher, Action<Session, IMessage> received)
    {
        var frame = new byte[MaxRequestSize];
        while (true)
        {
            await _stream.ReadExactlyAsync(frame, 0, LengthSize);
            int length = BinaryPrimitives.ReadInt32BigEndian(frame);
            if (length is < HeadSize or > MaxRequestSize)
                return;

            await _stream.ReadExactlyAsync(frame, LengthSize, length - LengthSize);
            cipher.Apply(frame.AsSpan(LengthSize..length));
            uint id = BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(LengthSize));
            if (MessageIds.Parse(id, frame.AsSpan(HeadSize..length)) is { } request)
                received(this, request);
        }
    }

    private async Task UntilBroken(Task work)
    {
        try
        {
            await work;
        }
        catch (Exception error)
        {
            // A client that leaves, or talks nonsense, is nothing to report.
            if (error is not (IOException or ObjectDisposedException))
                Console.Error.WriteLine(error);
        }
        Close();
    }
}
