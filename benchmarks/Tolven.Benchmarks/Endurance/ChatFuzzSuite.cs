/*
 * Damages one sound sample for each target with Fuzzer.Run, and turns whatever goes wrong into an
 * exception; timings go to the report with a limit. The relay is tested over real loopback
 * sockets, the client's services by direct calls with frames cut from a byte array. Frame, Text
 * and Int write the wire format that Play, FuzzRelayLink and Answer read back: a two-byte
 * big-endian length, a byte for the kind, then the fields. LoggedErrors covers the faults that are
 * logged and not thrown, so it has to be checked after each case.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using BrioUI;
using KelGame;
using Tolven.Platform.UI;
using Tolven.SampleServer;

namespace Tolven.Benchmarks;

/// <summary>
/// What another player can send: chat lines through the rich text as the chat list measures and draws them, and the
/// relay's frames on both of its ends, each fuzzed from the sample's own good input. Then a relay with one member who
/// has stopped reading, while the others go on.
/// </summary>
internal sealed class ChatFuzzSuite : ISuite
{
    private const string Room = "valley";
    /// <summary>
    /// Holds bracketed codes, one of them nested in another, and a colour tag, so that small edits
    /// already give unclosed and crossed markup.
    /// </summary>
    private const string ChatLine =
        "Good morning from the square! [/3] Meet me by [/http_the old mill [/1_30]_mill] <color=#ffcc00>now</color>";

    public string Name => "endurance";

    public void Run(Report report)
    {
        Stage.Clear();
        FuzzChatLines(report);
        FuzzRelay(report);
        FuzzRelayLink(report);
        StalledMember(report);
    }

    private static void FuzzChatLines(Report report)
    {
        AdvancedText text = ChatText();
        using var errors = new LoggedErrors();
        // Reading PreferredHeight makes the text measure itself, and the frame draws it. The check
        // comes last, since either step may log its error instead of throwing.
        void Show(string markup)
        {
            text.FastTextParse(markup);
            text.OriginalText = markup;
            _ = text.PreferredHeight;
            Stage.Frame();
            errors.ThrowIfAny();
        }
        // Decoding replaces bytes that are not valid UTF-8 with U+FFFD, so a damaged case still
        // reaches the text as a string.
        Fuzzer.Run(
            report,
            "chat lines",
            Encoding.UTF8.GetBytes(ChatLine),
            bytes => Show(Encoding.UTF8.GetString(bytes))
        );

        // Each run's line differs from the last, so that it is converted anew.
        int runs = 0;
        // Both sizes have the same limit of 100 ms. Work that grew with the square of the length
        // would cost about 114 times as much at 64 KB as at 6.
        foreach (int kilobytes in new[] { 6, 64 })
        {
            // The opening is 7 characters long, so 6 KB holds 877 of them and 64 KB holds 9362.
            string unclosed = string.Concat(Enumerable.Repeat("[/http_", kilobytes * 1024 / 7));
            report.AtMost(
                $"a chat line of {kilobytes} KB of unclosed links, converted, measured and drawn",
                Measure.Milliseconds(() => Show(unclosed + runs++)),
                100,
                "ms"
            );
        }
        text.SceneObject.DestroyNow();
    }

    /// <summary>A rich text of the chat's size over a small emoji atlas, as the journal's bubbles have.</summary>
    private static AdvancedText ChatText()
    {
        ImageFont.Reset();
        var atlasObject = new SceneObject("Emoji atlas");
        ImageFont atlas = atlasObject.AddComponent<ImageFont>();
        // Nineteen entries, because the next line writes to indices 10 and 18.
        EmojiInfo[] common = [.. Enumerable.Range(0, 19).Select(id => new EmojiInfo { name = $"common {id}" })];
        (common[10].ulen, common[10].vlen, common[18].name) = (0.1f, 0.1f, "toumingguangbiao");
        // Matches the two sets listed in items below.
        atlas.NUM_EMOJI_SET = 2;
        atlas.items =
        [
            new ImageFontItem { _emojiinfo = common },
            new ImageFontItem
            {
                _emojiinfo =
                [
                    .. Enumerable.Range(0, 4).Select(id => new EmojiInfo { name = $"face {id}", ratio = 1.5f }),
                ],
            },
        ];
        // Calls back before it returns, with the atlas for the image font's name and null for any
        // other. It is set before the font's instance is first asked for.
        BrioUITools.GetAssetAction = (name, done, _, _) =>
            done(name, name == ImageFont.IMAGEFONTNAME ? atlasObject : null);
        _ = ImageFont.instance;

        Canvas canvas = new SceneObject("Journal").AddComponent<Canvas>();
        AdvancedText text = new SceneObject("ChatMsgText", canvas.Transform).AddComponent<AdvancedText>();
        text.RectTransform.SizeDelta = new Vector2(280, 60);
        text.FontSize = 20;
        text.s_setId = 1;
        Stage.Frame();
        return text;
    }

    private static void FuzzRelay(Report report)
    {
        using var relay = new VoiceRelay(token => Task.FromResult(Tokens(token)));
        using var listener = new Socket(SocketType.Stream, ProtocolType.Tcp);
        listener.Connect(IPAddress.Loopback, relay.Port);
        listener.Send([
            .. Frame(RelayKind.Login, Text("ben"), Text("ben-token")),
            .. Frame(RelayKind.Join, Text(Room)),
        ]);
        // Something must keep reading what the relay passes on to ben, or he would become a
        // stalled member himself. The thread ends when his connection does, which is what the
        // check at the end of this method relies on.
        var reading = new Thread(() => Drain(listener)) { IsBackground = true };
        reading.Start();

        // A whole session in order, from login to logout, so that an edit late in the bytes still
        // meets a member who is logged in and in the room. The byte before the receiver is 2 for a
        // room and 1 for a single user.
        byte[] seed =
        [
            .. Frame(RelayKind.Login, Text("ann"), Text("ann-token"), [1]),
            .. Frame(RelayKind.Join, Text(Room)),
            .. Frame(RelayKind.Text, [2], Text(Room), Text(ChatLine)),
            .. Frame(RelayKind.Text, [1], Text("ben"), Text("Just you")),
            .. Frame(RelayKind.VoiceOn, Text(Room)),
            .. Frame(RelayKind.Voice, Text(Room), new byte[640]),
            .. Frame(RelayKind.VoiceOff, Text(Room)),
            .. Frame(RelayKind.Ping),
            .. Frame(RelayKind.Leave, Text(Room)),
            .. Frame(RelayKind.Leave, Text("")),
            .. Frame(RelayKind.Logout),
        ];
        // The relay's line for each refusal would be most of the run.
        TextWriter errors = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            int cases = 0;
            Fuzzer.Run(
                report,
                "relay frames from a member",
                seed,
                bytes =>
                {
                    Play(relay, bytes);
                    // The listener says that it is still there, as a client does.
                    if (++cases % 1000 == 0)
                        listener.Send(Frame(RelayKind.Ping));
                }
            );
        }
        finally
        {
            Console.SetError(errors);
        }
        if (!reading.IsAlive)
            throw new InvalidOperationException("The relay dropped a member who only listened.");
    }

    /// <summary>One connection sends the bytes and closes its side; the relay answers in good frames and closes too.</summary>
    private static void Play(VoiceRelay relay, byte[] bytes)
    {
        // A relay that neither answers nor closes for 20 seconds ends in a timeout, which
        // ReadToEnd does not catch, so the case fails instead of hanging.
        using var member = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = 20_000 };
        member.Connect(IPAddress.Loopback, relay.Port);
        member.Send(bytes);
        // Closes only the sending half: the relay sees the end of the input and can still answer.
        // Without it, ReadToEnd would wait for a close that has no cause to come.
        member.Shutdown(SocketShutdown.Send);
        byte[] answers = ReadToEnd(member);
        for (int at = 0; at < answers.Length; )
        {
            // A single byte left over cannot hold a length; it becomes -1 and is refused below. No
            // answer at all is accepted, as the loop then never runs.
            int length = answers.Length - at >= 2 ? BinaryPrimitives.ReadUInt16BigEndian(answers.AsSpan(at)) : -1;
            // The length counts the kind's byte, so it is at least 1. The kind is read only once
            // the frame is known to fit, and one below LoggedIn is no answer of the relay's.
            if (length < 1 || at + 2 + length > answers.Length || answers[at + 2] < (byte)RelayKind.LoggedIn)
                throw new InvalidOperationException($"The relay answered a frame that does not parse, at byte {at}.");
            at += 2 + length;
        }
    }

    /// <summary>
    /// Both services live through all the cases, so a failure may depend on frames heard in earlier
    /// ones and not on the last bytes alone.
    /// </summary>
    private static void FuzzRelayLink(Report report)
    {
        var owner = new SceneObject("Voice listener");
        var voice = new VoiceService();
        // The voice service is given its listener by name, so the owner must exist under that name
        // until the fuzzing is over.
        voice.SetCallbackObject(owner.Name);
        var messaging = new MessagingService((_, _) => { });
        using var errors = new LoggedErrors();
        byte[] sound = new byte[640];
        byte[] seed =
        [
            .. Frame(RelayKind.LoggedIn, Int(0), Text("ann")),
            .. Frame(RelayKind.Joined, Int(0), Text(Room)),
            .. Frame(RelayKind.TextSent, Int(0), Text(Room), Text("Hello")),
            .. Frame(RelayKind.TextFrom, Text("ben"), [2], Text(Room), Text(ChatLine)),
            .. Frame(RelayKind.OtherVoiceOn, Text(Room), Text("ben")),
            .. Frame(RelayKind.VoiceFrom, Text(Room), Text("ben"), sound),
            .. Frame(RelayKind.OtherVoiceOff, Text(Room), Text("ben")),
            .. Frame(RelayKind.Left, Int(0), Text(Room)),
            .. Frame(RelayKind.LoggedOut, Int(0), Text("ann")),
            .. Frame(RelayKind.KickedOff, Int(4), Text("ann")),
        ];
        int cases = 0;
        Fuzzer.Run(
            report,
            "relay frames to the client",
            seed,
            bytes =>
            {
                // As the link cuts its stream: a frame of no length, or one cut short, ends it.
                for (int at = 0; at + 2 <= bytes.Length; )
                {
                    int length = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at));
                    if (length == 0 || at + 2 + length > bytes.Length)
                        break;
                    // The services get the kind and the fields, without the length.
                    ReadOnlySpan<byte> frame = bytes.AsSpan(at + 2, length);
                    RelayLink.Hand(messaging.Hear, frame);
                    RelayLink.Hand(voice.Hear, frame);
                    at += 2 + length;
                }
                // Runs before the check, so that an error logged during the frame counts against
                // the case that led to it.
                Stage.Frame();
                errors.ThrowIfAny();
                // The same service goes on hearing frames afterwards, so it must also stand being
                // shut down between cases.
                if (++cases % 1000 == 0)
                    voice.UnInit();
            }
        );
        voice.UnInit();
        owner.DestroyNow();
    }

    /// <summary>
    /// One member stops reading while a talker floods the room with voice: the talker's and a newcomer's round trips
    /// stay short, and the member who stopped is dropped once its outbox is full.
    /// </summary>
    private static void StalledMember(Report report)
    {
        // The talker floods faster than any voice, which the relay would hold to its pace: the outbox is measured here.
        using var relay = new VoiceRelay(token => Task.FromResult(Tokens(token)))
        {
            VoiceFramesPerSecond = 1e9,
            VoiceBurst = 1e9,
        };
        using Socket talker = Member(relay, "ann"),
            stalled = Member(relay, "ben", receiveBuffer: 4096);
        byte[] voice = Frame(RelayKind.Voice, Text(Room), new byte[VoiceRelay.LongestSound]);
        // The talker is in the room already; joining again is used as a request that the relay
        // answers with Joined.
        byte[] probe = Frame(RelayKind.Join, Text(Room));
        double slowest = 0;
        var watch = new Stopwatch();
        for (int round = 0; round < 200; round++)
        {
            for (int i = 0; i < 5; i++)
                talker.Send(voice);
            // Starts after the five voice frames are sent, but they precede the probe on the same
            // connection, so the time includes what the relay still has to do for them.
            watch.Restart();
            talker.Send(probe);
            Answer(talker, RelayKind.Joined);
            // Ten times in all, at rounds 0, 20 and on to 180. The watch is not restarted, so the
            // figure covers the probe together with the newcomer's connection, login and join.
            if (round % 20 == 0)
                using (Socket newcomer = Member(relay, "cat"))
                    slowest = Math.Max(slowest, watch.Elapsed.TotalMilliseconds);
            slowest = Math.Max(slowest, watch.Elapsed.TotalMilliseconds);
        }
        report.AtMost("relay round trip while a member has stopped reading, the slowest", slowest, 100, "ms");
        // Only the talker should remain; closed newcomers may take a moment to be counted out. If
        // the wait runs out, the line below reports who is left.
        SpinWait.SpinUntil(() => relay.ConnectionCount == 1, TimeSpan.FromSeconds(10));
        report.AtMost("members who stopped reading and are still in the relay", relay.ConnectionCount - 1, 0, "");
    }

    /// <summary>
    /// Returns only after the relay has confirmed both login and join, so the caller may send to
    /// the room at once. The caller owns the socket.
    /// </summary>
    private static Socket Member(VoiceRelay relay, string user, int receiveBuffer = 0)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = 20_000 };
        // Set before connecting, as TCP settles its window scale then. A small buffer holds less
        // for a member who does not read, so the backlog builds up in the relay sooner.
        if (receiveBuffer > 0)
            socket.ReceiveBufferSize = receiveBuffer;
        socket.Connect(IPAddress.Loopback, relay.Port);
        socket.Send(Frame(RelayKind.Login, Text(user), Text(user + "-token")));
        Answer(socket, RelayKind.LoggedIn);
        socket.Send(Frame(RelayKind.Join, Text(Room)));
        Answer(socket, RelayKind.Joined);
        return socket;
    }

    /// <summary>Reads frames until one of the kind, skipping what others said meanwhile.</summary>
    private static void Answer(Socket socket, RelayKind kind)
    {
        // Large enough for the longest frame that a two-byte length can announce.
        byte[] frame = new byte[ushort.MaxValue];
        while (true)
        {
            // The length shares the buffer with the body, so it is decoded before the body
            // overwrites it.
            Exactly(socket, frame.AsSpan(0, 2));
            int length = BinaryPrimitives.ReadUInt16BigEndian(frame);
            Exactly(socket, frame.AsSpan(0, length));
            if ((RelayKind)frame[0] == kind)
                return;
        }
    }

    /// <summary>
    /// One receive may bring only part of what was asked for, so it repeats until the span is full.
    /// Zero bytes mean that the other side has closed, which is an error here.
    /// </summary>
    private static void Exactly(Socket socket, Span<byte> into)
    {
        while (!into.IsEmpty)
        {
            int read = socket.Receive(into);
            if (read == 0)
                throw new IOException("The relay closed the connection.");
            into = into[read..];
        }
    }

    /// <summary>A relay that closes on bytes it has not read resets the connection: that too is its end.</summary>
    private static byte[] ReadToEnd(Socket socket)
    {
        // Whatever arrived before a reset is kept and returned, so Play still checks those
        // answers.
        using var all = new MemoryStream();
        byte[] buffer = new byte[16 * 1024];
        try
        {
            for (int read; (read = socket.Receive(buffer)) > 0; )
                all.Write(buffer, 0, read);
        }
        catch (SocketException reset) when (reset.SocketErrorCode == SocketError.ConnectionReset) { }
        return all.ToArray();
    }

    /// <summary>
    /// Has no timeout, so silence keeps it waiting; a close, a socket error or the disposal of the
    /// socket ends it.
    /// </summary>
    private static void Drain(Socket socket)
    {
        byte[] buffer = new byte[64 * 1024];
        try
        {
            while (socket.Receive(buffer) > 0) { }
        }
        catch (Exception gone) when (gone is SocketException or ObjectDisposedException) { }
    }

    /// <summary>
    /// Null stands for an unknown token, as most damaged ones are.
    /// </summary>
    private static string? Tokens(string token) =>
        token switch
        {
            "ann-token" => "ann",
            "ben-token" => "ben",
            "cat-token" => "cat",
            _ => null,
        };

    /// <summary>
    /// Fields are joined as they come, so only those made by Text carry a length; raw sound
    /// therefore goes last and runs to the frame's end. Joining "valley" gives 1 + 2 + 6 = 9 bytes,
    /// sent after the prefix 00 09. The prefix can express at most 65,535 bytes, a bound that
    /// callers must keep.
    /// </summary>
    private static byte[] Frame(RelayKind kind, params byte[][] fields)
    {
        byte[] body = [(byte)kind, .. fields.SelectMany(field => field)];
        return [(byte)(body.Length >> 8), (byte)body.Length, .. body];
    }

    /// <summary>
    /// The length counts UTF-8 bytes and not characters: "é" becomes 00 02 C3 A9.
    /// </summary>
    private static byte[] Text(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        return [(byte)(bytes.Length >> 8), (byte)bytes.Length, .. bytes];
    }

    /// <summary>
    /// Four bytes, highest first: 4 becomes 00 00 00 04.
    /// </summary>
    private static byte[] Int(int value)
    {
        byte[] bytes = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        return bytes;
    }

    /// <summary>An error that the frame logged instead of throwing is a fault too.</summary>
    private sealed class LoggedErrors : IDisposable
    {
        /// <summary>
        /// The earliest error since the last check; later ones are dropped, as they are often its
        /// consequences.
        /// </summary>
        private string? _first;

        public LoggedErrors() => Log.Written += Note;

        public void ThrowIfAny()
        {
            if (_first is not { } error)
                return;
            // Cleared before the throw, so that the next case does not fail for this one's error.
            _first = null;
            throw new InvalidOperationException(error);
        }

        /// <summary>
        /// The log's event is static and would otherwise keep this object alive and listening.
        /// </summary>
        public void Dispose() => Log.Written -= Note;

        /// <summary>
        /// Warnings pass, since damaged input may rightly be refused with one.
        /// </summary>
        private void Note(LogEntry entry)
        {
            if (entry.Type is LogType.Error or LogType.Exception)
                _first ??= entry.Text + "\n" + entry.Stack;
        }
    }
}
