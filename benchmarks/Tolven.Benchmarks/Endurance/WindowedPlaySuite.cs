using System.Globalization;
using System.Text.RegularExpressions;

namespace Tolven.Benchmarks;

/// <summary>
/// Fights in the valley as a player has them: in a window, in real time. What grows here lives outside the managed and
/// script heaps, in what only drawing and sound hold, so the headless hour does not see it: the measure is the process's
/// resident memory, which must hold still once the first two minutes have loaded what the fights use.
/// </summary>
internal sealed class WindowedPlaySuite : ISuite
{
    private const double MinutesAfterWarmUp = 6;
    private const double MegabytesPerMinute = 0.5;

    private static readonly string Play =
        SampleGame.EnterTheValley
        + """
            local Combat, Valley, World = require "world.Combat", require "world.ValleyLevel", require "world.World"
            local Login = require "login.Login"
            local function control(command)
                local request = Platform.WebRequest.Post(Login.server.web .. "/control/" .. command, Platform.WebForm.New()):Send()
                Host.WaitUntil(function() return request.IsDone end, command)
            end
            local function resident()
                local status = assert(io.open("/proc/self/status"))
                local text = status:read("*a")
                status:close()
                return tonumber(text:match("VmRSS:%s+(%d+)")) * 1024
            end
            local function census(label, minutes)
                for _ = 1, 3 do
                    collectgarbage("collect")
                    Host.CollectGarbage()
                end
                print(("%s %.2f minutes resident %d"):format(label, minutes, resident()))
            end

            local start, warm = Platform.Time.UnscaledNow, false
            local function minutes() return (Platform.Time.UnscaledNow - start) / 60 end
            while minutes() < 2 + {{MINUTES}} do
                control("boars/return")
                Host.WaitUntil(function() return next(Combat.Monsters()) end, "a boar")
                local hero = World.Hero()
                hero.Position = Valley.At(78, 116)
                for _, skill in ipairs { 2, 1, 3, 1, 1, 2, 1, 1 } do
                    Host.Press("Digit" .. skill)
                    Host.WaitUntil(function() return not hero.IsMoving end, "the walk up to a boar")
                    Host.WaitSeconds(Combat.Skills[skill].rest + 0.1)
                end
                if not warm and minutes() >= 2 then
                    census("warm after", minutes())
                    warm = true
                end
            end
            census("done after", minutes())
            """.Replace(
            "{{MINUTES}}",
            MinutesAfterWarmUp.ToString(CultureInfo.InvariantCulture),
            StringComparison.Ordinal
        );

    public string Name => "endurance";

    public void Run(Report report)
    {
        string data = SampleGame.NewPlayer("""{"hair":2,"outfit":3,"dye":1}""");
        try
        {
            string log = SampleGame.Play(data, Play);
            (double warmAt, double warm) = Census(log, "warm after");
            (double doneAt, double done) = Census(log, "done after");
            report.AtMost(
                "resident memory gained a minute of windowed fights, after two",
                (done - warm) / (1024 * 1024) / (doneAt - warmAt),
                MegabytesPerMinute,
                "MB"
            );
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static (double Minutes, double Bytes) Census(string log, string label)
    {
        Match line = Regex.Match(log, Regex.Escape(label) + @" ([\d.]+) minutes resident (\d+)");
        return (
            double.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture),
            double.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture)
        );
    }
}
