/*
 * Plays rides on the valley's horse through the Lua world script and checks who is riding, what
 * was asked of the server and what the player was told. The constructor enters the valley and
 * leaves it with a free horse. A test then presses R through the Lua function pressR and hands in
 * replies with Deliver, in the order the server would send them. The Lua globals sent and notices
 * collect the requests and the messages on screen, so one step's effects stay visible to later
 * checks.
 */
using Google.Protobuf;
using Tolven.SampleServer.Protocol;

namespace KelGame.Tests;

/// <summary>
/// The sample valley's horse as the player rides it: the real world, travellers and net scripts, with the scene, the
/// HUD and the figures stood in by tables, and the server's replies delivered by hand.
/// </summary>
public sealed class RideScriptTests : BoundLuaTest
{
    public RideScriptTests()
    {
        Lua.Loader.AddSearchPath(Repository.PathOf("samples/content/scripts/lua64.bundle"));
        GameConfig.UseNewProtoBuf = true;
        LuaMsgUtils.mAllMsgPbBytes = SampleServices.Schema;
        // A field missing from an anything table reads as a function that does nothing, so the
        // scripts can call methods that are not listed. A figure's MoveClose jumps to its goal and
        // calls reached at once, so a walk takes no time. Platform and Utils fall back to the real
        // tables for all but the one field replaced. A RideRequest is recorded as "mount" or "get
        // down" by its mount field, and InitInput keeps the key handlers that pressR calls.
        Run(
            """
            local function noop() end
            local function anything(fields)
                return setmetatable(fields or {}, { __index = function() return noop end })
            end
            local function figure(at)
                return anything { Position = at, LoadComplete = true, IsValid = function() return true end,
                    MoveClose = function(self, to, reached) self.Position = to; reached() end }
            end
            local function standIn(name, fields) package.loaded[name] = anything(fields) end

            sent, notices = {}, {}
            LuaMsgUtils.SendMessageForLua = function(_, name, fields)
                if name == "RideRequest" then name = fields.mount and "mount" or "get down" end
                sent[#sent + 1] = name
            end
            local realPlatform, realUtils = Platform, Utils
            Platform = setmetatable({ PlayerSettings = anything {
                HasKey = function() return true end, GetString = function() return "{}" end } },
                { __index = realPlatform })
            Utils = setmetatable({ SysUtil = anything() }, { __index = realUtils })
            KelEngine = { KelRoot = { Scene = anything { Hero = false }, KelCamera = anything(), KelAudioMgr = anything() } }
            LuaInputMod = { Instance = function() return anything { InitInput = function(_, given) controls = given end } end }
            LuaResMgr = anything()

            standIn("world.Hud", { Open = function(_, opened) opened() end,
                Notice = function(text) notices[#notices + 1] = text end })
            local function flat(x, z) return Vector3.New(x, 0, z) end
            standIn("world.ValleyLevel", { Enter = function(entered) entered() end,
                At = flat, Clear = flat, Place = function() return Vector3.New(100, 0, 76) end })
            standIn("world.People", { Person = function(_, _, at) return figure(at) end,
                Beast = function(_, _, at) return figure(at) end })
            standIn("actors.Looks", { Mended = function(look) return look or {} end, Default = function() return {} end })
            standIn("models.Portrait", { Ready = function() return true end })
            standIn("lib.Game", { Ticked = anything() })
            for _, name in ipairs { "world.Combat", "world.Creator", "guide.Guide", "journal.Journal", "login.Login",
                "guide.Markers", "guide.Waymark", "world.Menu", "world.Scenery", "skills.SkillWindow", "story.Stories", "story.HillPath",
                "world.ValleyDay", "screen.Overhead" } do standIn(name) end

            Net = require "net.Net"
            Travellers = require "world.Travellers"
            World = require "world.World"
            Net.LoggedIn:Raise { user_id = "me" }
            World.Enter()
            function pressR() controls.onKeyPress(nil, Platform.KeyCode.R) end
            """
        );
        StepUntil("#sent > 0");
        // An empty rider means that nobody is on the horse.
        Deliver(Valley(rider: ""));
    }

    [Fact]
    public void R_right_after_getting_down_is_answered_by_its_own_reply_and_a_second_R_asks_for_nothing_more()
    {
        // The second press comes while the first is still unanswered and must send nothing; the
        // list at the end of the test shows one "mount" for this pair.
        Run("pressR() pressR()");
        Deliver(new RideReply { Granted = true });
        Assert.True(Eval<bool>("World.Riding()"));

        // The other player takes the horse between getting down and the next R.
        Run("pressR() pressR()");
        // Getting down takes effect at the key press, without waiting for the server.
        Assert.False(Eval<bool>("World.Riding()"));
        // This grant answers "get down", the older of the two open requests. Taken for the answer
        // to "mount", it would put the hero on a horse that someone else has.
        Deliver(new RideReply { Granted = true });
        Assert.False(Eval<bool>("World.Riding()"));
        // The second reply belongs to the second request, so the refusal is what produces the
        // notice.
        Deliver(new RideReply { Granted = false });
        Assert.False(Eval<bool>("World.Riding()"));
        Assert.Equal("Someone else is riding the horse.", Eval<string>("notices[#notices]"));

        // Once it is free, R rides again.
        Run("pressR()");
        Deliver(new RideReply { Granted = true });
        Assert.True(Eval<bool>("World.Riding()"));
        // Five presses leave four ride requests after the entry: only the second press of the
        // first pair was dropped.
        Assert.Equal(["EnterValleyRequest", "mount", "get down", "mount", "mount"], Eval<string[]>("sent")!);
    }

    [Fact]
    public void R_with_no_way_to_the_horse_says_so_and_asks_for_nothing()
    {
        // This MoveClose reports arrival but leaves the hero where he stood, so the script has to
        // look at where he is and not rely on the callback.
        Run("World.Hero().MoveClose = function(_, _, reached) reached() end pressR()");
        Assert.Equal("There is no way to the horse from here.", Eval<string>("notices[#notices]"));
        Assert.Equal(["EnterValleyRequest"], Eval<string[]>("sent")!);
        Assert.False(Eval<bool>("World.Riding()"));
    }

    /// <summary>
    /// In the first row another player holds the horse after the rejoin, so the script only gets
    /// down. In the second the horse is free, so it gets down and then asks to mount again.
    /// </summary>
    [Theory]
    [InlineData("other", "get down")]
    [InlineData("", "get down,mount")]
    public void A_rider_who_rejoins_is_got_down_and_shown_who_took_the_horse_or_asks_for_it_again(
        string rider,
        string asked
    )
    {
        Run("pressR()");
        Deliver(new RideReply { Granted = true });
        Assert.True(Eval<bool>("World.Riding()"));

        // Emptying sent first leaves only what the rejoin itself asks for.
        Run("sent = {} Net.Reported:Raise(Net.RECONNECTING) Net.LoggedIn:Raise { user_id = \"me\" }");
        Deliver(Valley(rider));

        Assert.Equal(["EnterValleyRequest", .. asked.Split(',')], Eval<string[]>("sent")!);
        // This holds for the free horse too, since its new "mount" has not been answered yet.
        Assert.False(Eval<bool>("World.Riding()"));
        // RiderOf gives nil for a horse without a rider; the empty string makes that comparable
        // with the empty rider of the second row.
        Assert.Equal(rider, Eval<string>("Travellers.RiderOf(World.Horse()) or ''"));
    }

    [Fact]
    public void A_rider_who_is_far_away_is_shown_on_the_horse_where_the_server_says_it_is_and_not_at_its_home()
    {
        // The horse is moved from its usual 101.5, 72 to 40, 150, well away from the traveller's
        // own 90, 70, so the final position shows which of the three places was used.
        EnterValleyReply valley = Valley("other");
        (valley.Horse.X, valley.Horse.Z) = (40, 150);
        Run("Net.Reported:Raise(Net.RECONNECTING) Net.LoggedIn:Raise { user_id = \"me\" }");
        Deliver(valley);

        Assert.Equal("other", Eval<string>("Travellers.RiderOf(World.Horse()) or ''"));
        Assert.Equal([40f, 150f], Eval<float[]>("{ World.Horse().Position.x, World.Horse().Position.z }")!);
    }

    /// <summary>
    /// Builds the reply to entering: one other traveller at 90, 70 and the horse at 101.5, 72. The
    /// rider is a user id, or empty for none.
    /// </summary>
    private static EnterValleyReply Valley(string rider) =>
        new()
        {
            Travellers =
            {
                new Traveller
                {
                    // Tests pass this same id as the rider, so that the rider is someone the
                    // valley knows.
                    UserId = "other",
                    Look = "{}",
                    X = 90,
                    Z = 70,
                },
            },
            Horse = new Horse
            {
                Rider = rider,
                X = 101.5f,
                Z = 72,
            },
        };

    /// <summary>
    /// Looks up the message's number in the options of its protobuf descriptor and passes it on
    /// with the serialized bytes, so a test needs to give only the message and the scripts receive
    /// it by number, as encoded data.
    /// </summary>
    private static void Deliver(IMessage message) =>
        LuaMsgHandler
            .GetInstance()
            .CallMsg(message.Descriptor.GetOptions().GetExtension(OptionsExtensions.MessageId), message.ToByteArray());
}
