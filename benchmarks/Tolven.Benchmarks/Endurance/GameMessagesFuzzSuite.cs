using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using Google.Protobuf;
using Tolven.SampleServer;
using Tolven.SampleServer.Protocol;
using Utils;

namespace Tolven.Benchmarks;

/// <summary>
/// The sample's own game messages as their handlers read them: the game port taking mutated frames from one of two
/// players, while the other is served on.
/// </summary>
internal sealed class GameMessagesFuzzSuite : ISuite
{
    private const int PingEvery = 500;

    public string Name => "endurance";

    public void Run(Report report)
    {
        string folder = Directory.CreateTempSubdirectory("tolven-gate-").FullName;
        try
        {
            FuzzGate(report, folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void FuzzGate(Report report, string folder)
    {
        using var world = new SampleWorld(folder);
        int port = world.Ports.Main;
        string annToken = SignIn(world, "ann");
        using var ben = new GameLink(port);
        ben.Send(new LoginRequest { Token = SignIn(world, "ben") });
        ben.Send(
            new EnterValleyRequest
            {
                Look = "{}",
                X = 80,
                Z = 125,
            }
        );
        ben.Await<EnterValleyReply>(TimeSpan.FromSeconds(5));

        // The server's line for each refusal would be most of the run; those of its own faults are counted.
        var lines = new LineCounter("was cut off after a fault");
        TextWriter errors = Console.Error;
        Console.SetError(lines);
        int cases = 0,
            unanswered = 0;
        double slowestPing = 0;
        try
        {
            Fuzzer.Run(
                report,
                "game frames from a player",
                Seed(),
                bytes =>
                {
                    Play(port, annToken, bytes);
                    lines.ThrowIfAny();
                    if (++cases % PingEvery != 0)
                        return;
                    long start = Stopwatch.GetTimestamp();
                    ben.Send(new PingRequest { SentAt = cases });
                    if (ben.Await<PingReply>(TimeSpan.FromSeconds(5)) is not { } reply || reply.SentAt != cases)
                        unanswered++;
                    slowestPing = Math.Max(slowestPing, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
            );
        }
        finally
        {
            Console.SetError(errors);
        }
        report.AtMost("  pings of the other player unanswered meanwhile", unanswered, 0, "");
        report.AtMost("  the other player's slowest ping meanwhile", slowestPing, 100, "ms");

        // What the server then tells of the valley holds nobody who has left.
        ben.Send(
            new EnterValleyRequest
            {
                Look = "{}",
                X = 80,
                Z = 125,
            }
        );
        EnterValleyReply valley = ben.Await<EnterValleyReply>(TimeSpan.FromSeconds(5))!;
        report.AtMost(
            "  places that are no number told to the other player, then or meanwhile",
            ben.Unplaced + valley.Travellers.Count(traveller => !IsPlace(traveller.X, traveller.Z)),
            0,
            ""
        );
        report.AtMost("  players still in the valley after they left", valley.Travellers.Count, 0, "");
    }

    /// <summary>
    /// One connection logs in, sends the bytes and closes its side; the server must close too, having answered only in
    /// frames it can parse. The bytes are framed as the server will read them, and enciphered as a client would.
    /// </summary>
    private static void Play(int port, string token, byte[] bytes)
    {
        using var link = new GameLink(port);
        link.Send(new LoginRequest { Token = token });
        link.SendEnciphered(bytes);
        link.Shutdown();
        link.ReadToEnd();
    }

    /// <summary>Every request that a player sends, with a stray id and a body of another message among them.</summary>
    private static byte[] Seed()
    {
        IMessage[] requests =
        [
            new PingRequest { SentAt = 1.5 },
            new EnterValleyRequest
            {
                Look = """{"hair":3,"outfit":2,"dye":5}""",
                X = 78,
                Z = 118,
            },
            new WalkRequest { X = 79, Z = 121 },
            new CastRequest { Skill = 2, MonsterId = 1 },
            new CastRequest { Skill = 1, MonsterId = 2 },
            new RideRequest
            {
                Mount = true,
                X = 97,
                Z = 72,
            },
            new RideRequest
            {
                Mount = false,
                X = 98,
                Z = 73,
            },
            new OrderRequest { Gems = 40 },
            new StorageKeyRequest(),
            new LoginRequest { Token = "again" },
        ];
        return
        [
            .. requests.SelectMany(request => Frame(GameLink.IdOf(request), request.ToByteArray())),
            .. Frame(9999, [8, 1]),
            .. Frame(GameLink.IdOf(new WalkRequest()), new TravellerArrived().ToByteArray()),
        ];
    }

    private static bool IsPlace(float x, float z) => float.IsFinite(x) && float.IsFinite(z);

    /// <summary>Whether a message tells of a place that is not a number.</summary>
    private static bool Unplaced(IMessage message) =>
        message switch
        {
            TravellerArrived arrived => !IsPlace(arrived.Traveller.X, arrived.Traveller.Z),
            TravellerWalked walked => !IsPlace(walked.Walk.X, walked.Walk.Z),
            MonsterCharged charged => !IsPlace(charged.X, charged.Z),
            HorseChanged horse => !IsPlace(horse.Horse.X, horse.Horse.Z),
            EnterValleyReply reply => reply.Monsters.Any(monster => !IsPlace(monster.X, monster.Z))
                || !IsPlace(reply.Horse.X, reply.Horse.Z),
            _ => false,
        };

    private static byte[] Frame(uint id, byte[] body)
    {
        byte[] frame = new byte[8 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, frame.Length);
        BinaryPrimitives.WriteUInt32BigEndian(frame.AsSpan(4), id);
        body.CopyTo(frame, 8);
        return frame;
    }

    private static string SignIn(SampleWorld world, string guest)
    {
        using var web = new HttpClient();
        using HttpResponseMessage answer = web.PostAsJsonAsync(
            world.Web.Address.TrimEnd('/') + "/account/login",
            new { guest }
        ).Result;
        return answer.Content.ReadFromJsonAsync<SignedIn>().Result!.Token;
    }

    private sealed record SignedIn(string UserId, string Token);

    /// <summary>A client of the game port, as plain as the wire.</summary>
    private sealed class GameLink : IDisposable
    {
        private static readonly Dictionary<uint, MessageParser> Parsers = new[]
        {
            SessionReflection.Descriptor,
            ServicesReflection.Descriptor,
            ValleyReflection.Descriptor,
        }
            .SelectMany(file => file.MessageTypes)
            .Where(message => message.GetOptions()?.HasExtension(OptionsExtensions.MessageId) == true)
            .ToDictionary(
                message => message.GetOptions().GetExtension(OptionsExtensions.MessageId),
                message => message.Parser
            );

        private readonly Socket _socket;
        private readonly RC4 _cipher;

        /// <summary>How many messages that were awaited or skipped told of a place that is not a number.</summary>
        public int Unplaced { get; private set; }

        public GameLink(int port)
        {
            _socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = 20_000, NoDelay = true };
            _socket.Connect(IPAddress.Loopback, port);
            _cipher = new RC4(ReadFrame() ?? throw new IOException("The server sent no key."));
        }

        public static uint IdOf(IMessage message) =>
            message.Descriptor.GetOptions().GetExtension(OptionsExtensions.MessageId);

        public void Send(IMessage message) => SendEnciphered(Frame(IdOf(message), message.ToByteArray()));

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
                _socket.Send(sent);
            }
            catch (SocketException cut)
                when (cut.SocketErrorCode is SocketError.ConnectionReset or SocketError.Shutdown)
            {
                // The server has cut the connection off already.
            }
        }

        public void Shutdown() => _socket.Shutdown(SocketShutdown.Send);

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

        public void Dispose() => _socket.Dispose();

        private static IMessage Parse(byte[] frame)
        {
            uint id = BinaryPrimitives.ReadUInt32BigEndian(frame);
            if (!Parsers.TryGetValue(id, out MessageParser? parser))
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
            int length = BinaryPrimitives.ReadInt32BigEndian(head);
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
                int read = _socket.Receive(into[at..]);
                if (read == 0 && at == 0)
                    return false;
                if (read == 0)
                    throw new InvalidOperationException("The server closed inside a frame.");
                at += read;
            }
            return true;
        }
    }

    /// <summary>Swallows what is written, but keeps the first line that holds the text, to be thrown.</summary>
    private sealed class LineCounter(string text) : TextWriter
    {
        private readonly StringBuilder _line = new();
        private string? _first;

        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value)
        {
            lock (_line)
            {
                if (value != '\n')
                {
                    _line.Append(value);
                    return;
                }
                string line = _line.ToString();
                _line.Clear();
                if (line.Contains(text, StringComparison.Ordinal))
                    _first ??= line;
            }
        }

        public override void WriteLine(string? value)
        {
            Write(value);
            Write('\n');
        }

        public void ThrowIfAny()
        {
            lock (_line)
                if (_first is { } line)
                {
                    _first = null;
                    throw new InvalidOperationException(line);
                }
        }
    }
}
