/*
 * Checks that a valley of a thousand travellers gets figures only up to the script's limit,
 * nearest first, while the count still covers them all. The constructor lines the travellers up
 * along x and leaves Lua globals for the tests: the hero to move, the numbers made, removed and
 * counted, and the function shown. A test changes where the hero is or who rides, steps the clock
 * so that the script can choose again, and then looks at who has a figure.
 */
using Tolven.SampleServer.Protocol;

namespace KelGame.Tests;

/// <summary>
/// A crowded valley as the sample's travellers script shows it: the real script, with the figures, the level and the
/// name plates stood in by tables, and the clock stepped.
/// </summary>
public sealed class TravellersScriptTests : BoundLuaTest
{
    public TravellersScriptTests()
    {
        Lua.Loader.AddSearchPath(Repository.PathOf("samples/content/scripts/lua64.bundle"));
        GameConfig.UseNewProtoBuf = true;
        LuaMsgUtils.mAllMsgPbBytes = SampleServices.Schema;
        // With the hero at 0, traveller t1 is 1 away and t1000 is 1000 away, so the nearest n are
        // exactly t1 to tn. The shown function walks the table with pairs because it is keyed by
        // user id, which the length operator does not count.
        Run(
            """
            local function noop() end
            local function anything(fields)
                return setmetatable(fields or {}, { __index = function() return noop end })
            end
            local function standIn(name, fields) package.loaded[name] = anything(fields) end
            hero = anything { Position = Vector3.New(0, 0, 0), IsValid = function() return true end }
            KelEngine = { KelRoot = { Scene = { Hero = hero }, KelCamera = anything() } }
            LuaResMgr = anything()
            made, removed = 0, 0
            standIn("world.People", {
                Person = function(_, id, at)
                    made = made + 1
                    return anything { ServerID = id, Position = at, IsValid = function() return true end }
                end,
                Remove = function() removed = removed + 1 end })
            standIn("world.ValleyLevel", { At = function(x, z) return Vector3.New(x, 0, z) end })
            standIn("actors.Looks", { Mended = function(look) return look or {} end })
            standIn("world.Menu", { IsOpen = function() return false end })
            standIn("story.Stories", { Shown = function() return false end })
            standIn("screen.Overhead")
            Travellers = require "world.Travellers"
            counted = 0
            Travellers.Counted:Add(function(count) counted = count end)
            -- A thousand in a line along x, one a unit farther than the last.
            local crowd = {}
            for i = 1, 1000 do crowd[i] = { user_id = "t" .. i, look = "{}", x = i, z = 0 } end
            Travellers.Reset(crowd, noop)
            function shown()
                local count = 0
                for _ in pairs(Travellers.All()) do count = count + 1 end
                return count
            end
            """
        );
    }

    [Fact]
    public void A_valley_of_a_thousand_shows_the_nearest_figures_only_and_brings_the_others_in_as_they_come_near()
    {
        // Read from the script, so the test still holds when the limit is changed.
        int most = Eval<int>("Travellers.MOST_SHOWN");
        Assert.Equal(1000, Eval<int>("counted"));
        Assert.Equal(most, Eval<int>("shown()"));
        // Lua adds before it joins strings, so with a limit of 40 the second key would be t41, the
        // first traveller beyond the limit.
        Assert.True(
            Eval<bool>("Travellers.All().t1 ~= nil and Travellers.All()['t' .. Travellers.MOST_SHOWN + 1] == nil")
        );

        // The hero walks to the far end of the line: those near it are shown there, and the first ones are kept as data.
        Run("hero.Position = Vector3.New(1000, 0, 0)");
        // The figures are not expected to change at the moment the hero moves; a second of steps
        // gives the script time to choose again.
        StepSeconds(1);
        Assert.Equal(most, Eval<int>("shown()"));
        Assert.True(Eval<bool>("Travellers.All().t1000 ~= nil and Travellers.All().t1 == nil"));
        Assert.Equal(1000, Eval<int>("counted"));

        // Leaving the valley takes everyone, shown or kept.
        Run("Travellers.Reset({}, function() end)");
        Assert.Equal(0, Eval<int>("shown()"));
        Assert.Equal(0, Eval<int>("counted"));
        // Figures dropped during the walk count here as well as those removed by the last Reset,
        // so one that was forgotten on either occasion makes the numbers differ.
        Assert.Equal(Eval<int>("made"), Eval<int>("removed"));
    }

    [Fact]
    public void A_rider_far_off_is_shown_on_the_mount_however_many_are_nearer()
    {
        // At 999 from the hero, t999 is far outside the nearest ones, and the next check expects a
        // figure at once, before the clock moves.
        Run("mount = { IsValid = function() return true end } Travellers.Ride('t999', mount)");
        Assert.True(Eval<bool>("Travellers.All().t999 ~= nil and Travellers.RiderOf(mount) == 't999'"));
        StepSeconds(1);
        Assert.True(Eval<bool>("Travellers.All().t999 ~= nil"), "a rider is never hidden");
        // The rider takes up one of the places and is not added on top of the limit.
        Assert.Equal(Eval<int>("Travellers.MOST_SHOWN"), Eval<int>("shown()"));
    }
}
