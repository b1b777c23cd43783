using System.Globalization;
using System.Text.RegularExpressions;

namespace Tolven.Benchmarks;

/// <summary>
/// Looks at the skills as a player does between fights: the skill window opened, each skill's picture played on a copy
/// of the hero, and the window closed again, for minutes on end. The headless hour never opens the window. Each picture
/// makes and dresses a copy of its own, which nothing may hold once the picture is gone: the script references held
/// must stand still once the first minute has loaded what the window uses.
/// </summary>
internal sealed class SkillLooksSuite : ISuite
{
    private const double MinutesAfterWarmUp = 8;
    private const double HeldPerMinute = 1;

    private static readonly string Play =
        SampleGame.EnterTheValley
        + """
            local function census(label, minutes)
                for _ = 1, 3 do
                    collectgarbage("collect")
                    Host.CollectGarbage()
                end
                print(("%s %.2f minutes %s"):format(label, minutes, Host.Census()))
            end

            local start, warm, looks = Platform.Time.UnscaledNow, false, 0
            local function minutes() return (Platform.Time.UnscaledNow - start) / 60 end
            while minutes() < 1 + {{MINUTES}} do
                Host.Press("K")
                Host.Find("SkillWindow/Card")
                for skill = 1, 3 do
                    Host.Press("Digit" .. skill)
                    Host.WaitSeconds(1.5)
                    looks = looks + 1
                end
                Host.Press("K")
                Host.WaitUntil(function() return not Platform.World.Find("SkillWindow") end, "the skill window closed")
                Host.WaitSeconds(0.5)
                if not warm and minutes() >= 1 then
                    census("warm after", minutes())
                    warm = true
                end
            end
            census(("done after %d looks,"):format(looks), minutes())
            """.Replace(
            "{{MINUTES}}",
            MinutesAfterWarmUp.ToString(CultureInfo.InvariantCulture),
            StringComparison.Ordinal
        );

    public string Name => "endurance";

    public void Run(Report report)
    {
        string data = SampleGame.NewPlayer("""{"hair":2,"outfit":1,"dye":4}""");
        try
        {
            string log = SampleGame.Play(data, Play, "--headless", "--fixed-step");
            (double warmAt, double warm) = Census(log, "warm after");
            (double doneAt, double done) = Census(log, @"done after \d+ looks,");
            Console.WriteLine($"  {Regex.Match(log, "^done after .*$", RegexOptions.Multiline).Value}");
            report.AtMost(
                "script references held, gained a minute of looking at skills",
                (done - warm) / (doneAt - warmAt),
                HeldPerMinute,
                "refs"
            );
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static (double Minutes, double Held) Census(string log, string label)
    {
        Match line = Regex.Match(log, label + @" ([\d.]+) minutes .*?\(held (\d+),");
        return (
            double.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture),
            double.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture)
        );
    }
}
