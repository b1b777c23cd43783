using System.Buffers.Binary;
using System.Net.Sockets;
using KelGame;

namespace Utils;

/// <summary>
/// A connection to a game server. A frame is its whole length, a message id and a body, with big-endian integers. The
/// server's first frame holds an RC4 key instead, with which the client enciphers the id and body of all it sends.
/// Events and messages are delivered by <see cref="DealMessage"/>, on the main thread.
/// </summary>
public sealed class TcpClient
{
    public const int HEAD_SIZE = 8;

    /// <summary>The most that a server frame may carry after its length word.</summary>
    public const int MAX_BUFF_SIZE = 0x40000;
    public const int RECV_BUFFER_SIZE = 0x40000;

    private const int MaxRequestSize = 0x10000;

    private readonly byte[] _sendBuffer = new byte[MaxRequestSize];
    private readonly MemoryStream _sendBody;
    private volatile ServerLink? _link;
    private bool _announced;
    private MessageFaults? _faults;

    public TcpClient() => _sendBody = new MemoryStream(_sendBuffer, HEAD_SIZE, MaxRequestSize - HEAD_SIZE);

    /// <summary>Once the key has arrived, and before the first message.</summary>
    public Action? OnConnect { get; set; }

    /// <summary>The attempt did not connect, or its connection closed before <see cref="OnConnect"/>.</summary>
    public Action? OnConnectFailed { get; set; }

    /// <summary>A connection that was announced by <see cref="OnConnect"/> has closed.</summary>
    public Action? OnClose { get; set; }

    public string cIp { get; private set; } = "";

    public int nPort { get; private set; }

    public bool BeReady => _link?.State == LinkState.Ready;

    /// <summary>
    /// Whether the last connection to close was closed by the client, for a frame that it refuses. Read it in
    /// <see cref="OnClose"/>.
    /// </summary>
    public bool WasRefused { get; private set; }

    /// <summary>
    /// Why the last connection to close was refused, in one line for the player, when its server did not prove itself
    /// the realm's; null for any other close. Read it in <see cref="OnConnectFailed"/>.
    /// </summary>
    public string? Refusal { get; private set; }

    /// <summary>Requests are dropped until this connection's key has arrived and its server has proved itself.</summary>
    public bool CanSend => _link is { CanSend: true };

    /// <summary>Starts afresh. What there was before is closed, and is not heard of again.</summary>
    public void Connect(string ip, int port)
    {
        Abandon();
        (cIp, nPort, Refusal) = (ip, port, null);
        Ipv6.getIPType(ip, port.ToString(), out string host, out AddressFamily family);
        Log.Info($"Socket Connect IP: {ip}  newServerIp  {host}");

        var link = new ServerLink(family);
        _faults = new MessageFaults($"The server at {host}:{port}");

        // The setting says whether the link becomes current before or after it begins. It begins on a pool thread and
        // cannot fail inside the call, so both orders come to the same; the first assignment keeps the setting's word.
        if (!LuaMsgHandler.GetInstance().ConnetSocketFirst)
            _link = link;
        link.Begin(host, port);
        _link = link;
    }

    /// <summary>Closes a ready connection, from any thread. An attempt under way goes on.</summary>
    public void Close()
    {
        if (_link is { State: LinkState.Ready } link)
            link.Close();
    }

    /// <summary>Ends the connection or the attempt, without an event.</summary>
    public void Abandon()
    {
        _link?.Close();
        _link = null;
        _announced = false;
        _faults?.End();
        _faults = null;
    }

    /// <summary>Raises what events are due, and hands on the messages that have arrived.</summary>
    public void DealMessage()
    {
        switch (_link)
        {
            case { State: LinkState.Closed } closed:
                // A connection that closes before it was announced, with its key, was never up: for its owner it is an
                // attempt that failed, or a server that accepts and hangs up at once would be dialled again on every
                // other tick.
                bool wasUp = _announced;
                (WasRefused, Refusal) = (closed.WasRefused, closed.Refusal);
                Abandon();
                if (wasUp)
                {
                    OnClose?.Invoke();
                    break;
                }
                if (!WasRefused)
                    Log.Info($"{cIp}:{nPort} closed the connection before it was up.");
                OnConnectFailed?.Invoke();
                break;
            case { State: LinkState.Failed }:
                Refusal = null;
                Abandon();
                OnConnectFailed?.Invoke();
                break;
            case { CanSend: true } link:
                if (!_announced)
                {
                    _announced = true;
                    OnConnect?.Invoke();
                }
                Drain(link);
                break;
        }
    }

    /// <exception cref="NotSupportedException">The frame would exceed 65,536 bytes.</exception>
    public void Send(msg_base msg)
    {
        if (_link is not { CanSend: true } link)
            return;
        _sendBody.Position = 0;
        msg.WriteTo(_sendBody);
        SendFrame(link, msg._msgid(), (int)_sendBody.Position);
    }

    /// <exception cref="ArgumentOutOfRangeException">The frame would exceed 65,536 bytes.</exception>
    public void Send(int msgId, byte[] data, int dataSize)
    {
        if (_link is not { CanSend: true } link)
            return;
        ArgumentOutOfRangeException.ThrowIfGreaterThan(dataSize, MaxRequestSize - HEAD_SIZE);
        data.AsSpan(0, dataSize).CopyTo(_sendBuffer.AsSpan(HEAD_SIZE));
        SendFrame(link, msgId, dataSize);
    }

    /// <summary>Bytes of whole frames that have arrived and wait for a tick to hand them on.</summary>
    internal long Waiting => _link?.Waiting ?? 0;

    /// <summary>Requests are never batched, so this and <see cref="endAndCommitSend"/> have nothing to do.</summary>
    public void beginSend() { }

    public void endAndCommitSend() { }

    private void Drain(ServerLink link)
    {
        LuaMsgHandler handler = LuaMsgHandler.GetInstance();
        // Until the queue is empty, with what arrives meanwhile. A frame of id 0 is no message, and ends the tick's turn.
        while (link.State == LinkState.Ready && link.TryTake(out SMsgData message) && message.msgID != 0)
            handler.CallMsg(message.msgID, message.msgData.Span, _faults);
    }

    /// <summary>Writes the four bytes of the value at the offset, most significant first.</summary>
    public static void setBufferInt(byte[] buffer, int value, int offset) =>
        BinaryPrimitives.WriteInt32BigEndian(buffer.AsSpan(offset), value);

    public static int getBufferInt(byte[] buffer) => BinaryPrimitives.ReadInt32BigEndian(buffer);

    /// <exception cref="EndOfStreamException">The stream ends first.</exception>
    public static int readInt32FromNetwork(BinaryReader reader)
    {
        Span<byte> word = stackalloc byte[sizeof(int)];
        reader.BaseStream.ReadExactly(word);
        return BinaryPrimitives.ReadInt32BigEndian(word);
    }

    private void SendFrame(ServerLink link, int id, int bodySize)
    {
        setBufferInt(_sendBuffer, HEAD_SIZE + bodySize, 0);
        setBufferInt(_sendBuffer, id, sizeof(int));
        link.Send(_sendBuffer, HEAD_SIZE + bodySize);
    }
}
