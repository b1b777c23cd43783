/*
 * Compares two censuses taken in one long run of the sample game, to show whether objects,
 * references or memory pile up as it plays. Run makes a player folder, hands the Lua script in
 * Play to the game and gets the log back as one string. The script prints one census at the end of
 * the first round that reaches 600 seconds and another once its loop has passed 3600. Number then
 * finds the figures by the words printed around them, so the script's labels and the patterns in
 * C# have to change together.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tolven.SampleServer;

namespace Tolven.Benchmarks;

/// <summary>
/// An hour of the sample game in virtual time, headless: rounds of a fight, a lost connection and a change of scene.
/// Whatever stood after ten minutes must stand within 5% at the end.
/// </summary>
internal sealed class LongPlaySuite : ISuite
{
    /// <summary>
    /// A fraction of the ten-minute figure, applied to each of the four measures by itself, so a
    /// rise in one cannot be offset by a fall in another.
    /// </summary>
    private const double Tolerance = 0.05;

    /// <summary>
    /// The text is joined from pieces so that the herd's size can be filled in while the Lua around
    /// it keeps its braces unescaped. A raw string ends without a line break: without the "\n"
    /// before "local HERD", that line would run on from the Lua comment above it and HERD would be
    /// nil. The clock starts after the talk on the hill path, and the time is checked between
    /// rounds, so a round that ends at 590 seconds takes no census and the next, ending at 680,
    /// does. Both censuses thus follow a finished round, back in the valley.
    /// </summary>
    private static readonly string Play =
        SampleGame.EnterTheValley
        + "\n"
        + SampleGame.Control
        + """
            local Combat, Net, Valley, World = require "world.Combat", require "net.Net", require "world.ValleyLevel", require "world.World"
            local Stories = require "story.Stories"
            local scene = KelEngine.KelRoot.Scene
            -- Each census sees the valley at rest. A fallen boar returns a quarter of a minute later on the real
            -- clock, which virtual time outruns, so how many boars stood there would follow the machine's speed, and
            -- each holds its figure and the functions it calls back: the fallen come back, and the census waits until
            -- the whole herd stands there, loaded. A townsperson on a stroll holds the function that hears of the
            -- arrival, so it waits as well until none is walking.
            """
        + $"\nlocal HERD = {Realm.Herd}\n"
        + """
            local function atRest()
                control("boars/return")
                Host.WaitUntil(function()
                    local standing = 0
                    for _, monster in pairs(Combat.Monsters()) do
                        if not monster.actor.LoadComplete then return false end
                        standing = standing + 1
                    end
                    if standing ~= HERD then return false end
                    for _, person in pairs(World.Townsfolk()) do
                        if person.IsMoving then return false end
                    end
                    return true
                end, "the valley at rest")
            end
            -- Compiled traces count as script heap until they are flushed, and the JIT keeps making them: the measure is of
            -- what the scripts hold.
            local function census(label)
                atRest()
                for _ = 1, 3 do
                    jit.flush()
                    collectgarbage("collect")
                    Host.CollectGarbage()
                end
                collectgarbage("collect")
                print(("%s %s lua %d"):format(label, Host.Census(), collectgarbage("count") * 1024))
                -- What it holds most of, which is where a growth would show.
                local most = {}
                for entry in Host.CensusOfReferences():gmatch("[^,]+") do
                    if #most == 12 then break end
                    most[#most + 1] = entry:match("^%s*(.-)%s*$")
                end
                print("  held most: " .. table.concat(most, ", "))
            end
            local function inTheValley()
                Host.Find("WorldHud/Controls")
                Host.WaitUntil(function() return World.Hero() and World.Hero().LoadComplete end, "the valley")
            end

            -- A story waits for the player's clicks: the player talks it through and watches it end.
            local function talkThrough()
                local storyEnds = Platform.Time.UnscaledNow + 120
                while Stories.Shown() do
                    if Platform.Time.UnscaledNow > storyEnds then error("the story on screen did not end") end
                    if Platform.World.Find("Image-DuihuaBack/Text-Duihua") then Host.Click("Image-Dianji") end
                    Host.WaitSeconds(0.5)
                end
            end

            inTheValley()
            -- The first time the hero comes to the foot of the hill path, a townsperson comes down for a talk. The
            -- figures it brings on stay as spare copies in the asset cache, for as long as anyone of their kind walks
            -- the valley. Whether a walk up to a boar passes there before ten minutes, after or never depends on the
            -- boars and the machine's speed, so the talk comes first: both censuses see the valley after it, and
            -- only what the hour of play leaves counts.
            World.Hero().Position = Valley.At(83, 86.8)
            Host.WaitUntil(Stories.Shown, "the talk on the hill path")
            talkThrough()
            LuaMsgHandler.GetInstance().ReconnectMaxTime = 1e9
            local rejoined = 0
            Net.On("EnterValleyReply", function() rejoined = rejoined + 1 end)
            local felled = 0
            Net.On("CoinsChanged", function() felled = felled + 1 end)

            -- A fight, until a boar falls or half a minute has passed. The hero is a local of its own: each change of
            -- scene makes a new one, and a census must not find the last round's still held here.
            local function fight()
                local hero = World.Hero()
                hero.Position = Valley.At(78, 116)
                local fightEnds = Platform.Time.UnscaledNow + 30
                for _, skill in ipairs { 2, 1, 3, 1, 1, 2, 1, 1 } do
                    if Platform.Time.UnscaledNow > fightEnds then break end
                    Host.Press("Digit" .. skill)
                    Host.WaitUntil(function() return not hero.IsMoving end, "the walk up to a boar")
                    Host.WaitSeconds(Combat.Skills[skill].rest + 0.1)
                end
            end

            local start, counted = Platform.Time.UnscaledNow, false
            local rounds = 0
            while Platform.Time.UnscaledNow - start < 3600 do
                rounds = rounds + 1
                -- Boars return a while after they fall, in real time, which virtual time outruns by far: waiting for
                -- one would make the hour one long wait. So the fallen come back at once.
                control("boars/return")
                Host.WaitUntil(function() return next(Combat.Monsters()) end, "a boar")
                fight()
                -- A story on screen is talked through before the valley is left, as anyone would.
                talkThrough()
                -- A lost connection, and the valley joined again.
                local before = rejoined
                control("main/stop")
                Host.WaitSeconds(2)
                control("main/start")
                Host.WaitUntil(function() return rejoined > before end, "the return")
                -- Out to the training yard and back.
                World.Leave()
                local entered = false
                scene.OnEnterScene = function() entered = true end
                scene:LoadScene("TrainingYard", "TrainingYardMesh", true, false)
                Host.WaitUntil(function() return entered end, "the yard")
                Host.WaitSeconds(5)
                World.Enter()
                inTheValley()
                Host.WaitSeconds(20)
                if not counted and Platform.Time.UnscaledNow - start >= 600 then
                    census("after ten minutes")
                    counted = true
                end
            end
            census(("after an hour of %d rounds, %d boars felled"):format(rounds, felled))
            """;

    /// <summary>
    /// The fuzz suites beside this one give the same name, so it stands for a group and does not
    /// single out this class.
    /// </summary>
    public string Name => "endurance";

    /// <summary>
    /// Plays the whole session first and judges it afterwards from the log, so a figure can be
    /// compared only if both censuses were printed.
    /// </summary>
    public void Run(Report report)
    {
        // Made before the try block, because the finally block needs the folder's path: if this
        // call throws, there is no path to delete.
        string data = SampleGame.NewPlayer("""{"hair":3,"outfit":2,"dye":5}""");
        try
        {
            // The log text is all that Run takes from the game, so whatever is to be measured has
            // to be printed by the script.
            string log = SampleGame.Play(data, Play, "--headless", "--fixed-step");
            // Echoes the census lines and the lists of what was held most, which begin with two
            // spaces as the script prints them. This comes before any figure is parsed, so the
            // lines are on the console even when a later step throws.
            foreach (Match census in Regex.Matches(log, "^(after |  held most: ).*$", RegexOptions.Multiline))
                Console.WriteLine($"  {census.Value}");
            // The first of each pair is the word that stands before the figure in the census line,
            // the second is the name shown in the report. The script itself writes "lua", in
            // bytes, since collectgarbage counts in kilobytes and is multiplied by 1024; the other
            // three words have to appear in what Host.Census returns.
            foreach (
                (string measure, string unit) in new[]
                {
                    ("objects", "scene objects"),
                    ("references", "script references"),
                    ("managed", "managed heap"),
                    ("lua", "script heap"),
                }
            )
            {
                // "after an hour" is just the start of the second label, which goes on with the
                // numbers of rounds and boars, and those differ from run to run.
                double early = Number(log, "after ten minutes", measure),
                    late = Number(log, "after an hour", measure);
                // The change counts in either direction, so a fall is held to the same limit as a
                // rise: from 10,000 to 10,400 gives 0.04, within the limit, and from 10,000 to
                // 9,400 gives 0.06, beyond it. The early figure is the divisor and has to be above
                // zero.
                report.AtMost(
                    $"{unit}, an hour against ten minutes of play",
                    Math.Abs(late - early) / early,
                    Tolerance,
                    "x"
                );
            }
        }
        finally
        {
            // Runs after a failed session or parse as well, so no player folder is left behind.
            // The log is already in memory and does not depend on it.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Takes the digits that directly follow the measure's word, on the same line as the label.
    /// From "after an hour of 40 rounds, 31 boars felled ... lua 5242880", the measure "lua" gives
    /// 5242880, passing over 40 and 31. As the pattern cannot cross a line break, one census never
    /// supplies the other's figure. Without a match the group is empty and double.Parse throws, so
    /// a missing census ends the suite with an error and is not read as zero.
    /// </summary>
    private static double Number(string log, string line, string measure) =>
        double.Parse(
            Regex.Match(log, Regex.Escape(line) + @"[^\n]*?\b" + measure + @" (\d+)").Groups[1].Value,
            CultureInfo.InvariantCulture
        );
}
