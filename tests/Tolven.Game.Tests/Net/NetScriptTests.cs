using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using Google.Protobuf;
using Tolven.SampleServer;
using Tolven.SampleServer.Protocol;

namespace KelGame.Tests;

/// <summary>The sample's own dispatch of server messages to the handlers that its scripts register.</summary>
public sealed class NetScriptTests : BoundLuaTest
{
    public NetScriptTests()
    {
        Lua.Loader.AddSearchPath(Repository.PathOf("samples/content/scripts/lua64.bundle"));
        GameConfig.UseNewProtoBuf = true;
        LuaMsgUtils.mAllMsgPbBytes = SampleServices.Schema;
        Run(
            """
            Net = require "net.Net"
            heard = {}
            Net.On("MonsterHurt", function(message) return #message.traveller end)
            Net.On("MonsterHurt", function(message) heard[#heard + 1] = message.health end)
            """
        );
    }

    [Fact]
    public void A_message_that_cannot_be_read_or_whose_handler_fails_is_logged_by_its_name_and_the_next_is_heard()
    {
        Deliver(new MonsterHurt { MonsterId = 1, Health = 40 });
        Assert.Equal(1, ExpectError("The handler of the server's MonsterHurt failed"));

        // A health that claims more bytes than the body has.
        LuaMsgHandler.GetInstance().CallMsg(354, [0x10]);
        Assert.Equal(1, ExpectError("FAILED TO DECODE SERVER MSG !!!!!!!!!  MSG ID: 354 2 (MonsterHurt: "));

        Deliver(new MonsterHurt { MonsterId = 1, Health = 33 });
        Assert.Equal(1, ExpectError("The handler of the server's MonsterHurt failed"));
        Assert.Equal([40, 33], Eval<int[]>("heard")!);
    }

    [Fact]
    public void A_reply_that_cannot_be_read_is_asked_for_again_in_order_until_one_is_read_or_three_were_not()
    {
        Run(
            """
            sent, answered = {}, {}
            LuaMsgUtils.SendMessageForLua = function(_, name, fields) sent[#sent + 1] = name .. " " .. fields.gems end
            for _, gems in ipairs { 1, 2 } do
                Net.Request("OrderRequest", { gems = gems }, function(order) answered[#answered + 1] = gems .. " " .. order.order_id end)
            end
            """
        );
        // An order's cents that claim more bytes than the body has.
        byte[] unreadable = [0x10];
        uint orderReply = Id(new OrderReply());

        LuaMsgHandler.GetInstance().CallMsg(orderReply, unreadable);
        Assert.Equal(1, ExpectError("The server's OrderReply could not be read: it is asked for again."));
        Deliver(new OrderReply { OrderId = "b" });
        Deliver(new OrderReply { OrderId = "a" });
        Assert.Equal(["OrderRequest 1", "OrderRequest 2", "OrderRequest 1"], Eval<string[]>("sent")!);
        Assert.Equal(["2 b", "1 a"], Eval<string[]>("answered")!);

        Run("""Net.Request("OrderRequest", { gems = 3 }, function() answered[#answered + 1] = "3" end)""");
        for (int i = 0; i < 4; i++)
            LuaMsgHandler.GetInstance().CallMsg(orderReply, unreadable);
        Assert.Equal(2, ExpectError("it is asked for again"));
        // The last is no reply to anything: the client's own line is all there is of it.
        Assert.Equal(1, ExpectError("The server's OrderReply could not be read, and was dropped."));
        Deliver(new OrderReply { OrderId = "c" });
        Assert.Equal(6, Eval<int>("#sent"));
        Assert.Equal(2, Eval<int>("#answered"));
        Assert.Equal(5, ExpectError("FAILED TO DECODE SERVER MSG"));
    }

    [Fact]
    public void A_server_that_repeats_a_message_on_which_a_handler_fails_fills_no_log_and_every_handler_hears_it()
    {
        ModuleMgr.Instance.AddModule(NetMod.Instance);
        NetMod.Instance.Start();
        // A server written by hand, which cannot prove itself the realm's.
        BuildSettings.Set("AllowUnprovenServers", "true");
        using var server = new Peer();
        try
        {
            Run($"Net.Connect({{ host = '127.0.0.1', port = {server.Port} }}, 'token')");
            var stream = new System.Text.StringBuilder(Peer.KeyFrame);
            for (int health = 1; health <= 100; health++)
                stream.Append(' ').Append(Frame(new MonsterHurt { MonsterId = 1, Health = health }));
            server.Accept(stream.ToString());
            StepUntil(() => Eval<int>("#heard") == 100, 0);
            Assert.Equal(Enumerable.Range(1, 100), Eval<int[]>("heard")!);

            string at = $"The server at 127.0.0.1:{server.Port}";
            string[] lines = [.. Logged.Where(entry => entry.Type >= LogType.Error).Select(entry => entry.Text)];
            Assert.Equal(11, lines.Length);
            // The first ten whole, with where the handler failed.
            Assert.All(
                lines[..10],
                line =>
                {
                    Assert.StartsWith("LuaException: The handler of the server's MonsterHurt failed: ", line);
                    Assert.Contains("stack traceback:", line);
                    Assert.Contains("test:3: in function <test:3>", line);
                }
            );
            Assert.Contains("; any more from this server are only counted\n", lines[9]);
            Assert.Equal(
                $"{at} has sent 100 messages on which the scripts failed so far, the first 10 shown.",
                lines[10]
            );
            IgnoreErrors();

            server.Client.Dispose();
            StepUntil(
                () =>
                    ClaimErrors($"{at} sent 100 messages on which the scripts failed in all, the first 10 shown.") == 1,
                0
            );
        }
        finally
        {
            NetMod.Instance.Dispose();
        }
    }

    [Fact]
    public void A_logged_in_player_who_says_nothing_pings_every_few_seconds_of_game_time_and_one_not_logged_in_does_not()
    {
        ModuleMgr.Instance.AddModule(NetMod.Instance);
        NetMod.Instance.Start();
        // A server written by hand, which cannot prove itself the realm's.
        BuildSettings.Set("AllowUnprovenServers", "true");
        using var server = new Peer();
        try
        {
            Run(
                $$"""
                sent = {}
                LuaMsgUtils.SendMessageForLua = function(_, name) sent[#sent + 1] = name end
                local Game, realPlatform = require "lib.Game", Platform
                Platform = setmetatable({ Time = { UnscaledNow = 0 } }, { __index = realPlatform })
                function at(seconds) Platform.Time.UnscaledNow = seconds; Game.Ticked:Raise() end
                function said() local text = table.concat(sent, " "); sent = {}; return text end
                Net.Connect({ host = '127.0.0.1', port = {{server.Port}} }, 'token')
                """
            );
            server.Accept(Peer.KeyFrame);
            StepUntil("#sent > 0");
            Run("at(60)");
            Assert.Equal("LoginRequest", Eval<string>("said()"));

            Deliver(new LoginReply { UserId = "me" });
            Run("at(64)");
            Assert.Equal("", Eval<string>("said()"));
            Run("at(65) at(66)");
            Assert.Equal("PingRequest", Eval<string>("said()"));
            // Whatever else the player says counts as well, and a ping's reply answers no other request.
            Run("""Net.Request("OrderRequest", { gems = 1 }, function(order) answered = order.order_id end) at(70)""");
            Assert.Equal("OrderRequest", Eval<string>("said()"));
            Deliver(new PingReply());
            Deliver(new OrderReply { OrderId = "a" });
            Assert.Equal("a", Eval<string>("answered"));
            Run("at(75)");
            Assert.Equal("PingRequest", Eval<string>("said()"));

            Run("Net.Disconnect() at(200)");
            Assert.Equal("", Eval<string>("said()"));
        }
        finally
        {
            NetMod.Instance.Dispose();
        }
    }

    [Fact]
    public void A_player_on_the_cross_server_keeps_their_main_connection_and_pings_it_again_once_back()
    {
        OnTheCrossServer(world =>
        {
            Run("pinged = {}");
            // A connection that says nothing is closed once it has been silent for as long as the gate allows: after
            // two, one after the other, the main connection has been silent for longer than that, twice over.
            for (int i = 0; i < 2; i++)
            {
                using var stranger = new Socket(SocketType.Stream, ProtocolType.Tcp);
                stranger.Connect(IPAddress.Loopback, world.Ports.Main);
                StepUntil(() => Ticked("true") && IsClosedByServer(stranger));
            }

            Assert.Equal(1, world.Realm.Main.LoggedIn);
            Assert.Equal(0, Eval<int>("#reported"));
            Assert.Contains("cross", Eval<string[]>("pinged")!);

            Run("Net.LeaveCross() pinged = {}");
            StepUntil(() => Ticked("pinged[1] == 'main'"));
            Assert.Equal(0, Eval<int>("#reported"));
        });
    }

    [Fact]
    public void A_player_back_from_the_cross_server_has_a_whole_silence_limit_to_speak_on_the_main_connection_again()
    {
        OnTheCrossServer(world =>
        {
            // Left without a tick of game time, the client says nothing more: the main connection, silent since the
            // cross server was joined, is closed a whole limit after it was left, and not before.
            var left = System.Diagnostics.Stopwatch.StartNew();
            Run("Net.LeaveCross()");
            StepUntil(() => Eval<bool>("#reported > 0"));
            Assert.True(
                left.Elapsed >= world.Realm.Main.SilenceLimit,
                $"closed {left.Elapsed.TotalMilliseconds:0} ms after the cross server was left"
            );
            Assert.True(Eval<bool>("reported[1] == Net.RECONNECTING"));
        });
    }

    /// <summary>Logs in as a player of the sample's scripts, joins the cross server, and does the rest there.</summary>
    private void OnTheCrossServer(Action<SampleWorld> rest)
    {
        ModuleMgr.Instance.AddModule(NetMod.Instance);
        NetMod.Instance.Start();
        using var world = new SampleWorld(Files["package"]);
        BuildSettings.Set("RealmKey", world.RealmKey);
        try
        {
            Run(
                $$"""
                local Game, realPlatform = require "lib.Game", Platform
                Platform = setmetatable({ Time = { UnscaledNow = 0 } }, { __index = realPlatform })
                -- Each tick is later than a logged-in player waits to ping, so that each pings where requests go.
                function tick() Platform.Time.UnscaledNow = Platform.Time.UnscaledNow + 5; Game.Ticked:Raise() end
                reported, pinged = {}, {}
                Net.Reported:Add(function(result) reported[#reported + 1] = result end)
                Net.LoggedIn:Add(function() Net.JoinCross() end)
                Net.CrossJoined:Add(function() joined = true end)
                Net.On("PingReply", function(reply) pinged[#pinged + 1] = reply.gate end)
                Net.Connect({ host = "127.0.0.1", port = {{world.Ports.Main}}, crossPort = {{world.Ports.Cross}} }, "{{TokenOf(
                    world,
                    "ann"
                )}}")
                """
            );
            StepUntil(() => Ticked("joined") && world.Realm.Cross.LoggedIn == 1);
            // Only the silence from here on is held to the short limit, however slowly the login and the join were
            // stepped. The main connection's wait for its next frame began under the long one: a ping there, which the
            // scripts no longer send while they are across, begins one under the short.
            world.Realm.Main.SilenceLimit = TimeSpan.FromMilliseconds(300);
            var ping = new PingRequest();
            NetMod.Instance.TcpClient.Send((int)Id(ping), ping.ToByteArray(), ping.CalculateSize());
            StepUntil(() =>
                Ticked("(function() for _, gate in ipairs(pinged) do if gate == 'main' then return true end end end)()")
            );
            rest(world);
        }
        finally
        {
            NetMod.Instance.Dispose();
        }
    }

    /// <summary>Whether the expression holds, after a tick of the scripts' game time.</summary>
    private bool Ticked(string expression)
    {
        Run("tick()");
        return Eval<bool>($"not not ({expression})");
    }

    /// <summary>Reads what has come, without waiting.</summary>
    private static bool IsClosedByServer(Socket socket)
    {
        var buffer = new byte[256];
        try
        {
            while (socket.Poll(0, SelectMode.SelectRead))
                if (socket.Receive(buffer) == 0)
                    return true;
            return false;
        }
        catch (SocketException error) when (error.SocketErrorCode == SocketError.ConnectionReset)
        {
            return true;
        }
    }

    private static string TokenOf(SampleWorld world, string guest)
    {
        using var web = new HttpClient();
        using HttpResponseMessage answer = web.PostAsJsonAsync(
            world.Web.Address.TrimEnd('/') + "/account/login",
            new { guest }
        ).Result;
        return JsonElement.Parse(answer.Content.ReadAsStringAsync().Result).GetProperty("token").GetString()!;
    }

    private static string Frame(IMessage message) =>
        $"{8 + message.CalculateSize():X8} {Id(message):X8} {Convert.ToHexString(message.ToByteArray())}";

    private static uint Id(IMessage message) =>
        message.Descriptor.GetOptions().GetExtension(OptionsExtensions.MessageId);

    private static void Deliver(IMessage message) =>
        LuaMsgHandler
            .GetInstance()
            .CallMsg(message.Descriptor.GetOptions().GetExtension(OptionsExtensions.MessageId), message.ToByteArray());
}
