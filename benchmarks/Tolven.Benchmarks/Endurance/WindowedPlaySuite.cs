using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tolven.Benchmarks;

/// <summary>
/// The valley as a player has it: in a window, in real time, with a second player chatting and walking about. Each
/// round fights the boars, turns the weather, rides the horse, walks, chats and plays the hill-path story. What grows
/// in such play is native memory, outside the managed and script heaps, so the headless hour does not see it, and no
/// one of these pastimes alone shows it: the measure is the process's resident memory, which must hold still once play
/// has met what every round brings. Each weather brings shaders of its own, compiled at first sight, and each turn from
/// one weather to the next draws both at once: the turn that closes the cycle, back to the first weather, comes only in
/// the round after one in each weather, and before it the driver still runs code and fills buffers that it had not
/// needed, some megabytes that never come again. A census ends every round from then on, and the gain is the slope of a
/// straight line through them all: two censuses alone differ by several megabytes of the collectors' and the
/// allocator's chance, which would hide or feign a leak of half a megabyte a minute.
/// </summary>
internal sealed class WindowedPlaySuite : ISuite
{
    private const double MinutesAfterWarmUp = 8;
    private const int FewestCensuses = 4;
    private const double MegabytesPerMinute = 0.5;

    private static readonly string Play =
        SampleGame.EnterTheValley
        + "\n"
        + SampleGame.Control
        + """
            local Combat, Valley, World = require "world.Combat", require "world.ValleyLevel", require "world.World"
            local ValleyDay, Social, Stories = require "world.ValleyDay", require "social.Social", require "story.Stories"
            local function resident()
                local status = assert(io.open("/proc/self/status"))
                local text = status:read("*a")
                status:close()
                return tonumber(text:match("VmRSS:%s+(%d+)")) * 1024
            end
            local function census(minutes)
                for _ = 1, 3 do
                    collectgarbage("collect")
                    Host.CollectGarbage()
                end
                print(("census %.2f minutes resident %d"):format(minutes, resident()))
            end

            local function fight(hero)
                control("boars/return")
                Host.WaitUntil(function() return next(Combat.Monsters()) end, "a boar")
                hero.Position = Valley.At(78, 116)
                for _, skill in ipairs { 2, 1, 3, 1, 1, 2, 1, 1 } do
                    Host.Press("Digit" .. skill)
                    Host.WaitUntil(function() return not hero.IsMoving end, "the walk up to a boar")
                    Host.WaitSeconds(Combat.Skills[skill].rest + 0.1)
                end
            end
            -- R walks the hero up to the horse, wherever it was left. A horse left where the hero cannot reach it waits
            -- for a later round.
            local function ride(hero)
                Host.WaitUntil(function() return not hero.IsMoving end, "the hero at rest")
                Host.Press("R")
                local givesUp = Platform.Time.UnscaledNow + 30
                while not World.Riding() and Platform.Time.UnscaledNow < givesUp do coroutine.yield() end
                if not World.Riding() then
                    hero:StopMove()
                    return print("the horse was out of reach")
                end
                Host.Press("W", 90)
                Host.Press("D", 30)
                Host.Press("W", 60)
                Host.Press("R")
                Host.WaitUntil(function() return not World.Riding() end, "the dismount")
            end
            local function walk(hero)
                hero.Position = Valley.At(60, 90)
                Host.Press("W", 90)
                Host.Press("A", 30)
                Host.Press("W", 90)
                Host.Press("Space")
                Host.Press("S", 60)
            end
            -- The talk waits for clicks; a story that still runs after a minute is skipped.
            local function story()
                local done = false
                Stories.Play("hill_path", function() done = true end)
                Host.WaitUntil(function() return Stories.Playing() end, "the story")
                local givesUp = Platform.Time.UnscaledNow + 60
                while not done and Platform.Time.UnscaledNow < givesUp do
                    if Platform.World.Find("Image-DuihuaBack/Text-Duihua") then Host.Click("Image-Dianji") end
                    Host.Wait(5)
                end
                if not done then Stories.Skip() end
                Host.WaitUntil(function() return done end, "the story's end")
                Host.WaitSeconds(2)
            end

            local weathers = { "rain", "storm", "snow", "day" }
            local start, rounds = Platform.Time.UnscaledNow, 0
            local function minutes() return (Platform.Time.UnscaledNow - start) / 60 end
            local warmAt
            while not warmAt or minutes() < warmAt + {{MINUTES}} do
                rounds = rounds + 1
                local hero = World.Hero()
                ValleyDay.Weather(weathers[rounds % #weathers + 1])
                Social.Say(("Round %d from the square."):format(rounds))
                fight(hero)
                ride(hero)
                walk(hero)
                Social.Say(("Round %d done, onwards."):format(rounds))
                story()
                if rounds > #weathers then
                    warmAt = warmAt or minutes()
                    census(minutes())
                end
            end
            -- The server turns the weather too, so a turn of ours may meet one under way or find it done already.
            for _, refused in ipairs { "state is same as current state", "state is changing" } do
                pcall(Host.ExpectError, refused)
            end
            """.Replace(
            "{{MINUTES}}",
            MinutesAfterWarmUp.ToString(CultureInfo.InvariantCulture),
            StringComparison.Ordinal
        );

    // The second player, headless: it chats and walks between the mill and the square until it is told to stop.
    private const string Neighbour =
        SampleGame.EnterTheValley
        + """
            local Social, Valley, World = require "social.Social", require "world.ValleyLevel", require "world.World"
            local stop = [[{{STOP}}]]
            local function told()
                local file = io.open(stop)
                if file then file:close() end
                return file ~= nil
            end
            local lines = 0
            while not told() do
                lines = lines + 1
                Social.Say(("Line %d from the mill."):format(lines))
                World.Hero():MoveTo(Valley.At(70 + lines % 10, 100 + lines % 7))
                Host.WaitSeconds(4)
            end
            """;

    public string Name => "endurance";

    public void Run(Report report)
    {
        string data = SampleGame.NewPlayer("""{"hair":2,"outfit":3,"dye":1}"""),
            neighbourData = SampleGame.NewPlayer("""{"hair":1,"outfit":2,"dye":3}""");
        string stop = Path.Combine(neighbourData, "stop");
        try
        {
            using Process neighbour = SampleGame.Start(
                neighbourData,
                Neighbour.Replace("{{STOP}}", stop, StringComparison.Ordinal),
                "--headless"
            );
            Task<string> neighbourLog = neighbour.StandardOutput.ReadToEndAsync();
            string log;
            try
            {
                log = SampleGame.Play(data, Play);
            }
            finally
            {
                File.WriteAllText(stop, "");
                Ending.End(neighbour, TimeSpan.FromMinutes(1));
                neighbourLog.Wait();
            }
            report.AtMost(
                "resident memory gained a minute of windowed play beside a second player, after every turn of the weather",
                Slope(Censuses(log)) / (1024 * 1024),
                MegabytesPerMinute,
                "MB"
            );
        }
        finally
        {
            Directory.Delete(data, recursive: true);
            Directory.Delete(neighbourData, recursive: true);
        }
    }

    private static List<(double Minutes, double Bytes)> Censuses(string log)
    {
        List<(double, double)> censuses =
        [
            .. Regex
                .Matches(log, @"^census ([\d.]+) minutes resident (\d+)", RegexOptions.Multiline)
                .Select(line =>
                    (
                        double.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture),
                        double.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture)
                    )
                ),
        ];
        return censuses.Count >= FewestCensuses
            ? censuses
            : throw new InvalidOperationException(
                $"The windowed play took {censuses.Count} censuses after warming up, too few for a slope:\n{log}"
            );
    }

    /// <summary>Bytes a minute, by least squares.</summary>
    private static double Slope(List<(double Minutes, double Bytes)> censuses)
    {
        double meanMinutes = censuses.Average(census => census.Minutes),
            meanBytes = censuses.Average(census => census.Bytes);
        double covariance = censuses.Sum(census => (census.Minutes - meanMinutes) * (census.Bytes - meanBytes)),
            variance = censuses.Sum(census => (census.Minutes - meanMinutes) * (census.Minutes - meanMinutes));
        return covariance / variance;
    }
}
