using System.Globalization;
using System.Text.RegularExpressions;

namespace Tolven.Benchmarks;

/// <summary>
/// Plays the sample game in its window, in real time: the village with the hero and ten others, walked about for a
/// minute. Also how soon a warm start shows the login window.
/// </summary>
internal sealed class GameSuite : ISuite
{
    private const int Starts = 3;
    private static readonly string[] Size = ["--size", "1280x720"];

    // Signs in with a traveller already made, brings six more people to the square, and walks the hero in a circle.
    private const string Village = SampleGame.EnterTheValley + Gathering + Circle;

    private const string Gathering = """
        local Looks, People, Valley, World = require "actors.Looks", require "world.People", require "world.ValleyLevel", require "world.World"
        local hero = World.Hero()
        local square = Valley.Place("square")
        local others = { World.Horse() }
        for _, person in ipairs(World.Townsfolk()) do others[#others + 1] = person end
        for i = 1, 6 do others[#others + 1] = People.Person(Looks.Random(), "guest" .. i, Valley.At(square.x - 6 + 2 * i, square.z - 3)) end
        Host.WaitUntil(function()
            for _, actor in ipairs(others) do if not actor.LoadComplete then return false end end
            return hero.LoadComplete
        end, "everyone")
        Host.WaitSeconds(3)
        """;

    private const string Circle = """
        -- The pacer makes up afterwards for frames that came late, the loading's too, with frames a little closer
        -- together. The minute begins once thirty frames have taken a second, so that it counts only what it owes
        -- itself.
        local times, givesUp = {}, Platform.Time.UnscaledNow + 30
        repeat
            coroutine.yield()
            times[#times + 1] = Platform.Time.UnscaledNow
        until (#times > 30 and times[#times] - times[#times - 30] >= 0.99) or Platform.Time.UnscaledNow > givesUp
        local frames, before, collections = {}, Platform.Time.UnscaledNow, Host.FullCollections
        local keys, started = { "W", "D", "S", "A" }, before
        local held
        while Platform.Time.UnscaledNow - started < 60 do
            local key = keys[math.floor((Platform.Time.UnscaledNow - started) / 3) % 4 + 1]
            if key ~= held then
                if held then Host.Key(Platform.KeyCode[held], false) end
                Host.Key(Platform.KeyCode[key], true)
                held = key
            end
            coroutine.yield()
            local now = Platform.Time.UnscaledNow
            frames[#frames + 1] = now - before
            before = now
        end
        Host.Key(Platform.KeyCode[held], false)
        local status = io.open("/proc/self/status"):read("*a")
        print(("played frames %d seconds %.3f fullgc %d peakkb %s others %d"):format(#frames, before - started,
            Host.FullCollections - collections, status:match("VmHWM:%s*(%d+)"), #others))
        table.sort(frames)
        print(("slowest99 %.4f"):format(frames[math.ceil(#frames * 0.99)]))
        """;

    // What each part of the village's frame costs in processor time: the frame is played whole, with a part left out,
    // and with bare full-screen passes added, in turns, while the hero walks the same circle. A part costs what leaving
    // it out saves; a bare pass is a texture copied over a picture of the window's size.
    private const string BarePasses = "4";
    private const string Parts = $$"""
        local turns = {
            { "frame", "", 0 }, { "bare", "", {{BarePasses}} }, { "shadows", "Shadows", 0 }, { "opaque", "Opaque", 0 },
            { "sky", "Sky", 0 }, { "transparent", "Transparent", 0 }, { "effects", "ImageSteps", 0 },
            { "interface", "Interface", 0 }, { "offscreen", "Offscreen", 0 },
        }
        local keys, started, held = { "W", "D", "S", "A" }, Platform.Time.UnscaledNow, nil
        local function walk()
            local key = keys[math.floor((Platform.Time.UnscaledNow - started) / 3) % 4 + 1]
            if key ~= held then
                if held then Host.Key(Platform.KeyCode[held], false) end
                Host.Key(Platform.KeyCode[key], true)
                held = key
            end
            coroutine.yield()
        end
        local samples = {}
        for _, turn in ipairs(turns) do samples[turn[1]] = {} end
        for round = 1, 7 do
            for _, turn in ipairs(turns) do
                Host.SetFrameParts(turn[2], turn[3])
                for _ = 1, 3 do walk() end
                local before = Host.ProcessorSeconds
                for _ = 1, 40 do walk() end
                table.insert(samples[turn[1]], (Host.ProcessorSeconds - before) / 40 * 1000)
            end
        end
        Host.SetFrameParts("", 0)
        Host.Key(Platform.KeyCode[held], false)
        local function median(values)
            table.sort(values)
            return values[math.ceil(#values / 2)]
        end
        local frame = samples.frame
        local bare = {}
        for round, whole in ipairs(frame) do bare[round] = (samples.bare[round] - whole) / {{BarePasses}} end
        bare = median(bare)
        for i = 3, #turns do
            local name, saved = turns[i][1], {}
            for round, whole in ipairs(frame) do saved[round] = whole - samples[name][round] end
            saved = median(saved)
            print(("part %s ms %.2f passes %.2f"):format(name, saved, saved / bare))
        end
        print(("whole frame ms %.2f bare pass ms %.3f"):format(median(frame), bare))
        """;

    private static readonly (string Part, string Row)[] PartRows =
    [
        ("shadows", "the sun's shadow maps"),
        ("opaque", "the opaque queues"),
        ("sky", "the sky"),
        ("transparent", "the transparent queues"),
        ("effects", "the full-screen effects"),
        ("interface", "the interface's canvases"),
        ("offscreen", "the model views' pictures"),
    ];

    private const string LoginWindow = """
        Host.Find("LoginWindow/Card/Go")
        print("login window " .. Host.RealSeconds)
        """;

    public string Name => "game";

    public void Run(Report report)
    {
        string data = SampleGame.NewPlayer("""{"hair":2,"outfit":3,"dye":4}""");
        try
        {
            MeasureStart(report, data);
            MeasurePlay(report, data);
            MeasureParts(report, data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void MeasureStart(Report report, string data)
    {
        // The first start builds the sample and fetches the bundle map.
        double[] starts =
        [
            .. Enumerable
                .Range(0, 1 + Starts)
                .Select(_ => SampleGame.Number(SampleGame.Play(data, LoginWindow, Size), "login window "))
                .Skip(1),
        ];
        report.AtMost("warm ./run to the login window, median", starts.Order().ElementAt(starts.Length / 2), 4, "s");
    }

    private static void MeasureParts(Report report, string data)
    {
        string log = SampleGame.Play(data, SampleGame.EnterTheValley + Gathering + Parts, Size);
        report.Note(
            "processor time of the village's frame, 1280 x 720",
            SampleGame.Number(log, "whole frame ms "),
            "ms"
        );
        report.Note("processor time of a bare full-screen pass", SampleGame.Number(log, " bare pass ms "), "ms");
        foreach ((string part, string row) in PartRows)
        {
            // Leaving a part out may save less than nothing, within the noise.
            Match figures = Regex.Match(log, $@"part {part} ms (-?[\d.]+) passes (-?[\d.]+)");
            report.Note($"{row}: processor time a frame", Number(figures.Groups[1].Value), "ms");
            report.Note($"{row}, in bare full-screen passes", Number(figures.Groups[2].Value), "x");
        }

        static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);
    }

    private static void MeasurePlay(Report report, string data)
    {
        string log = SampleGame.Play(data, Village, Size);
        double frames = SampleGame.Number(log, "played frames "),
            seconds = SampleGame.Number(log, " seconds ");
        report.Note("people in the village besides the hero", SampleGame.Number(log, " others "), "");
        // The pacer keeps the village at exactly the frame rate the game asks for, so the rate is measured at its
        // ceiling, where the script's own wake-up a fraction of a millisecond late in the last frame would read as a
        // miss. One frame lost in the minute is 0.017 fps: the rate is compared to the hundredth, which still sees it.
        report.AtLeast("frames a second in the village, 1280 x 720", Math.Round(frames / seconds, 2), 30, "fps");
        report.AtMost("99th percentile of the frame time", SampleGame.Number(log, "slowest99 ") * 1000, 50, "ms");
        report.AtMost("full collections in a minute of play", SampleGame.Number(log, " fullgc "), 0, "");
        report.AtMost("peak memory of the client", SampleGame.Number(log, " peakkb ") / 1024, 600, "MiB");
    }
}
