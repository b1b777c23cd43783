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

    // The village's frame against the empty frame with this many bare full-screen passes, which comes to some two
    // thirds of it.
    private const int Passes = 20;

    // From the pairs at loads of 40 to 140, where the village made 24 to 29 frames a second: the medians gave 1.57 to
    // 1.67 x, and 1.94 to 1.99 x with a fifth more processor time in each village frame; the 99th percentiles gave 1.68
    // to 1.94 x, and 1.99 to 2.18 x with it.
    private const double VillageLimit = 1.75,
        Village99Limit = 2.05;
    private static readonly string[] Size = ["--size", "1280x720"];

    /// <summary>
    /// Lua that holds the valley's sky at nine in the morning, clear, as a tour's server has it, whatever hour and
    /// weather the server's day has come to: the cost of a frame of the valley follows its sky, so a measure that plays
    /// twice draws the same one. A story that plays meanwhile gives the sky back at that hour when it ends.
    /// </summary>
    internal const string StillSky = """
        do
            local ValleyDay, Stories = require "world.ValleyDay", require "story.Stories"
            assert(ValleyDay.Running(), "the valley's day has begun")
            local told = ValleyDay.Sky
            ValleyDay.Sky = function() end
            told({ hour = 9, weather = "", weather_hours = 0, still = true })
            if not Stories.Shown() then ValleyDay.At(9) end
        end

        """;

    /// <summary>Lua that fails the measure unless the sky stood still at nine, clear, to its end.</summary>
    internal const string SkyHeld = """
        assert(require("world.ValleyDay").Hour() == 9 and WeatherSysMod.Weather() == "", "the sky stood still at nine, clear")

        """;

    // The village that the measures play: the hero, the horse, the townsfolk and six more people on the square.
    private const string Gathering =
        StillSky
        + """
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

    // Signs in with a traveller already made, brings six more people to the square, and walks the hero in a circle.
    private const string Village =
        SampleGame.EnterTheValley
        + Gathering
        + """
            -- The pacer makes up afterwards for frames that came late, the loading's too, with frames a little closer
            -- together. The minute begins once thirty frames have taken a second, so that it counts only what it owes
            -- itself.
            local times, givesUp = {}, Platform.Time.UnscaledNow + 30
            repeat
                coroutine.yield()
                times[#times + 1] = Platform.Time.UnscaledNow
            until (#times > 30 and times[#times] - times[#times - 30] >= 0.99) or Platform.Time.UnscaledNow > givesUp
            -- The minute goes in stretches of two seconds in turns: the village as the hero walks, the same window with
            -- the world's camera off (an empty frame of it), the village again, and the empty frame with bare
            -- full-screen passes added, which the renderer draws on the same threads as the village's picture. Each
            -- frame's processor time, the renderer's threads too, counts for its stretch; the first frame of a stretch
            -- is left out, as it may hold the other's work.
            local camera = KelEngine.KelRoot.KelCamera.Camera
            local frames, times = {}, { village = {}, empty = {}, passes = {} }
            local before, spent, collections = Platform.Time.UnscaledNow, os.clock(), Host.FullCollections
            local keys, started, seconds = { "W", "D", "S", "A" }, before, 0
            local held, kind, first = nil, "village", false
            local kinds = { "village", "empty", "village", "passes" }
            while Platform.Time.UnscaledNow - started < 60 do
                local key = keys[math.floor((Platform.Time.UnscaledNow - started) / 3) % 4 + 1]
                if key ~= held then
                    if held then Host.Key(Platform.KeyCode[held], false) end
                    Host.Key(Platform.KeyCode[key], true)
                    held = key
                end
                local stretch = kinds[math.floor((Platform.Time.UnscaledNow - started) / 2) % 4 + 1]
                if stretch ~= kind then
                    camera.Enabled, kind, first = stretch == "village", stretch, true
                    Host.SetFrameParts("", stretch == "passes" and PASSES or 0)
                end
                coroutine.yield()
                local now, clock = Platform.Time.UnscaledNow, os.clock()
                if not first then
                    local list = times[kind]
                    list[#list + 1] = clock - spent
                    if kind == "village" then
                        frames[#frames + 1] = now - before
                        seconds = seconds + now - before
                    end
                end
                first, before, spent = false, now, clock
            end
            camera.Enabled = true
            Host.SetFrameParts("", 0)
            Host.Key(Platform.KeyCode[held], false)
            local status = io.open("/proc/self/status"):read("*a")
            print(("played frames %d seconds %.3f fullgc %d peakkb %s others %d"):format(#frames, seconds,
                Host.FullCollections - collections, status:match("VmHWM:%s*(%d+)"), #others))
            -- Medians, so that the frames in which the village loads a look or the machine stalls move neither side.
            local function median(list)
                table.sort(list)
                return list[math.ceil(#list / 2)]
            end
            local function slowest99(list)
                table.sort(list)
                return list[math.ceil(#list * 0.99)]
            end
            for _, name in ipairs({ "village", "empty", "passes" }) do
                print(("processor %s median %.6f p99 %.6f"):format(name, median(times[name]), slowest99(times[name])))
            end
            print(("slowest99 %.4f"):format(slowest99(frames)))
            """
        + SkyHeld;

    // What each part of the village's frame costs in processor time: the frame is played whole, with a part left out,
    // and with bare full-screen passes added, in turns, while the hero walks the same circle. A part costs what leaving
    // it out saves; a bare pass is a texture copied over a picture of the window's size.
    private const string BarePasses = "10";
    private const string Parts = $$"""
        local turns = {
            { "frame", "", 0 }, { "bare", "", {{BarePasses}} }, { "shadows", "Shadows", 0 }, { "sky", "Sky", 0 }, { "world", "Opaque, Sky", 0 }, { "transparent", "Transparent", 0 },
            { "effects", "ImageSteps", 0 }, { "interface", "Interface", 0 }, { "offscreen", "Offscreen", 0 },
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
        local function sample(leftOut, bare)
            Host.SetFrameParts(leftOut, bare)
            for _ = 1, 3 do walk() end
            local before = Host.ProcessorSeconds
            for _ = 1, 30 do walk() end
            return (Host.ProcessorSeconds - before) / 30 * 1000
        end
        -- Each part goes between two samples of the whole frame, and is weighed against their mean, so that a load
        -- that drifts meanwhile moves both sides alike.
        local wholes, differences = {}, {}
        for i = 2, #turns do differences[turns[i][1]] = {} end
        for _ = 1, 7 do
            local whole = sample("", 0)
            wholes[#wholes + 1] = whole
            for i = 2, #turns do
                local part = sample(turns[i][2], turns[i][3])
                local after = sample("", 0)
                table.insert(differences[turns[i][1]], (whole + after) / 2 - part)
                whole = after
            end
        end
        Host.SetFrameParts("", 0)
        Host.Key(Platform.KeyCode[held], false)
        local function median(values)
            table.sort(values)
            return values[math.ceil(#values / 2)]
        end
        -- Left out alone, the opaque queues leave the whole screen to the sky, which then shades what they saved: what
        -- they cost is what the world's picture saves beyond the sky's own share, round by round.
        differences.opaque = {}
        for round, world in ipairs(differences.world) do differences.opaque[round] = world - differences.sky[round] end
        local bare = -median(differences.bare) / {{BarePasses}}
        for _, part in ipairs({ "shadows", "opaque", "sky", "world", "transparent", "effects", "interface", "offscreen" }) do
            local saved = median(differences[part])
            print(("part %s ms %.2f passes %.2f"):format(part, saved, saved / bare))
        end
        print(("whole frame ms %.2f bare pass ms %.3f"):format(median(wholes), bare))
        """;

    private static readonly (string Part, string Row)[] PartRows =
    [
        ("shadows", "the sun's shadow maps"),
        // The opaque queues are weighed as the world's picture less the sky: the sky is drawn last of the opaque
        // picture, where nothing covers it, so leaving the queues out alone only hands their pixels to it.
        ("opaque", "the opaque queues"),
        ("sky", "the sky"),
        ("world", "the opaque queues and the sky together"),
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
        double bare = SampleGame.Number(log, " bare pass ms ");
        report.FollowsTheLoad(
            "  processor time of the village's frame, 1280 x 720",
            SampleGame.Number(log, "whole frame ms "),
            "ms"
        );
        report.FollowsTheLoad("  processor time of a bare full-screen pass, 1280 x 720", bare, "ms");
        foreach ((string part, string row) in PartRows)
        {
            // Leaving out a part that costs next to nothing may save a little less than nothing, within the noise.
            Match figures = Regex.Match(log, $@"part {part} ms (-?[\d.]+) passes (-?[\d.]+)");
            double ms = Number(figures.Groups[1].Value);
            report.Note(
                $"{row}, in bare full-screen passes ({ms:0.00} against {bare:0.00} ms)",
                Number(figures.Groups[2].Value),
                "x"
            );
        }

        static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);
    }

    private static void MeasurePlay(Report report, string data)
    {
        string log = SampleGame.Play(data, Village.Replace("PASSES", Passes.ToString()), Size);
        double frames = SampleGame.Number(log, "played frames "),
            seconds = SampleGame.Number(log, " seconds ");
        (double Median, double Slowest) village = Frames(log, "village"),
            empty = Frames(log, "empty"),
            passes = Frames(log, "passes");
        report.Note("people in the village besides the hero", SampleGame.Number(log, " others "), "");
        // On software drawing the frame is the rasteriser's, whose share of the processors is the load's: what holds is
        // the processor time of a village frame against the empty frame of the same window with bare full-screen
        // passes added, timed in turns with it, both drawn on the renderer's threads. The goal of 30 frames a second is
        // the ratio at which the game made them.
        report.RatioAtMost(
            $"a village frame, 1280 x 720, against an empty frame with {Passes} bare full-screen passes",
            village.Median,
            passes.Median,
            VillageLimit,
            "ms"
        );
        report.FollowsTheLoad("  frames a second in the village", frames / seconds, "fps");
        report.Note(
            $"  the same against an empty frame of the window ({Report.Figure(village.Median)} against {Report.Figure(empty.Median)} ms)",
            village.Median / empty.Median,
            "x"
        );
        report.RatioAtMost(
            "99th percentile of the village's frames against those with the passes",
            village.Slowest,
            passes.Slowest,
            Village99Limit,
            "ms"
        );
        report.FollowsTheLoad("  99th percentile of the frame time", SampleGame.Number(log, "slowest99 ") * 1000, "ms");
        report.AtMost("full collections in a minute of play", SampleGame.Number(log, " fullgc "), 0, "");
        report.AtMost("peak memory of the client", SampleGame.Number(log, " peakkb ") / 1024, 600, "MiB");
    }

    /// <summary>The median processor time of a frame of one kind of stretch, and its 99th percentile, in milliseconds.</summary>
    private static (double Median, double Slowest) Frames(string log, string kind)
    {
        Match figures = Regex.Match(log, $@"processor {kind} median ([\d.]+) p99 ([\d.]+)");
        return (Milliseconds(figures.Groups[1].Value), Milliseconds(figures.Groups[2].Value));

        static double Milliseconds(string seconds) => double.Parse(seconds, CultureInfo.InvariantCulture) * 1000;
    }
}
