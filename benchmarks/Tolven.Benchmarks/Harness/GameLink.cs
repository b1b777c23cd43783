using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.Http.Json;
using System.Net.Sockets;
using Google.Protobuf;
using Tolven.SampleServer.Protocol;
using Tolven.Testing;
using Utils;

namespace Tolven.Benchmarks;

/// <summary>A client of the game port, as plain as the wire.</summary>
internal sealed class GameLink : IDisposable
{
    private readonly Connection _connection;
    private readonly RC4 _cipher;

    /// <summary>How many messages that were awaited or skipped told of a place that is not a number.</summary>
    public int Unplaced { get; private set; }

    /// <summary>The whole length of the last frame read, as the client's limit counts it.</summary>
    public int LastFrameLength { get; private set; }

    public GameLink(int port)
        : this(Connection.Dial(port, asAnotherUser: false)) { }

    private GameLink(Connection connection)
    {
        _connection = connection;
        try
        {
            _cipher = new RC4(ReadFrame() ?? throw new IOException("The server sent no key."));
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Dials the port as this process, or as another user of the machine.</summary>
    public static GameLink Dial(int port, bool asAnotherUser) => new(Connection.Dial(port, asAnotherUser));

    public void Send(IMessage message) =>
        SendEnciphered(GameFrames.Frame(GameFrames.IdOf(message), message.ToByteArray()));

    /// <summary>
    /// The frames of the messages, enciphered as the next to be sent: they must be sent in that order, with nothing sent
    /// between. A flood made so costs the sender nothing to send.
    /// </summary>
    public byte[] Enciphered(IEnumerable<IMessage> messages)
    {
        byte[] frames =
        [
            .. messages.SelectMany(message => GameFrames.Frame(GameFrames.IdOf(message), message.ToByteArray())),
        ];
        for (int at = 0; at < frames.Length; at += BinaryPrimitives.ReadInt32BigEndian(frames.AsSpan(at)))
            _cipher.Crypt(frames, at + 4, at + BinaryPrimitives.ReadInt32BigEndian(frames.AsSpan(at)));
        return frames;
    }

    /// <summary>Sends bytes as they are; false once the server has cut the connection.</summary>
    public bool SendRaw(byte[] bytes)
    {
        try
        {
            _connection.Write(bytes);
            return true;
        }
        catch (Exception cut) when (cut is SocketException or IOException)
        {
            return false;
        }
    }

    /// <summary>Each length as the server reads it goes in the clear, the rest of its frame enciphered.</summary>
    public void SendEnciphered(byte[] bytes)
    {
        byte[] sent = [.. bytes];
        for (int at = 0; at + 4 <= sent.Length; )
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(sent.AsSpan(at));
            if (length is < 8 or > 0x10000)
                break;
            _cipher.Crypt(sent, at + 4, Math.Min(at + length, sent.Length));
            at += length;
        }
        try
        {
            _connection.Write(sent);
        }
        catch (SocketException cut) when (cut.SocketErrorCode is SocketError.ConnectionReset or SocketError.Shutdown)
        {
            // The server has cut the connection off already.
        }
        catch (IOException) when (_connection.OfAnotherUser)
        {
            // So has it, for the other user's copy.
        }
    }

    public void Shutdown() => _connection.Shutdown();

    /// <summary>Every frame until the server closes, each of which must parse.</summary>
    public void ReadToEnd()
    {
        try
        {
            while (ReadFrame() is { } frame)
                Parse(frame);
        }
        catch (SocketException reset) when (reset.SocketErrorCode == SocketError.ConnectionReset) { }
    }

    /// <summary>The next message of the type, skipping what the server told meanwhile; null past the time.</summary>
    public T? Await<T>(TimeSpan within)
        where T : class, IMessage
    {
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start) < within && ReadFrame() is { } frame)
        {
            IMessage heard = Parse(frame);
            Unplaced += GameMessagesFuzzSuite.Unplaced(heard) ? 1 : 0;
            if (heard is T message)
                return message;
        }
        return null;
    }

    /// <summary>Signs a guest in at the web address of a sample server, as this process or as another user.</summary>
    public static (string UserId, string Token) SignIn(string web, string guest, bool asAnotherUser = false)
    {
        using HttpClient client = asAnotherUser ? AnotherUser.Http() : new HttpClient();
        using HttpResponseMessage answer = client
            .PostAsJsonAsync(web.TrimEnd('/') + "/account/login", new { guest })
            .Result;
        if (!answer.IsSuccessStatusCode)
            throw new InvalidOperationException(
                $"The server refused to sign {guest} in ({(int)answer.StatusCode}): {answer.Content.ReadAsStringAsync().Result}"
            );
        SignedIn signed = answer.Content.ReadFromJsonAsync<SignedIn>().Result!;
        return (signed.UserId, signed.Token);
    }

    /// <summary>Signs a guest in, or gives null when the server refuses.</summary>
    public static (string UserId, string Token)? TrySignIn(string web, string guest, bool asAnotherUser = false)
    {
        using HttpClient client = asAnotherUser ? AnotherUser.Http() : new HttpClient();
        using HttpResponseMessage answer = client
            .PostAsJsonAsync(web.TrimEnd('/') + "/account/login", new { guest })
            .Result;
        if (!answer.IsSuccessStatusCode)
            return null;
        SignedIn signed = answer.Content.ReadFromJsonAsync<SignedIn>().Result!;
        return (signed.UserId, signed.Token);
    }

    /// <summary>Whether a login with the token is let in, within the time, dialled as this process or another user.</summary>
    public static bool LogsIn(int port, string token, TimeSpan within, bool asAnotherUser = false)
    {
        try
        {
            using GameLink link = Dial(port, asAnotherUser);
            link.Send(new LoginRequest { Token = token });
            return link.Await<LoginReply>(within) is { Refusal: "" };
        }
        catch (Exception gone) when (gone is SocketException or IOException)
        {
            return false;
        }
    }

    private sealed record SignedIn(string UserId, string Token);

    public void Dispose() => _connection.Dispose();

    private static IMessage Parse(byte[] frame)
    {
        uint id = BinaryPrimitives.ReadUInt32BigEndian(frame);
        if (!GameFrames.Parsers.TryGetValue(id, out MessageParser? parser))
            throw new InvalidOperationException($"The server sent a message of unknown id {id}.");
        try
        {
            return parser.ParseFrom(frame.AsSpan(4));
        }
        catch (InvalidProtocolBufferException error)
        {
            throw new InvalidOperationException($"The server sent a message {id} that does not parse.", error);
        }
    }

    /// <summary>Null once the server has closed.</summary>
    private byte[]? ReadFrame()
    {
        byte[] head = new byte[4];
        if (!Exactly(head))
            return null;
        int length = LastFrameLength = BinaryPrimitives.ReadInt32BigEndian(head);
        if (length is < 4 or > 1 << 24)
            throw new InvalidOperationException($"The server sent a frame of {length} bytes.");
        byte[] frame = new byte[length - 4];
        return Exactly(frame) ? frame : throw new InvalidOperationException("The server cut a frame short.");
    }

    /// <summary>False if the server closed before the first byte.</summary>
    private bool Exactly(Span<byte> into)
    {
        for (int at = 0; at < into.Length; )
        {
            int read = _connection.Read(into[at..]);
            if (read == 0 && at == 0)
                return false;
            if (read == 0)
                throw new InvalidOperationException("The server closed inside a frame.");
            at += read;
        }
        return true;
    }
}
