/*
 * Drives VoiceRelay, RelayOutbox, MessagingService and RelayLink over loopback sockets. A frame is
 * a two-byte length, a kind byte and its fields. RawMember writes such frames by hand to a real
 * relay, and Member logs one in and joins it to Room; FakeRelay stands in for the relay in front
 * of a real client. Several tests end with one more Join, because its answer shows that the relay
 * has handled what the connection sent before. Where limits of time matter, HeldClock lets the
 * relay's time pass only as the test advances it.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tolven.SampleServer;

namespace KelGame.Tests;

/// <summary>Hostile and stalled peers on both ends of the voice and message relay, over real sockets.</summary>
public sealed class RelayWireTests : IsolatedTest
{
    private const string Room = "valley";
    private const int Frames = 400;
    /// <summary>
    /// The relay that Member uses unless it is given another. Tests that need other limits or
    /// another clock build their own.
    /// </summary>
    private readonly VoiceRelay _relay = new(UserOfToken);

    /// <summary>Every user's token is their name and "-token".</summary>
    private static Task<string?> UserOfToken(string token) =>
        Task.FromResult(token.EndsWith("-token", StringComparison.Ordinal) ? token[..^6] : null);

    public override void Dispose()
    {
        _relay.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_malformed_frame_from_a_member_is_refused_alone_and_the_member_writes_on()
    {
        using RawMember ann = Member("ann"),
            ben = Member("ben");
        // The length of 2 is right, but 0xC3 opens a two-byte character that 0x28 cannot continue,
        // so the encoding alone is at fault.
        byte[] notUtf8 = [0x02, .. Text(Room), 0x00, 0x02, 0xC3, 0x28];
        // In turn: no fields, no room name, a name that claims 9 bytes and has 1, an unknown first
        // byte, text that is not UTF-8, and text one letter over the limit.
        byte[][] hostile =
        [
            [],
            [0x02],
            [0x02, 0x00, 0x09, (byte)'v'],
            [0x07, .. Text(Room), .. Text("hello")],
            notUtf8,
            [0x02, .. Text(Room), .. Text(new string('a', VoiceRelay.LongestText + 1))],
        ];
        foreach (byte[] fields in hostile)
        {
            ann.Send(RelayKind.Text, fields);
            // Each bad frame gets its own answer on the same connection, which shows that the
            // relay still finds where the next frame begins.
            Assert.Equal((RelayKind.TextSent, RelayStatus.Refused), ann.ReadAnswer());
        }
        ann.Send(RelayKind.Join, Text(new string('r', VoiceRelay.LongestName + 1)));
        Assert.Equal((RelayKind.Joined, RelayStatus.Refused), ann.ReadAnswer());

        ann.Send(RelayKind.Text, [0x02, .. Text(Room), .. Text("Still here")]);
        Assert.Equal((RelayKind.TextSent, RelayStatus.Success), ann.ReadAnswer());
        (RelayKind kind, byte[] heard) = ben.Read();
        // The good line is the first thing that ben reads, so nothing of the refused ones was
        // passed on to the room.
        Assert.Equal(RelayKind.TextFrom, kind);
        Assert.EndsWith("Still here", Encoding.UTF8.GetString(heard));
        Assert.Equal(2, _relay.ConnectionCount);
    }

    [Fact]
    public void A_member_who_stops_reading_is_dropped_and_the_others_hear_every_frame()
    {
        // A talker held to its pace would never fill the stalled member's outbox in a test's time.
        using var relay = new VoiceRelay(UserOfToken) { VoiceFramesPerSecond = 1e9, VoiceBurst = 1e9 };
        using RawMember talker = Member("ann", relay: relay),
            listener = Member("ben", relay: relay),
            stalled = Member("cat", receiveBuffer: 4096, relay: relay);
        // The reading thread counts and the talker's loop waits on the count, hence the
        // interlocked and volatile access.
        int heard = 0;
        var reading = new Thread(() =>
        {
            while (true)
                if (listener.Read().Kind == RelayKind.VoiceFrom && Interlocked.Increment(ref heard) == Frames)
                    return;
        });
        reading.Start();

        // The talker keeps a few frames ahead of the listener, as a voice does; the stalled one falls behind by all.
        byte[] voice = [.. Text(Room), .. new byte[VoiceRelay.LongestSound]];
        for (int i = 0; i < Frames; i++)
        {
            talker.Send(RelayKind.Voice, voice);
            // The talker waits until at most 16 frames or so are unheard: before it goes on from
            // frame 100, 84 must have arrived. Without this the listener itself could fall behind
            // far enough to be dropped.
            Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref heard) >= i - 16, TimeSpan.FromSeconds(30)));
        }
        Assert.True(reading.Join(TimeSpan.FromSeconds(30)), $"the listener heard {heard} of {Frames} frames");
        // Voice frames have no answer, so this Join shows that the relay has gone through all of
        // them and still serves the talker.
        talker.Send(RelayKind.Join, Text(Room));
        Assert.Equal((RelayKind.Joined, RelayStatus.Success), talker.ReadAnswer());

        Assert.True(stalled.DrainsToItsEnd(), "the stalled member's connection was closed");
        // The relay closes connections on threads of its own, so the count is waited for. The 0
        // keeps the game's clock still meanwhile.
        StepUntil(() => relay.ConnectionCount == 2, 0);
        Assert.Equal(["ann", "ben"], relay.UsersIn(Room).Order());
    }

    [Fact]
    public void A_listener_who_falls_behind_hears_every_byte_in_order_and_once_caught_up_the_grown_outbox_is_given_back()
    {
        using var door = new TcpListener(IPAddress.Loopback, 0);
        door.Start();
        // Small buffers on both sockets leave little room in the system, so what is posted piles
        // up in the outbox, where the test wants it.
        using var reader = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
        reader.Connect(door.LocalEndpoint);
        using Socket writer = door.AcceptSocket();
        writer.SendBufferSize = 4096;
        using var outbox = new RelayOutbox(writer);

        // Far more than the sockets hold, posted while nobody reads: most of it waits in the outbox.
        const int Posted = 200_000;
        var frame = new byte[1000];
        for (int at = 0; at < Posted; at += frame.Length)
        {
            // The bytes count up modulo 251, which does not divide the frame's 1000: a lost,
            // doubled or swapped frame puts the count out and ReadInOrder notices.
            for (int i = 0; i < frame.Length; i++)
                frame[i] = (byte)((at + i) % 251);
            Assert.True(outbox.TryPost(frame));
        }
        // The outbox must have outgrown the size it keeps, or giving the grown ring back would not
        // be tested at all.
        Assert.True(outbox.Size > RelayOutbox.KeptSize, $"the outbox holds {outbox.Size} bytes");

        Assert.Equal(Posted, ReadInOrder(reader, Posted));
        // The last send's completion gives the grown ring back, on the socket's own thread.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (outbox.Size != 0)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), $"the outbox still holds {outbox.Size} bytes");
            Thread.Yield();
        }

        // It takes and sends frames again, and refuses one that would take it past its capacity.
        for (int i = 0; i < frame.Length; i++)
            frame[i] = (byte)(i % 251);
        // These 251 bytes are one full round from 0, which fits ReadInOrder, as it starts its
        // count at 0 on each call.
        Assert.True(outbox.TryPost(frame.AsSpan(0, 251)));
        Assert.Equal(251, ReadInOrder(reader, 251));
        int refusedAt = 0;
        while (outbox.TryPost(frame))
            refusedAt += frame.Length;
        // Nobody reads any more, so the posts fill the outbox and whatever the sockets still take.
        // The lower bound catches a refusal that comes too early, and the extra mebibyte allows
        // for the sockets.
        Assert.InRange(refusedAt, RelayOutbox.Capacity - frame.Length, RelayOutbox.Capacity + 1024 * 1024);
    }

    /// <summary>Reads this many bytes, each the next of the counting that the posts made; how many were read so.</summary>
    private static int ReadInOrder(Socket reader, int count)
    {
        var buffer = new byte[8192];
        reader.ReceiveTimeout = 30_000;
        int read = 0;
        while (read < count)
        {
            // Asking for no more than is left keeps later bytes in the socket for the next call.
            int got = reader.Receive(buffer, 0, Math.Min(buffer.Length, count - read), SocketFlags.None);
            if (got == 0)
                break;
            for (int i = 0; i < got; i++, read++)
                if (buffer[i] != (byte)(read % 251))
                    return read;
        }
        return read;
    }

    [Fact]
    public void A_player_logs_in_once_to_each_service_and_a_new_login_signs_the_last_out()
    {
        // Each of these logins signs out the one before it, so the last is the one that stays.
        List<RawMember> logins = [.. Enumerable.Range(0, 20).Select(_ => Member("ann"))];
        using RawMember writer = Member("ann", messaging: true),
            ben = Member("ben");
        try
        {
            // The login to messaging under the same name came later too, yet it signs out none of
            // these: the last voice login still answers below.
            foreach (RawMember earlier in logins[..^1])
                Assert.Equal((RelayKind.KickedOff, RelayStatus.SignedInElsewhere), earlier.ReadAnswer());
            Assert.Equal(["ann", "ben"], _relay.UsersIn(Room).Order());
            logins[^1].Send(RelayKind.Join, Text("mill"));
            Assert.Equal((RelayKind.Joined, RelayStatus.Success), logins[^1].ReadAnswer());
            // A login that was signed out keeps its connection and gets an answer, but it may no
            // longer act as a member.
            logins[0].Send(RelayKind.Join, Text("mill"));
            Assert.Equal((RelayKind.Joined, RelayStatus.NotLoggedIn), logins[0].ReadAnswer());
        }
        finally
        {
            logins.ForEach(login => login.Dispose());
        }
    }

    [Fact]
    public void Members_and_strangers_hold_no_thread_each()
    {
        const int Connections = 500;
        int threadsBefore = System.Diagnostics.Process.GetCurrentProcess().Threads.Count;
        List<RawMember> open = [];
        try
        {
            // Half of the connections log in and join, the other half stay strangers, so both ways
            // of waiting are measured.
            for (int i = 0; i < Connections; i++)
                open.Add(i % 2 == 0 ? Member($"guest{i}") : new RawMember(_relay.Port, 0));
            StepUntil(() => _relay.ConnectionCount == Connections, 0);
            int threadsAfter = System.Diagnostics.Process.GetCurrentProcess().Threads.Count;
            // The count covers the whole process, so a rise of up to 50 threads for 500
            // connections is allowed, and a fall is fine.
            Assert.InRange(threadsAfter - threadsBefore, int.MinValue, Connections / 10);
        }
        finally
        {
            open.ForEach(member => member.Dispose());
        }
    }

    [Fact]
    public void A_full_relay_refuses_a_login_as_full_and_waiting_strangers_make_way_for_a_login()
    {
        List<RawMember> open = [];
        try
        {
            for (int i = 0; i < VoiceRelay.MostMembers; i++)
                open.Add(Member($"guest{i}"));
            var oneMore = new RawMember(_relay.Port, 0);
            open.Add(oneMore);
            // The relay takes the connection and answers the login with Full, so a client can tell
            // this from a lost connection.
            oneMore.Send(RelayKind.Login, [.. Text("ann"), .. Text("ann-token")]);
            Assert.Equal((RelayKind.LoggedIn, RelayStatus.Full), oneMore.ReadAnswer());
            // A member who logs in again takes their own place, however full the relay is.
            open.Add(Member("guest0"));

            open.ForEach(member => member.Dispose());
            open.Clear();
            // The closed members must be gone from the relay first, or they would still take the
            // places that the next part counts on.
            StepUntil(() => _relay.ConnectionCount == 0, 0);
            List<RawMember> strangers =
            [
                .. Enumerable.Range(0, Strangers.Most).Select(_ => new RawMember(_relay.Port, 0)),
            ];
            open.AddRange(strangers);
            open.Add(Member("ann"));
            open.Add(new RawMember(_relay.Port, 0));
            Assert.True(strangers[0].DrainsToItsEnd(), "the stranger who waited longest was closed");
            // With the first stranger closed and ann no longer a stranger, the last connection
            // fits in: Strangers.Most strangers and one member.
            StepUntil(() => _relay.ConnectionCount == Strangers.Most + 1, 0);
        }
        finally
        {
            open.ForEach(member => member.Dispose());
        }
    }

    [Fact]
    public void A_member_who_floods_the_room_is_held_to_its_pace_and_the_listener_hears_only_that()
    {
        // At 0.001 a second it takes 1,000 seconds to earn one more frame, so the burst of 3 is
        // all that the flooder gets while the test runs.
        using var relay = new VoiceRelay(UserOfToken)
        {
            LinesPerSecond = 0.001,
            LineBurst = 3,
            VoiceFramesPerSecond = 0.001,
            VoiceBurst = 3,
        };
        using RawMember flooder = Member("ann", relay: relay),
            listener = Member("ben", relay: relay);
        for (int i = 0; i < 6; i++)
        {
            flooder.Send(RelayKind.Voice, [.. Text(Room), .. new byte[640]]);
            flooder.Send(RelayKind.Text, [0x02, .. Text(Room), .. Text($"Line {i}")]);
            // The first three lines go out and the next three are refused. Being held to the pace
            // costs the frames and not the connection.
            Assert.Equal((RelayKind.TextSent, i < 3 ? RelayStatus.Success : RelayStatus.Refused), flooder.ReadAnswer());
        }
        flooder.Send(RelayKind.Join, Text(Room));
        Assert.Equal((RelayKind.Joined, RelayStatus.Success), flooder.ReadAnswer());

        // The listener heard the first three of each, and is still there when the flood is over.
        listener.Send(RelayKind.Join, Text(Room));
        List<RelayKind> heard = [];
        // The relay's answer to the listener's own Join comes behind everything posted to it
        // before, so it ends the count. Read is used because ReadAnswer would skip the very frames
        // to be counted.
        for (RelayKind kind; (kind = listener.Read().Kind) != RelayKind.Joined; )
            heard.Add(kind);
        Assert.Equal(3, heard.Count(kind => kind == RelayKind.VoiceFrom));
        Assert.Equal(3, heard.Count(kind => kind == RelayKind.TextFrom));
    }

    [Fact]
    public void A_member_who_sends_only_malformed_frames_writes_the_first_lines_and_then_counts()
    {
        var log = new StringWriter();
        TextWriter errors = Console.Error;
        Console.SetError(TextWriter.Synchronized(log));
        try
        {
            // The relay is disposed before the log is read, so the lines it writes by its end are
            // in it.
            using (var relay = new VoiceRelay(UserOfToken))
            {
                using RawMember ann = Member("ann", relay: relay);
                // A length of 1 and the kind 0xEE, which is 238, the number that the log lines
                // must name.
                for (int i = 0; i < 150; i++)
                    ann.SendRaw([0x00, 0x01, 0xEE]);
                ann.Send(RelayKind.Join, Text(Room));
                Assert.Equal((RelayKind.Joined, RelayStatus.Success), ann.ReadAnswer());
            }
        }
        finally
        {
            Console.SetError(errors);
        }
        string[] lines = log.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The first refusals are written out, then come two lines of counting: one at 100 and one
        // with the final 150.
        Assert.Equal(Refusals.Shown + 2, lines.Length);
        Assert.All(lines[..Refusals.Shown], line => Assert.StartsWith("relay: a frame of kind 238 from ann", line));
        Assert.Equal(
            [
                $"relay: 100 frames and connections refused in all, the first {Refusals.Shown} shown.",
                $"relay: 150 frames and connections refused in all, the first {Refusals.Shown} shown.",
            ],
            lines[Refusals.Shown..]
        );
    }

    [Fact]
    public void A_room_is_forgotten_when_its_last_member_leaves_or_goes()
    {
        using RawMember ann = Member("ann");
        using (RawMember ben = Member("ben"))
        {
            ben.Send(RelayKind.Join, Text("mill"));
            Assert.Equal((RelayKind.Joined, RelayStatus.Success), ben.ReadAnswer());
            // Room, which both are in, and "mill", where ben is alone.
            Assert.Equal(2, _relay.RoomCount);
        }
        // The relay learns from the closed socket that ben has gone, a moment later, so this is
        // waited for. After a Leave the room is gone by the time the answer comes, and no wait is
        // needed.
        StepUntil(() => _relay.RoomCount == 1, 0);
        ann.Send(RelayKind.Leave, Text(Room));
        Assert.Equal((RelayKind.Left, RelayStatus.Success), ann.ReadAnswer());
        Assert.Equal(0, _relay.RoomCount);
    }

    [Fact]
    public void A_line_to_a_room_goes_out_though_the_writer_is_alone_there_and_is_refused_to_a_room_it_is_not_in()
    {
        using RawMember ann = Member("ann");
        ann.Send(RelayKind.Text, [0x02, .. Text(Room), .. Text("Anyone?")]);
        Assert.Equal((RelayKind.TextSent, RelayStatus.Success), ann.ReadAnswer());
        ann.Send(RelayKind.Text, [0x02, .. Text("mill"), .. Text("Anyone?")]);
        // A room the writer is not in gives a status of its own, apart from the Refused of a
        // malformed line.
        Assert.Equal((RelayKind.TextSent, RelayStatus.UnknownChannel), ann.ReadAnswer());
    }

    [Fact]
    public void Voice_and_messaging_have_rooms_of_their_own_though_their_names_are_the_same()
    {
        using RawMember talker = Member("ann");
        using var writer = new RawMember(_relay.Port, 0);
        // A byte after the token chooses the service. A login without it, as Member sends by
        // default, is one for voice.
        writer.Send(RelayKind.Login, [.. Text("ben"), .. Text("ben-token"), (byte)RelayService.Messaging]);
        Assert.Equal((RelayKind.LoggedIn, RelayStatus.Success), writer.ReadAnswer());
        writer.Send(RelayKind.Join, Text(Room));
        Assert.Equal((RelayKind.Joined, RelayStatus.Success), writer.ReadAnswer());
        // UsersIn names the voice members alone, although ben has joined a messaging room of the
        // same name.
        Assert.Equal(["ann"], _relay.UsersIn(Room));

        // The line is passed on before its writer hears that it went out; the voice member hears of it nothing.
        writer.Send(RelayKind.Text, [0x02, .. Text(Room), .. Text("Anyone?")]);
        Assert.Equal((RelayKind.TextSent, RelayStatus.Success), writer.ReadAnswer());
        talker.Send(RelayKind.Join, Text(Room));
        // Read is used and not ReadAnswer, which would pass over a TextFrom: a line that leaked
        // into the voice room has to fail here.
        Assert.Equal(RelayKind.Joined, talker.Read().Kind);
    }

    [Fact]
    public void A_member_is_in_a_bounded_number_of_rooms_and_one_more_is_refused()
    {
        using RawMember ann = Member("ann");
        // Counting starts at 1 because Member has already joined Room, which takes one of the
        // places.
        for (int room = 1; room < VoiceRelay.MostRoomsEach; room++)
        {
            ann.Send(RelayKind.Join, Text($"room {room}"));
            Assert.Equal((RelayKind.Joined, RelayStatus.Success), ann.ReadAnswer());
        }
        ann.Send(RelayKind.Join, Text("one more"));
        Assert.Equal((RelayKind.Joined, RelayStatus.Refused), ann.ReadAnswer());
        // Joining a room that one is already in needs no new place, so it succeeds at the limit.
        ann.Send(RelayKind.Join, Text(Room));
        Assert.Equal((RelayKind.Joined, RelayStatus.Success), ann.ReadAnswer());

        // An empty name leaves every room at once, which also frees the places for the join below.
        ann.Send(RelayKind.Leave, Text(""));
        Assert.Equal((RelayKind.Left, RelayStatus.Success), ann.ReadAnswer());
        Assert.Equal(0, _relay.RoomCount);
        ann.Send(RelayKind.Join, Text("one more"));
        Assert.Equal((RelayKind.Joined, RelayStatus.Success), ann.ReadAnswer());
    }

    [Fact]
    public void A_malformed_frame_from_the_relay_is_dropped_and_the_client_hears_on()
    {
        using var relay = new FakeRelay();
        BuildSettings.Set("ServiceUrl", relay.Address);
        // A relay written by hand, whose web port cannot prove itself the realm's.
        BuildSettings.Set("AllowUnprovenServers", "true");
        var answers = new List<string>();
        var messaging = new MessagingService(
            (listener, values) => answers.Add(string.Join(' ', [listener, .. values]))
        );
        messaging.Init("", "", 0, Files["cache"]);
        messaging.Login("ann", "ann-token");
        // This blocks until the client has asked the web port for the relay's address and dialled
        // it.
        Socket client = relay.Accept();

        byte[] sender = Text("ben");
        // The bad frames end too early, claim more text than they bring, cut a UTF-8 character in
        // half, carry less than a four-byte status or have an unknown kind. The good line comes
        // last.
        foreach (
            byte[] frame in new byte[][]
            {
                [(byte)RelayFrame.TextFrom, .. sender],
                [(byte)RelayFrame.TextFrom, .. sender, 0x02, .. Text(Room), 0x00, 0x05, 0xFF],
                [(byte)RelayFrame.TextFrom, .. sender, 0x02, .. Text(Room), 0x00, 0x01, 0xC3],
                [(byte)RelayFrame.LoggedIn, 0x00],
                [(byte)RelayFrame.Joined],
                [(byte)RelayFrame.KickedOff, 0, 0, 0],
                [(byte)RelayFrame.VoiceFrom, 0xFF],
                [0xEE, 1, 2, 3],
                [(byte)RelayFrame.TextFrom, .. sender, 0x02, .. Text(Room), .. Text("Hello")],
            }
        )
            client.Send([(byte)(frame.Length >> 8), (byte)frame.Length, .. frame]);

        // The good line was sent last on the same connection, so once it is heard the bad ones
        // have been dealt with.
        StepUntil(() => answers.Contains($"{LuaYIM.ReceivedListener} ben 2 {Room} Hello"));
        Assert.Equal([$"{LuaYIM.ReceivedListener} ben 2 {Room} Hello"], answers);
        // Eight bad frames went out and six lines of this wording are expected, while none of the
        // eight may reach the listener.
        Assert.Equal(6, Logged.Count(entry => entry.Text.StartsWith("A frame of kind", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_login_closed_unanswered_is_dialled_again_at_once_without_a_word_and_only_a_second_is_told()
    {
        using var relay = new FakeRelay();
        BuildSettings.Set("ServiceUrl", relay.Address);
        // A relay written by hand, whose web port cannot prove itself the realm's.
        BuildSettings.Set("AllowUnprovenServers", "true");
        // Logs a player in through a service of its own and returns the list, which goes on
        // filling as answers come.
        List<string> Heard(string player, List<string> answers)
        {
            var messaging = new MessagingService(
                (listener, values) => answers.Add(string.Join(' ', [listener, .. values]))
            );
            messaging.Init("", "", 0, Files["cache"]);
            messaging.Login(player, $"{player}-token");
            return answers;
        }
        // The clock stands still meanwhile: the dial comes at once, not after the wait of a loss.
        Socket Dialled()
        {
            // Accept blocks, so it runs on the thread pool while StepUntil keeps the game's frames
            // going.
            Task<Socket> dialled = Task.Run(relay.Accept);
            StepUntil(() => dialled.IsCompleted, 0);
            // The first byte of a frame is its kind: every dial must open with a login again.
            Assert.Equal(RelayFrame.Login, (RelayFrame)ReadFrom(dialled.Result)[0]);
            return dialled.Result;
        }

        List<string> ann = Heard("ann", []);
        Dialled().Close();
        Socket again = Dialled();
        // The answer holds a four-byte status, 0 for success, and then the player's name.
        byte[] loggedIn = [(byte)RelayFrame.LoggedIn, 0, 0, 0, 0, .. Text("ann")];
        again.Send([(byte)(loggedIn.Length >> 8), (byte)loggedIn.Length, .. loggedIn]);
        StepUntil(() => ann.Count > 0, 0);
        // The success is all that was heard, so the first closed connection went by without a word
        // to the player.
        Assert.Equal(["LoginListener 0 ann"], ann);

        // Twice in a row, and the player hears of the loss.
        List<string> ben = Heard("ben", []);
        Dialled().Close();
        Dialled().Close();
        StepUntil(() => ben.Count > 0, 0);
        // The loss must be the first thing told. Whatever follows it is not looked at.
        Assert.Equal("DisconnectListener 2003 ben", ben[0]);
    }

    /// <summary>
    /// Reads one frame and returns it from its kind byte on, without the length. Both parts are
    /// read in loops, since a socket may hand over fewer bytes than were asked for.
    /// </summary>
    private static byte[] ReadFrom(Socket socket)
    {
        byte[] length = new byte[2];
        for (int at = 0; at < 2; )
            at += socket.Receive(length, at, 2 - at, SocketFlags.None);
        byte[] frame = new byte[BinaryPrimitives.ReadUInt16BigEndian(length)];
        for (int at = 0; at < frame.Length; )
            at += socket.Receive(frame, at, frame.Length - at, SocketFlags.None);
        return frame;
    }

    /// <summary>
    /// A missing port, values of the wrong type, a port with a fraction, and a list where an object
    /// belongs. Each must end in the same line on the log and not in an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"host":"127.0.0.1"}""")]
    [InlineData("""{"host":7,"port":"seven"}""")]
    [InlineData("""{"host":"127.0.0.1","port":1.5}""")]
    [InlineData("[1]")]
    public void A_relay_that_says_where_it_is_in_a_shape_the_client_does_not_know_is_unreachable(string where)
    {
        using var relay = new FakeRelay(where);
        BuildSettings.Set("ServiceUrl", relay.Address);
        // A relay written by hand, whose web port cannot prove itself the realm's.
        BuildSettings.Set("AllowUnprovenServers", "true");
        var messaging = new MessagingService((_, _) => { });
        messaging.Init("", "", 0, Files["cache"]);

        StepUntil(() => Logged.Any(entry => entry.Text.StartsWith("The voice and message relay is unreachable")));
    }

    [Theory]
    [InlineData("127.0.0.1:1")]
    [InlineData("ftp://127.0.0.1:1")]
    [InlineData("nowhere")]
    public void A_link_whose_service_address_is_no_web_address_is_lost_with_a_line_and_ends_no_process(string address)
    {
        using var lost = new ManualResetEventSlim();
        // The constructor accepts an address it cannot use, and the failure comes through the loss
        // callback instead.
        using var link = new RelayLink(address, (_, _) => { }, () => { }, _ => lost.Set());

        Assert.True(lost.Wait(TimeSpan.FromMinutes(1)), "The link was never lost.");
        Assert.Contains(Logged, entry => entry.Text.StartsWith("The voice and message relay is unreachable"));
    }

    [Fact]
    // The loss can come before the constructor has returned, so a callback that closed over the new link's variable
    // found it null, and threw on the link's thread, which ends the process.
    public void A_link_that_cannot_reach_the_relay_hands_itself_to_the_loss_callback()
    {
        using var relay = new FakeRelay("[1]");
        RelayLink? lost = null;
        // The callback may run on the link's own thread, so the field is written and read as
        // volatile.
        using var link = new RelayLink(relay.Address, (_, _) => { }, () => { }, gone => Volatile.Write(ref lost, gone));

        StepUntil(() => Volatile.Read(ref lost) is not null, 0);
        Assert.Same(link, lost);
    }

    [Fact]
    public void A_connection_that_does_not_log_in_or_falls_silent_or_stops_halfway_is_closed()
    {
        // The relay's clock stands still while the members come, however slowly a busy machine lets them log in and
        // join, and then runs on, a limit at a time, until all of them are closed.
        var clock = new HeldClock();
        using var relay = new VoiceRelay(UserOfToken, clock)
        {
            LoginWithin = TimeSpan.FromMilliseconds(100),
            IdleLimit = TimeSpan.FromMilliseconds(300),
            FrameWithin = TimeSpan.FromMilliseconds(100),
        };
        using var stranger = new RawMember(relay.Port, 0);
        using RawMember silent = Member("ann", relay: relay);
        using RawMember halfway = Member("ben", relay: relay);
        // The frame announces 0x10, 16 bytes, and brings its kind alone, so the relay is left
        // waiting for the other 15.
        halfway.SendRaw([0x00, 0x10, (byte)RelayKind.Text]);
        SpinUntil(
            () =>
            {
                // Each turn moves the clock by 300 milliseconds, the longest of the three limits.
                // It is repeated because the relay's threads may notice a passed limit only after
                // several tries.
                clock.Advance(relay.IdleLimit);
                return relay.ConnectionCount == 0;
            },
            "every connection was closed once its limit had passed"
        );

        Assert.True(stranger.DrainsToItsEnd(), "the stranger was closed");
        Assert.True(halfway.DrainsToItsEnd(), "the half-sent frame closed its connection");
        Assert.True(silent.DrainsToItsEnd(), "the silent member was closed");
        StepUntil(() => relay.ConnectionCount == 0 && relay.RoomCount == 0, 0);
    }

    [Fact]
    public void A_frame_begun_with_the_connection_and_left_unfinished_waits_among_the_strangers()
    {
        // The limit for a frame is an hour, so if the connection ends within the member's 30
        // seconds of waiting, the limit for logging in has closed it.
        using var relay = new VoiceRelay(UserOfToken)
        {
            LoginWithin = TimeSpan.FromMilliseconds(100),
            FrameWithin = TimeSpan.FromHours(1),
        };
        using var begun = new RawMember(relay.Port, 0);
        // The frame announces 0x40, 64 bytes, and only its kind follows.
        begun.SendRaw([0x00, 0x40, (byte)RelayKind.Login]);
        Assert.True(begun.DrainsToItsEnd(), "the unfinished login was closed as late to log in");
    }

    [Fact]
    public void A_login_that_came_in_time_is_not_closed_as_late_though_the_relay_comes_to_it_late()
    {
        // The case holds only when both logins are read on the relay's thread of reading, which a login that has come
        // before its connection is served is not: then it is tried again.
        int tries = 0;
        // A try that returns false says nothing about the relay and is repeated. A wrong answer
        // fails inside the try itself.
        while (!CameInTimeAndWasAnswered())
            Assert.True(++tries < 50, "the logins were read on the relay's thread of reading");
    }

    /// <summary>False if a login was read off the relay's thread of reading, so that the case tells nothing.</summary>
    private static bool CameInTimeAndWasAnswered()
    {
        var within = TimeSpan.FromSeconds(10);
        var clock = new HeldClock();
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        bool heldOnReads = false,
            punctualOnReads = false;
        // The token of "held" is checked on the relay's thread of reading, and holds it until released.
        using var relay = new VoiceRelay(
            token =>
            {
                // The name of the thread tells whether the token is being checked where the test
                // needs it.
                bool onReads = Thread.CurrentThread.Name == "relay reads";
                if (token == "held-token")
                {
                    heldOnReads = onReads;
                    holding.Set();
                    // Held anywhere else, it would hold what it was read on, the relay's taking of connections perhaps.
                    if (onReads)
                        release.Wait();
                }
                else
                    punctualOnReads = onReads;
                return UserOfToken(token);
            },
            clock
        )
        {
            LoginWithin = within,
        };
        try
        {
            // The held member waits for bytes before any come, so the relay's thread of reading reads its login.
            using var held = new RawMember(relay.Port, 0);
            // The login is sent only after the relay has taken the connection and waits on it, or
            // it might be read by the thread that takes connections.
            SpinUntil(() => relay.StrangerCount == 1, "the relay took the held connection");
            held.Send(RelayKind.Login, [.. Text("held"), .. Text("held-token")]);
            Assert.True(holding.Wait(TimeSpan.FromSeconds(60)), "the held login was read");
            if (!heldOnReads)
                return false;
            // The punctual member comes while that thread is held, so its login waits for it too; it is sent at
            // once by the relay's clock, which then runs past its limit before the relay comes to it.
            using var punctual = new RawMember(relay.Port, 0);
            SpinUntil(() => relay.StrangerCount == 2, "the relay took the punctual connection");
            punctual.Send(RelayKind.Login, [.. Text("ben"), .. Text("ben-token")]);
            // The clock jumps 20 seconds, past the limit of 10, while ben's login lies unread. It
            // has to be set before the release, or the relay would read the login in time.
            clock.Advance(within * 2);
            release.Set();
            Assert.Equal((RelayKind.LoggedIn, RelayStatus.Success), punctual.ReadAnswer());
            Assert.Equal((RelayKind.LoggedIn, RelayStatus.Success), held.ReadAnswer());
            // The answers count only if ben's login was read on the thread that was held up, as no
            // other reading came late.
            return punctualOnReads;
        }
        finally
        {
            // This also covers the early return and a failed assertion: a thread still held would
            // stand in the way when the relay is disposed afterwards.
            release.Set();
        }
    }

    /// <summary>
    /// Waits by real time, up to a minute, and runs no frames of the game, unlike StepUntil.
    /// </summary>
    private static void SpinUntil(Func<bool> done, string what) =>
        Assert.True(SpinWait.SpinUntil(done, TimeSpan.FromSeconds(60)), what);

    /// <summary>The relay's clock as the test moves it: it stands still otherwise.</summary>
    private sealed class HeldClock : TimeProvider
    {
        private long _now = 1;

        public override long GetTimestamp() => Volatile.Read(ref _now);

        /// <summary>
        /// Turns the span into timestamp units: 0.1 seconds at 10,000,000 a second adds 1,000,000.
        /// The relay's threads read the value meanwhile, so the addition is atomic.
        /// </summary>
        public void Advance(TimeSpan by) => Interlocked.Add(ref _now, (long)(by.TotalSeconds * TimestampFrequency));
    }

    [Fact]
    public void A_deadline_holds_however_often_a_connection_sends()
    {
        // The relay's clock moves a quarter of the limits with each send, so that every send comes well within them,
        // however late a busy machine lets the test send; it stands still while the dripping member logs in.
        var clock = new HeldClock();
        using var relay = new VoiceRelay(UserOfToken, clock)
        {
            LoginWithin = TimeSpan.FromMilliseconds(100),
            FrameWithin = TimeSpan.FromMilliseconds(100),
        };
        // Four sends make up the limit of 100 milliseconds. A relay that started its limit anew
        // with each send would never close these connections.
        void Sent() => clock.Advance(TimeSpan.FromMilliseconds(25));
        using var pinger = new RawMember(relay.Port, 0);
        Assert.True(pinger.IsClosedWhileItSends([], Frame(RelayKind.Ping, []), Sent), "pings are no login");

        using var guesser = new RawMember(relay.Port, 0);
        byte[] guess = Frame(RelayKind.Login, [.. Text("ann"), .. Text("guess")]);
        Assert.True(guesser.IsClosedWhileItSends([], guess, Sent), "refused logins are no login");

        using RawMember dripping = Member("ann", relay: relay);
        // The length 0xFFFF promises 65,535 bytes, and they come one at a time, so the frame would
        // otherwise take many times its limit.
        Assert.True(dripping.IsClosedWhileItSends([0xFF, 0xFF], [0x00], Sent), "a frame sent a byte at a time ends");
        StepUntil(() => relay.ConnectionCount == 0, 0);
    }

    /// <summary>
    /// Returns a connection that is logged in and has joined Room, with both answers already read,
    /// so the caller's next ReadAnswer belongs to what the caller sends. A null relay means the
    /// shared one, and a buffer of 0 leaves the system's size.
    /// </summary>
    private RawMember Member(string user, int receiveBuffer = 0, VoiceRelay? relay = null, bool messaging = false)
    {
        var member = new RawMember((relay ?? _relay).Port, receiveBuffer);
        member.Send(
            RelayKind.Login,
            [
                .. Text(user),
                .. Text(user + "-token"),
                .. (messaging ? [(byte)RelayService.Messaging] : Array.Empty<byte>()),
            ]
        );
        Assert.Equal((RelayKind.LoggedIn, RelayStatus.Success), member.ReadAnswer());
        member.Send(RelayKind.Join, Text(Room));
        Assert.Equal((RelayKind.Joined, RelayStatus.Success), member.ReadAnswer());
        return member;
    }

    /// <summary>
    /// The length counts the kind byte as well: a Ping without fields is 0, 1 and the kind.
    /// </summary>
    private static byte[] Frame(RelayKind kind, byte[] fields) =>
        [(byte)((fields.Length + 1) >> 8), (byte)(fields.Length + 1), (byte)kind, .. fields];

    /// <summary>
    /// The length is that of the UTF-8 bytes and not of the letters: "ann" becomes 0, 3 and its
    /// three bytes.
    /// </summary>
    private static byte[] Text(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        return [(byte)(bytes.Length >> 8), (byte)bytes.Length, .. bytes];
    }

    /// <summary>One connection to the relay that speaks its frames by hand.</summary>
    private sealed class RawMember : IDisposable
    {
        private readonly Socket _socket = new(SocketType.Stream, ProtocolType.Tcp);

        public RawMember(int port, int receiveBuffer)
        {
            // The buffer is set before connecting, because the size of the TCP window is settled
            // as the connection is made.
            if (receiveBuffer > 0)
                _socket.ReceiveBufferSize = receiveBuffer;
            // A relay that never answers ends a read with a SocketException after half a minute,
            // so the test fails and does not hang.
            _socket.ReceiveTimeout = 30_000;
            _socket.Connect(IPAddress.Loopback, port);
        }

        public void SendRaw(byte[] bytes) => _socket.Send(bytes);

        public void Send(RelayKind kind, byte[] fields) => _socket.Send(Frame(kind, fields));

        public (RelayKind Kind, byte[] Fields) Read()
        {
            byte[] header = Exactly(2);
            byte[] frame = Exactly(BinaryPrimitives.ReadUInt16BigEndian(header));
            return ((RelayKind)frame[0], frame[1..]);
        }

        /// <summary>The next answer's kind and status, past what others say meanwhile.</summary>
        public (RelayKind Kind, int Status) ReadAnswer()
        {
            while (true)
            {
                (RelayKind kind, byte[] fields) = Read();
                // What other members cause can arrive at any moment between a request and its
                // answer. Every other kind is taken as an answer, whose fields begin with a
                // four-byte status.
                if (kind is not (RelayKind.TextFrom or RelayKind.VoiceFrom or RelayKind.OtherVoiceOn))
                    return (kind, BinaryPrimitives.ReadInt32BigEndian(fields));
            }
        }

        /// <summary>Reads what was sent until the relay closes the connection.</summary>
        public bool DrainsToItsEnd()
        {
            byte[] buffer = new byte[64 * 1024];
            try
            {
                while (_socket.Receive(buffer) > 0) { }
                return true;
            }
            catch (SocketException error)
            {
                // A reset counts as closed too, since a socket closed with unread data may end
                // that way. A timeout gives false: the relay has kept the connection open.
                return error.SocketErrorCode == SocketError.ConnectionReset;
            }
        }

        /// <summary>
        /// Sends <paramref name="first"/>, then <paramref name="each"/> again and again, calling
        /// <paramref name="sent"/> after each, which moves the relay's clock on by a step well within its limits,
        /// reading whatever comes back, until the relay closes the connection or half a minute has gone.
        /// </summary>
        public bool IsClosedWhileItSends(byte[] first, byte[] each, Action sent)
        {
            byte[] buffer = new byte[64 * 1024];
            var watch = System.Diagnostics.Stopwatch.StartNew();
            try
            {
                _socket.Send(first);
                while (watch.Elapsed < TimeSpan.FromSeconds(30))
                {
                    _socket.Send(each);
                    sent();
                    // A socket that is readable and yields 0 bytes has been closed by the other
                    // side. Anything else that was read is thrown away, so that answers do not
                    // pile up.
                    if (
                        _socket.Poll(TimeSpan.FromMilliseconds(30), SelectMode.SelectRead)
                        && _socket.Receive(buffer) == 0
                    )
                        return true;
                }
                return false;
            }
            catch (SocketException)
            {
                // Sending to a connection that the relay has closed throws, which is the end being
                // waited for.
                return true;
            }
        }

        public void Dispose() => _socket.Dispose();

        private byte[] Exactly(int count)
        {
            byte[] bytes = new byte[count];
            for (int read = 0; read < count; )
            {
                int got = _socket.Receive(bytes, read, count - read, SocketFlags.None);
                // Zero bytes mean that the connection has ended. Without the exception the loop
                // would never finish.
                if (got == 0)
                    throw new IOException("The relay closed the connection.");
                read += got;
            }
            return bytes;
        }
    }

    /// <summary>Answers where the relay is, and then is the relay, saying whatever the test sends.</summary>
    private sealed class FakeRelay : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port. The web listener says where the relay is, and
        /// the other listener is that relay.
        /// </summary>
        private readonly TcpListener _web = new(IPAddress.Loopback, 0);
        private readonly TcpListener _relay = new(IPAddress.Loopback, 0);
        private readonly List<Socket> _accepted = [];

        private readonly string? _where;

        /// <param name="where">What it answers when asked where the relay is; by default, the truth.</param>
        public FakeRelay(string? where = null)
        {
            _where = where;
            _web.Start();
            _relay.Start();
            // A background thread does not keep the process alive if a test leaves it waiting.
            new Thread(ServeWhere) { IsBackground = true }.Start();
        }

        public string Address => $"http://127.0.0.1:{((IPEndPoint)_web.LocalEndpoint).Port}";

        public Socket Accept()
        {
            Socket socket = _relay.AcceptSocket();
            // Kept so that Dispose closes the accepted connections, which lets the clients see
            // them end.
            _accepted.Add(socket);
            return socket;
        }

        public void Dispose()
        {
            // Closing the web listener makes the waiting AcceptSocket throw, and that is what ends
            // the ServeWhere thread.
            _web.Dispose();
            _relay.Dispose();
            foreach (Socket socket in _accepted)
                socket.Dispose();
        }

        /// <summary>Each time a link dials, it asks again.</summary>
        private void ServeWhere()
        {
            try
            {
                while (true)
                    AnswerWhere();
            }
            catch (Exception stopped) when (stopped is SocketException or ObjectDisposedException)
            {
                // Disposed.
            }
        }

        private void AnswerWhere()
        {
            using Socket asker = _web.AcceptSocket();
            byte[] request = new byte[4096];
            var seen = new StringBuilder();
            // The blank line ends the headers of a request. It may come in several pieces, so
            // reading goes on until it is there.
            while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                seen.Append(Encoding.ASCII.GetString(request, 0, asker.Receive(request)));
            // Without a text of the test's own, the answer names the port on which Accept waits,
            // so the client's next dial arrives there.
            string body = _where ?? $$"""{"host":"127.0.0.1","port":{{((IPEndPoint)_relay.LocalEndpoint).Port}}}""";
            asker.Send(
                Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}"
                )
            );
        }
    }
}
