using System.Globalization;
using Google.Protobuf;
using Tolven.SampleServer.Protocol;

namespace KelGame.Tests;

/// <summary>
/// The hero's health in the sample valley as the HUD shows it: the real combat script, with the HUD and the figures
/// stood in by tables, the server's word delivered by hand and the clock stepped.
/// </summary>
public sealed class HealthScriptTests : BoundLuaTest
{
    public HealthScriptTests()
    {
        Lua.Loader.AddSearchPath(Repository.PathOf("samples/content/scripts/lua64.bundle"));
        GameConfig.UseNewProtoBuf = true;
        LuaMsgUtils.mAllMsgPbBytes = SampleServices.Schema;
        Run(
            """
            local function noop() end
            local function anything(fields)
                return setmetatable(fields or {}, { __index = function() return noop end })
            end
            local function standIn(name, fields) package.loaded[name] = anything(fields) end
            KelEngine = { KelRoot = { Scene = anything(), KelCamera = anything() } }
            shown = {}
            standIn("world.Hud", { Health = function(health, max, every)
                shown[#shown + 1] = ("%d/%d %s"):format(health, max, every or "-") end })
            standIn("world.People")
            standIn("journal.CombatNumbers")
            standIn("journal.Journal", { IsOpen = function() return false end })
            standIn("world.ValleyLevel")
            hero = anything { Position = Vector3.New(0, 0, 0), IsValid = function() return true end }
            Combat = require "world.Combat"
            Combat.Reset(hero, { health = 44, max_health = 100, coins = 0, monsters = {}, regain_after = 6,
                regain_every = 2 })
            """
        );
    }

    [Fact]
    public void Health_comes_back_at_the_servers_pace_out_of_a_fight_and_a_blow_holds_it_back()
    {
        Assert.Equal("44/100 2", Shown());
        // Points come at 2, 4, 6, 8 and 10 s, which makes five in 11 s.
        Tick(11);
        Assert.Equal("49/100 2", Shown());

        Deliver(new PlayerHurt { Health = 42, MonsterId = 99 });
        StepUntil("shown[#shown] == '42/100 -'");
        Tick(5);
        Assert.Equal("42/100 -", Shown());
        // That is 9 s after the blow: the 6 s of waiting and 2 s for the first point are over, and
        // the second is due at 10.
        Tick(4);
        Assert.Equal("43/100 2", Shown());

        // Whole again, the figure no longer tells of a pace.
        Tick(200);
        Assert.Equal("100/100 -", Shown());
    }

    [Theory]
    [InlineData(4, "44/100 -", 3, "44/100 -", 4, "45/100 2")]
    [InlineData(-1.6, "44/100 2", 0.5, "45/100 2", 2, "46/100 2")]
    public void A_return_to_the_valley_counts_on_from_where_the_server_is(
        double regainFrom,
        string atOnce,
        double first,
        string afterFirst,
        double second,
        string afterSecond
    )
    {
        // With 4, regaining starts after 4 s and the first point is due at 6, between the checks
        // at 3 and 7. With -1.6 it started 1.6 s ago, so points fall at 0.4 and 2.4 s. The
        // invariant culture matters because a decimal comma would split the number into two table
        // entries.
        Run(
            $"Combat.Reset(hero, {{ health = 44, max_health = 100, coins = 0, monsters = {{}}, regain_after = 6, regain_every = 2, regain_from = {regainFrom.ToString(CultureInfo.InvariantCulture)} }})"
        );
        Assert.Equal(atOnce, Shown());
        Tick(first);
        Assert.Equal(afterFirst, Shown());
        Tick(second);
        Assert.Equal(afterSecond, Shown());
    }

    private string Shown() => Eval<string>("shown[#shown]")!;

    private void Tick(double seconds)
    {
        // The script is ticked every half second, and a time that is not a multiple of 0.5 is
        // rounded up to the next one.
        for (double left = seconds; left > 0; left -= 0.5)
        {
            StepSeconds(0.5);
            Run("Combat.Tick()");
        }
    }

    /// <summary>
    /// The id comes from the message's own schema option, and the bytes enter where received
    /// messages are handled, so no connection is needed.
    /// </summary>
    private static void Deliver(IMessage message) =>
        LuaMsgHandler
            .GetInstance()
            .CallMsg(message.Descriptor.GetOptions().GetExtension(OptionsExtensions.MessageId), message.ToByteArray());
}
