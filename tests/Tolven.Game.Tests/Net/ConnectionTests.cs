/*
 * Runs the network module against a local peer that sends raw frames, and checks the events,
 * retries and bytes that result. The Listener script turns each callback into a short mark in the
 * Lua list heard, with an x before those of the cross server. Connect has the script dial and the
 * peer accept, and Expect steps until enough marks have come, compares them and empties the list.
 * Waits step with a time of 0, so the pause before a retry passes only when a test steps the
 * clock, typically by 3.1 s.
 */
using Utils;

namespace KelGame.Tests;

/// <summary>The scripts' view of the connections, against hand-written frames. The clock moves only where a test says so.</summary>
public sealed class ConnectionTests : BoundLuaTest
{
    /// <summary>
    /// Failed attempts are not marked in heard but counted in failures, which both kinds of
    /// connection share and which is nil until the first. In the tests result 1 follows a failed
    /// first attempt, 2 a loss, 3 a return and 0 the end of retrying. Messages 13 and 14 raise an
    /// error and disconnect from inside the handler.
    /// </summary>
    private const string Listener = """
        heard = {}
        local function hear(what) heard[#heard + 1] = what end
        local callbacks = {}
        for prefix, mark in pairs({ OnNormal = "", OnCross = "x" }) do
            callbacks[prefix .. "Connect"] = function() hear(mark .. "up") end
            callbacks[prefix .. "DisConnect"] = function() hear(mark .. "down") assert(not fragile, "fragile") end
            callbacks[prefix .. "FailedConnect"] = function() failures = (failures or 0) + 1 end
            callbacks[prefix .. "ConnectResult"] = function(self, code) assert(self == callbacks) hear(mark .. code) end
        end
        net = LuaMsgHandler.GetInstance()
        net:Init(callbacks)
        net.OnGetSocketBytes = function(id, message)
            last = message
            hear("#" .. id)
            if id == 13 then error("unlucky") end
            if id == 14 then net:DisConnect() end
        end
        """;

    private readonly Peer _server = new();

    /// <summary>
    /// Messages reach the scripts as plain strings unless a test switches UseNewProtoBuf on, so the
    /// static setting is put back here for each test.
    /// </summary>
    public ConnectionTests()
    {
        // Servers written by hand, byte by byte, which cannot prove themselves the realm's: RealmProofTests has the proof.
        BuildSettings.Set("AllowUnprovenServers", "true");
        ModuleMgr.Instance.AddModule(NetMod.Instance);
        NetMod.Instance.Start();
        GameConfig.UseNewProtoBuf = false;
        Run(Listener);
    }

    /// <summary>
    /// The client goes first, while the peer and the Lua state that its callbacks use still exist.
    /// </summary>
    public override void Dispose()
    {
        NetMod.Instance.Dispose();
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_connect_event_comes_with_the_key_and_before_the_first_message()
    {
        Connect(greeting: "");
        StepUntil(() => NetMod.Instance.TcpClient.BeReady, 0);
        // The socket is open but no key has come, so this request is dropped rather than kept for
        // later.
        Run("net:SendMessage(1, 'early', 5)");
        Step(3, 0);
        Expect("");

        // A length counts itself and the id, so 0A is 4 + 4 + 2 bytes of body. The first id
        // reaches the script unsigned, and the message with id 0 is not handed on.
        _server.Send(Peer.KeyFrame + "0000000A FFFFFFFE 6869  00000009 00000000 21  00000008 00000002");
        Expect("up #4294967294 #2");
        Assert.Equal("", Eval<string>("last"));

        // One keystream over both requests, their length words in the clear, and nothing of the early one.
        Run("net:SendMessage(0x506C6169, 'ntext and more', 5) net:SendMessage(0, '', 0)");
        Assert.Equal(Peer.Bytes("0000000D BBF316E8 D940AF0AD3  00000008 194A2867"), _server.Read(21));
    }

    [Theory]
    [InlineData("00040005", "Too long package length! (262145 bytes, where a frame may carry 262144)")]
    [InlineData("7FFFFFFF", "Too long package length! (2147483643 bytes")]
    [InlineData("80000000", "Too short")]
    [InlineData("00000000", "Too short")]
    [InlineData("00000004", "Too short")]
    [InlineData("00000007 010203", "Too short")]
    public void An_impossible_length_closes_the_connection_with_one_warning_and_is_dialled_again_after_the_pause(
        string frame,
        string error
    )
    {
        Connect();
        Expect("up");
        // 00040005 is 262149, which leaves 262145 after the length word, one more than allowed.
        // 80000000 is negative as a signed number and so too short, and anything under 8 has no
        // room for the id.
        _server.Send(frame);
        Expect("down 2");
        Assert.Single(Logged, entry => entry.Type == LogType.Warning && entry.Text.Contains(error));
        // Unlike a plain loss, which is dialled again at once, a bad length is followed by the
        // pause first.
        Step(10, 0);
        Assert.False(_server.HasCaller);

        Step(1, 3.1);
        _server.Accept();
        Expect("up 3");
    }

    [Fact]
    public void A_server_that_sends_a_frame_over_the_limit_on_every_connection_is_given_up_at_the_limit()
    {
        Connect();
        Expect("up");
        // Three pauses of 3.1 s make 9.3 s, so the limit of 7 is passed at the third. Coming up
        // again in between does not start the time anew, or a peer like this one would be dialled
        // without end.
        Run("net.ReconnectMaxTime = 7");
        _server.Send("00040005");
        Expect("down 2");
        for (int attempt = 1; attempt <= 2; attempt++)
        {
            ComeBackAndSendTooMuch();
            // A return that ends this way counts as a failure, and its down is not followed by
            // another 2.
            Expect("up 3 down");
            Assert.Equal(attempt, Eval<int>("failures or 0"));
        }
        Step(1, 3.1);
        Expect("0");
        StepSeconds(20);
        Assert.False(_server.HasCaller);
        Assert.Equal(3, Logged.Count(entry => entry.Type == LogType.Warning && entry.Text.Contains("Too long")));
    }

    [Fact]
    public void The_largest_frames_pass_and_a_larger_request_is_an_error()
    {
        // 00040004 is 262148: the length word plus the allowed 262144, of which the id takes 4 and
        // the body 262140. Two hex digits make one byte, hence the doubled count.
        Connect(Peer.KeyFrame + "00040004 00000005" + new string('7', 2 * 262140));
        Expect("up #5");
        Assert.Equal(262140, Eval<int>("#last"));

        // Requests have a smaller limit: 65528 bytes of body and 8 of header make 65536, or
        // 00010000, and one byte more raises an error.
        Run(
            "assert(not pcall(net.SendMessage, net, 1, ('x'):rep(65529), 65529)) net:SendMessage(0, ('x'):rep(65528), 65528)"
        );
        Assert.Equal(Peer.Bytes("00010000 EB9F7781"), _server.Read(65536)[..8]);
    }

    [Fact]
    public void A_typed_message_is_framed_like_any_other()
    {
        // WriteFields gives "nte" and the extension adds "xt", so id and body equal those of the
        // first scripted request in the connect test, and the bytes must match too.
        Connect();
        Expect("up");
        Functions.Net.Send.SafeInvoke(new Greeting { Extension = "xt"u8.ToArray() });
        Assert.Equal(Peer.Bytes("0000000D BBF316E8 D940AF0AD3"), _server.Read(13));
    }

    [Fact]
    public void A_tick_hands_on_every_frame_that_arrives_while_it_drains_the_queue()
    {
        Connect();
        Expect("up");
        // The first message's handler has the server send another, and waits until it has arrived whole.
        bool arrived = false;
        Lua.Set(
            "sendAnother",
            Lua.NewFunction(
                "sendAnother",
                _ =>
                {
                    _server.Send("00000008 00000006");
                    // This blocks the very tick that is draining the queue, so the second frame
                    // has to be received without the help of a step.
                    arrived = SpinWait.SpinUntil(() => NetMod.Instance.TcpClient.Waiting >= 8, TimeSpan.FromMinutes(1));
                    return 0;
                }
            )
        );
        Run(
            "local hear = net.OnGetSocketBytes net.OnGetSocketBytes = function(id, m) hear(id, m) if id == 5 then sendAnother() end end"
        );

        _server.Send("00000008 00000005");
        StepUntil(() => Eval<int>("#heard") > 0, 0);
        Assert.True(arrived, "the second frame arrived while the first was handled");
        // No step lies between the wait and this check. Had the second frame been left for the
        // next tick, only #5 would be here.
        Assert.Equal("#5 #6", Eval<string>("table.concat(heard, ' ')"));
    }

    [Theory]
    [InlineData(0x01020304, "01020304")]
    [InlineData(-2, "FFFFFFFE")]
    public void Integers_travel_most_significant_byte_first(int value, string hex)
    {
        byte[] buffer = new byte[6];
        // The number is written at offset 2, which shows that the offset is honoured; both readers
        // then start at the number itself.
        TcpClient.setBufferInt(buffer, value, 2);
        Assert.Equal(hex, Convert.ToHexString(buffer, 2, 4));
        Assert.Equal(value, TcpClient.getBufferInt(buffer.AsSpan(2).ToArray()));
        Assert.Equal(value, TcpClient.readInt32FromNetwork(new BinaryReader(new MemoryStream(buffer[2..]))));
    }

    [Fact]
    public void A_script_error_costs_one_message_and_a_disconnect_drops_the_rest()
    {
        // The error of 13 must not stop 14 from being handled, while 14 disconnects and so 15 is
        // dropped. A disconnect that was asked for gives no result code and no retry.
        Connect(Peer.KeyFrame + "00000008 0000000D  00000008 0000000E  00000008 0000000F");
        Expect("up #13 #14 down");
        ExpectError("unlucky");
        StepSeconds(10);
        Expect("");
        Assert.False(_server.HasCaller);
    }

    [Fact]
    public void Tables_travel_by_the_schema_and_what_cannot_be_decoded_arrives_as_nil()
    {
        GameConfig.UseNewProtoBuf = true;
        // Loading fails as long as no schema bytes are set.
        Run("assert(not pcall(LuaMsgUtils.LoadMsgPbFile))");
        LuaMsgUtils.mAllMsgPbBytes = SampleServices.Schema;
        Run("LuaMsgUtils.LoadMsgPbFile()");
        Connect(Peer.KeyFrame + "0000000C 00000068 1202 6869");
        Expect("up #104");
        Assert.Equal("hi", Eval<string>("last.gate"));

        // The first body announces more bytes than follow, and the second id, 39321, is in no
        // schema. The handler is called for both, with nil.
        _server.Send("0000000A 00000068 12FF  00000008 00009999");
        Expect("#104 #39321");
        Assert.True(Eval<bool>("last == nil"));
        Assert.Equal(2, ExpectError("FAILED TO DECODE SERVER MSG"));

        Run("assert(not pcall(LuaMsgUtils.SendMessageForLua, 101, 'LoginRequest'))");
        // The id is cut to a whole number: 101.9 is sent as 101. The body is three bytes, one each
        // for tag, length and text.
        Run("LuaMsgUtils.SendMessageForLua(101.9, 'LoginRequest', { token = 'A' })");
        Assert.Equal(Peer.Bytes("0000000B EB9F77E4 BD358B"), _server.Read(11));
        // Tag and length take three bytes at these sizes, so the encoded body is exactly size
        // bytes long. The buffer is shared between calls and grows as needed: 1500 gives 2048, but
        // for 5000 another doubling to 4096 would not do, and it becomes 5004.
        foreach ((int size, int buffer) in new[] { (1024, 1024), (1500, 2048), (5000, 5004) })
        {
            Run($"LuaMsgUtils.SendMessageForLua(101, 'LoginRequest', {{ token = ('x'):rep({size - 3}) }})");
            Assert.Equal(buffer, LuaMsgUtils.mSendMsgBuffer.Length);
        }
    }

    [Fact]
    public void A_server_that_sends_only_unreadable_messages_fills_no_log_and_hides_none_of_the_readable_ones()
    {
        GameConfig.UseNewProtoBuf = true;
        LuaMsgUtils.mAllMsgPbBytes = SampleServices.Schema;
        Run(
            """
            LuaMsgUtils.LoadMsgPbFile()
            gates, unread = {}, 0
            net.OnGetSocketBytes = function(id, message)
                if message then gates[#gates + 1] = message.gate else unread = unread + 1 end
            end
            """
        );
        // A thousand frames that do not decode, half of them of no known id, with a readable one before every
        // hundred and after the last.
        const string bad = "0000000A 00000068 12FF  00000008 00009999";
        var stream = new System.Text.StringBuilder(Peer.KeyFrame);
        for (int i = 0; i < 500; i++)
            stream.Append(i % 50 == 0 ? $" 0000000B 00000068 1201 {0x30 + i / 50:X2} " : " ").Append(bad);
        Connect(stream + " 0000000B 00000068 1201 21");
        StepUntil(() => Eval<int>("#gates") == 11, 0);

        Assert.Equal("0 1 2 3 4 5 6 7 8 9 !", Eval<string>("table.concat(gates, ' ')"));
        Assert.Equal(1000, Eval<int>("unread"));
        string server = $"The server at 127.0.0.1:{_server.Port}";
        string[] lines = [.. Logged.Where(entry => entry.Type >= LogType.Error).Select(entry => entry.Text)];
        // Ten messages shown in full, then one line at the 100th and one at the 1000th.
        Assert.Equal(12, lines.Length);
        Assert.All(lines[..10], line => Assert.StartsWith("FAILED TO DECODE SERVER MSG !!!!!!!!!  MSG ID: ", line));
        Assert.StartsWith(
            "FAILED TO DECODE SERVER MSG !!!!!!!!!  MSG ID: 104 2 (PingReply: invalid bytes length",
            lines[0]
        );
        Assert.Equal("FAILED TO DECODE SERVER MSG !!!!!!!!!  MSG ID: 39321 1 (no message has this id)", lines[1]);
        Assert.EndsWith("; any more from this server are only counted", lines[9]);
        Assert.Equal(
            [
                $"{server} has sent 100 messages that could not be read so far, the first 10 shown.",
                $"{server} has sent 1000 messages that could not be read so far, the first 10 shown.",
            ],
            lines[10..]
        );
        IgnoreErrors();

        // The total when the connection ends, and a count of its own for the next.
        _server.Client.Dispose();
        StepUntil(
            () => ClaimErrors($"{server} sent 1000 messages that could not be read in all, the first 10 shown.") == 1,
            0
        );
        // The lost connection is dialled again at once. Its first bad message is shown in full,
        // which proves that the count began anew.
        _server.Accept(Peer.KeyFrame + " 00000008 00009999");
        StepUntil(() => Eval<int>("unread") == 1001, 0);
        Assert.Equal(1, ExpectError("MSG ID: 39321 1 (no message has this id)"));
        Assert.DoesNotContain(Logged, entry => entry.Type >= LogType.Error);
    }

    [Theory]
    [InlineData(9, "")]
    [InlineData(10, "")]
    [InlineData(11, "11 in all")]
    [InlineData(2000, "100 so far|1000 so far|2000 in all")]
    public void A_connection_shows_its_first_ten_unreadable_messages_and_counts_the_rest_once_at_its_end(
        int sent,
        string counted
    )
    {
        var unreadable = new FaultCount("The server", "messages that could not be read");
        for (int i = 1; i <= sent; i++)
            unreadable.Add($"bad {i}");
        unreadable.End();
        // Ending a second time must not log the total again.
        unreadable.End();

        string[] lines = [.. Logged.Where(entry => entry.Type >= LogType.Error).Select(entry => entry.Text)];
        int shown = Math.Min(sent, FaultCount.Shown);
        string[] expected =
        [
            .. Enumerable
                .Range(1, shown)
                .Select(i => i == 10 ? "bad 10; any more from this server are only counted" : $"bad {i}"),
            .. counted
                .Split('|', StringSplitOptions.RemoveEmptyEntries)
                .Select(count =>
                    count.EndsWith(" so far")
                        ? $"The server has sent {count[..^7]} messages that could not be read so far, the first 10 shown."
                        : $"The server sent {count[..^7]} messages that could not be read in all, the first 10 shown."
                ),
        ];
        Assert.Equal(expected, lines);
        IgnoreErrors();
    }

    [Fact]
    public void A_first_attempt_that_fails_gives_1_and_is_not_retried()
    {
        _server.Dispose();
        Run($"net:Connect('127.0.0.1', {_server.Port})");
        Expect("1");
        _server.Listen();
        StepSeconds(10);
        Assert.False(_server.HasCaller);

        // A port above 65535 must end in the same result as a refused call, not in an exception.
        Run("net:Connect('127.0.0.1', 99999)");
        Expect("1");
    }

    [Fact]
    public void A_lost_connection_is_retried_every_three_seconds_even_when_a_callback_fails()
    {
        Connect();
        Expect("up");
        Run("fragile = true");
        _server.Dispose();
        // The callback marks down before it raises its error, and the result code and the retries
        // must still follow.
        Expect("down 2");
        ExpectError("fragile");
        // The first retry comes at once and is refused; the 3 s then run from that failure, so 2.9
        // s is too early and 3.1 s is enough.
        StepUntil(() => Eval<int>("failures or 0") == 1, 0);

        _server.Listen();
        Step(1, 2.9);
        Assert.False(_server.HasCaller);
        Step(1, 0.2);
        _server.Accept();
        Expect("up 3");
    }

    [Fact]
    public void A_server_that_hangs_up_before_its_key_is_dialled_as_one_that_refuses()
    {
        Connect();
        Expect("up");
        Run("net.ReconnectMaxTime = 7");
        // A loss of a connection that was up is dialled again at once, with the clock standing.
        _server.Client.Dispose();
        Expect("down 2");
        HangUpThreeTimes(_server);
        // The three calls and their pauses take 9.3 s, beyond the limit of 7.
        Expect("0");
        StepSeconds(20);
        Assert.False(_server.HasCaller);
        Assert.Equal(3, Logged.Count(entry => entry.Text.EndsWith("closed the connection before it was up.")));

        // A first attempt that is hung up on has failed.
        Run($"net:Connect('127.0.0.1', {_server.Port})");
        _server.HangUp();
        Expect("1");
    }

    private void ComeBackAndSendTooMuch()
    {
        Step(1, 3.1);
        _server.Accept();
        StepUntil(() => Eval<int>("#heard") == 2, 0);
        _server.Send("00040005");
    }

    /// <summary>
    /// The peer hangs up on three calls before their key: each is one failure that the scripts hear of, and nothing
    /// else, as they never heard that it was up; no call follows within the tick, and the next after 3 s.
    /// </summary>
    private void HangUpThreeTimes(Peer peer)
    {
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            peer.HangUp();
            // The count is compared with the attempt number itself, so no failure may have been
            // counted before this helper is called.
            StepUntil(() => Eval<int>("failures or 0") == attempt, 0);
            Step(10, 0);
            Assert.False(peer.HasCaller);
            Expect("");
            Step(1, 3.1);
        }
    }

    [Fact]
    public void A_cross_server_that_hangs_up_before_its_key_is_dialled_every_three_seconds_past_the_limit()
    {
        using var cross = new Peer();
        Connect();
        Expect("up");
        // The limit of 5 is passed during the 9.3 s of hang-ups, yet the cross server is still
        // dialled afterwards.
        Run($"net.ReconnectMaxTime = 5 net:CrossConnect('127.0.0.1', {cross.Port})");
        cross.Accept();
        Expect("xup");
        cross.Client.Dispose();
        Expect("xdown x2");
        HangUpThreeTimes(cross);
        cross.Accept();
        Expect("xup x3");
    }

    [Fact]
    public void A_server_that_never_sends_its_key_is_given_up_at_the_limit()
    {
        Connect();
        Expect("up");
        Run("net.ReconnectMaxTime = 5 net:Reconnect()");
        Expect("down 2");
        _server.Accept("");
        // An attempt that has not received its key when the pause is over is closed and replaced
        // by a new one. The second pause brings the time to 6.2 s, past the limit of 5.
        Step(1, 3.1);
        _server.AssertClosedByCaller();
        _server.Accept("");
        Step(1, 3.1);
        Expect("0");
        _server.AssertClosedByCaller();

        Connect();
        Expect("up");
    }

    [Fact]
    public void A_new_connection_hears_nothing_of_the_one_it_replaced()
    {
        Connect(Peer.KeyFrame + "00000008 00000001");
        // This waits without stepping, so the first connection is up and its events are still
        // undelivered when the second replaces it.
        Assert.True(SpinWait.SpinUntil(() => NetMod.Instance.TcpClient.CanSend, 60_000));
        Connect(Peer.KeyFrame + "00000008 00000002");
        Expect("up #2");
    }

    [Fact]
    public void The_cross_server_takes_the_requests_and_suspends_the_main_retries()
    {
        using var cross = new Peer();
        Connect();
        Expect("up");
        Run($"net:CrossConnect('127.0.0.1', {cross.Port})");
        cross.Accept();
        Expect("xup");
        Run("net:SendMessage(0, '', 0)");
        // Id 0 gives the same bytes here and on the main connection at the end, as the keystream
        // begins anew with each connection.
        Assert.Equal(Peer.Bytes("00000008 EB9F7781"), cross.Read(8));

        cross.Client.Dispose();
        Expect("xdown x2");
        cross.Accept();
        Expect("xup x3");

        _server.Dispose();
        Expect("down 2");
        StepUntil(() => Eval<int>("failures or 0") == 1, 0);
        _server.Listen();
        // The main server listens again, but while the cross connection is up nobody dials it,
        // however long the wait.
        StepSeconds(10);
        Assert.False(_server.HasCaller);

        Run("net:CrossDisConnect()");
        Expect("xdown");
        _server.Accept();
        Expect("up 3");
        Run("net:SendMessage(0, '', 0)");
        Assert.Equal(Peer.Bytes("00000008 EB9F7781"), _server.Read(8));
    }

    private void Connect(string greeting = Peer.KeyFrame)
    {
        Run($"net:Connect('127.0.0.1', {_server.Port})");
        _server.Accept(greeting);
    }

    /// <summary>Waits for as many events as are listed, which must be exactly those.</summary>
    private void Expect(string events)
    {
        // An empty list is satisfied from the start, so a test for silence has to step first.
        // Marks that arrive after the comparison are left for the next call.
        int count = events.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        StepUntil(() => Eval<int>("#heard") >= count, 0);
        Assert.Equal(events, Eval<string>("table.concat(heard, ' ')"));
        Run("heard = {}");
    }

    private sealed class Greeting : msg_base
    {
        public override int _msgid() => 0x506C6169;

        protected override void WriteFields(Stream body) => body.Write("nte"u8);
    }
}
