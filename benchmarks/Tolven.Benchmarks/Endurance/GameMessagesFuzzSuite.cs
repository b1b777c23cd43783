/*
 * Checks both ends of the sample game's protocol against damaged messages. FuzzGate starts the
 * server, lets Fuzzer send mutated request streams over a new connection for each case, and uses a
 * second player's lasting connection to see that others are still served. FuzzHandlers starts the
 * game as a child process with the Heard script, which does its own mutating and prints a line of
 * results for each kind; a reader task collects those lines while the calling thread watches for
 * silence. HandlerRows turns them into report rows, so the script's print formats and the patterns
 * there must change together.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Google.Protobuf;
using Tolven.SampleServer;
using Tolven.SampleServer.Protocol;
using Tolven.Testing;
using Utils;

namespace Tolven.Benchmarks;

/// <summary>
/// The sample's own game messages as their handlers read them: the game port taking mutated frames from one of two
/// players, while the other is served on; and in the sample game itself, each valley message that the server tells,
/// and each reply that carries the valley's state (the entry, the horse), mutated, decoded and handed to the scripts'
/// handlers, a reply to the handler of its own request. A handler may fail, if the line names the message; any other
/// error is a fault. Then the connection is lost and found again, and the valley must be what the server says.
/// </summary>
internal sealed class GameMessagesFuzzSuite : ISuite
{
    /// <summary>
    /// Counted in cases: with the default 100,000 inputs the other player is pinged at most 200
    /// times, at case 500, 1,000 and so on.
    /// </summary>
    private const int PingEvery = 500;

    /// <summary>Longer than this without a word from the game, and it has hung.</summary>
    private static readonly TimeSpan Silence = TimeSpan.FromSeconds(60),
        Startup = TimeSpan.FromMinutes(10);

    /// <summary>A good message of each kind that the valley hears; the scripts mutate them as the runner does.</summary>
    private const string Heard = """
        local Combat, Net, Travellers, World = require "world.Combat", require "net.Net", require "world.Travellers", require "world.World"
        local Valley = require "world.ValleyLevel"
        local INPUTS, FRAME_EVERY, BEAT_EVERY = ...
        -- The latest request of each name, with its handler, that the scripts made; of the ride requests, the latest
        -- that asks for the horse, whose handler seats the hero (getting down waits for its answer too, and heeds none).
        local request, asked = Net.Request, {}
        Net.Request = function(name, fields, onReply)
            if name ~= "RideRequest" or fields.mount then asked[name] = { fields = fields, onReply = onReply } end
            return request(name, fields, onReply)
        end
        local kinds = {
            { "TravellerArrived", { traveller = { user_id = "2001", look = '{"hair":1,"outfit":2}', x = 96, z = 86 } } },
            { "TravellerWalked", { user_id = "2001", walk = { x = 97, z = 88 } } },
            { "TravellerCast", { user_id = "2001", cast = { skill = 2, monster_id = 1 } } },
            { "TravellerLeft", { user_id = "2001" } },
            { "MonsterHurt", { monster_id = 1, health = 48, by = "2001" } },
            { "MonsterCharged", { monster_id = 2, x = 80, z = 120 } },
            { "MonsterReturned", { monster = { monster_id = 3, x = 77, z = 134, health = 60, max_health = 60 } } },
            { "PlayerHurt", { health = 93, monster_id = 1, knocked_out = false, x = 96, z = 84 } },
            { "PlayerHurt", { health = 100, monster_id = 2, knocked_out = true, x = 96, z = 84 } },
            { "CoinsChanged", { coins = 20, gained = 10 } },
            { "HorseChanged", { horse = { rider = "", x = 97.5, z = 72 } } },
            { "SkyChanged", { sky = { hour = 14.5, weather = "rain", weather_hours = 1.5 } } },
            { "CompanyChanged", { others_in_valley = 2 } },
        }

        local function mutate(seed)
            local bytes = { seed:byte(1, -1) }
            for _ = 1, math.random(1, 4) do
                if #bytes == 0 then break end
                local at, edit = math.random(#bytes), math.random(0, 5)
                if edit == 0 then bytes[at] = bit.bxor(bytes[at], bit.lshift(1, math.random(0, 7)))
                elseif edit == 1 then bytes[at] = math.random(0, 255)
                elseif edit == 2 then for i = #bytes, at, -1 do bytes[i] = nil end
                elseif edit == 3 then for _ = 1, math.min(math.random(1, 15), #bytes - at + 1) do table.remove(bytes, at) end
                elseif edit == 4 then for _ = 1, math.random(1, 15) do table.insert(bytes, at, math.random(0, 255)) end
                else
                    local run, to = {}, math.random(#bytes)
                    for i = at, math.min(at + math.random(1, 63) - 1, #bytes) do run[#run + 1] = bytes[i] end
                    for i = #run, 1, -1 do table.insert(bytes, to, run[i]) end
                end
            end
            local parts = {}
            for i = 1, #bytes, 4096 do parts[#parts + 1] = string.char(unpack(bytes, i, math.min(i + 4095, #bytes))) end
            return table.concat(parts)
        end

        -- What the server would tell after such a message: a traveller who arrived leaves again, a boar that came
        -- back falls again, so that the valley does not fill with a hundred thousand of them.
        local function afterwards(name, body)
            local ok, message = pcall(pb.decode, name, body)
            if not ok or type(message) ~= "table" then return end
            local traveller, monster = message.traveller, message.monster
            if name == "TravellerArrived" and traveller and traveller.user_id then
                Host.Deliver(pbnew.id("TravellerLeft"), pb.encode("TravellerLeft", { user_id = traveller.user_id }))
            elseif name == "MonsterReturned" and monster and monster.monster_id then
                Host.Deliver(pbnew.id("MonsterHurt"), pb.encode("MonsterHurt", { monster_id = monster.monster_id, health = 0 }))
            end
        end

        local function hex(text) return (text:gsub(".", function(c) return ("%02x"):format(c:byte()) end)) end

        -- Each case is heard by the scripts as the server's would be. A reply's case is first asked for, unless the
        -- last case could not be read and was asked for again.
        local function fuzz(label, name, seed, index, ask)
            local id = pbnew.id(name)
            math.randomseed(index * 7919)
            local faults, named, slowest, first, owed = 0, 0, 0, nil, false
            for case = 1, INPUTS do
                local body = mutate(seed)
                if ask and not owed then ask() end
                local start = Host.RealSeconds
                local ok, fault = pcall(Host.Deliver, id, body)
                slowest = math.max(slowest, Host.RealSeconds - start)
                pcall(afterwards, name, body)
                local again = Host.ClaimErrors("it is asked for again")
                owed = again > 0
                local lines = again + Host.ClaimErrors("server's " .. name) + Host.ClaimErrors("FAILED TO DECODE SERVER MSG")
                -- Fifty skies a frame ask for a weather while another is coming in, and a sky may start anew the
                -- weather that runs: the weather refuses both itself, with its own line. From any other message they
                -- are faults.
                if name == "SkyChanged" or name == "EnterValleyReply" then
                    lines = lines + Host.ClaimErrors("state is changing") + Host.ClaimErrors("state is same as current state")
                end
                if lines > 0 then named = named + 1 end
                local others = Host.ClaimErrors("") + (ok and 0 or 1)
                if others > 0 and not first then first = hex(body) .. (ok and "" or " " .. tostring(fault)) end
                faults = faults + others
                if case % FRAME_EVERY == 0 then Host.Wait(1) end
                if case % BEAT_EVERY == 0 then print(("fuzz beat %s %d"):format(name, case)) end
            end
            -- What its coroutines did after the last case counts too.
            Host.WaitSeconds(3)
            faults = faults + Host.ClaimErrors("")
            print(("fuzz %s: %d cases, %d faults, %d named, slowest %.3f ms, first %s"):format(
                label, INPUTS, faults, named, slowest * 1000, first or "none"))
        end

        for index, kind in ipairs(kinds) do
            fuzz(kind[1] .. (index == 9 and " knocked out" or ""), kind[1], pb.encode(kind[1], kind[2]), index)
        end

        -- The valley as the scripts have it once they have taken the server's account of it: what another player
        -- of the same server does afterwards is no part of it.
        local told, counted, boars, at
        Net.On("EnterValleyReply", function(reply)
            told, boars, at = reply, 0, World.Hero().Position
            for _ in pairs(Combat.Monsters()) do boars = boars + 1 end
        end)
        local function rejoin()
            told = nil
            control("main/stop")
            Host.WaitSeconds(2)
            control("main/start")
            Host.WaitSeconds(2)
            Host.WaitUntil(function() return told end, "the valley joined again", 120)
            Host.WaitSeconds(1)
        end

        -- The replies that carry the valley's state, each heard by the handler of the request that it answers: the
        -- entry after a reconnection, and the horse asked for beside it. While they are fuzzed nothing is sent, so
        -- that each case is the one reply that its request hears. One that cannot be read is asked for again, and that
        -- request then hears the next case.
        rejoin()
        -- The hero is set down a step from the horse, on a side whose ground is at the horse's own height: the horse
        -- stands where the server's last rider left it, and a step aside may be inside a house, where the ground
        -- reads 0 and no walk starts, so that R would find the horse out of reach.
        local function besideTheHorse()
            local at = World.Horse().Position
            for _, side in ipairs { { 1, 0 }, { -1, 0 }, { 0, 1 }, { 0, -1 } } do
                local spot = Valley.At(at.x + side[1], at.z + side[2])
                if math.abs(spot.y - at.y) < 0.5 then return spot end
            end
            return at
        end
        -- Another player of the same server may ride the horse: R is pressed once the scripts know it free, and
        -- again if the server answers that the other had it first.
        local answers = 0
        Net.On("RideReply", function() answers = answers + 1 end)
        local due = Host.RealSeconds + 20
        while not World.Riding() do
            local left = due - Host.RealSeconds
            Host.WaitUntil(function() return not Travellers.RiderOf(World.Horse()) end, "the horse let go", left)
            World.Hero().Position = besideTheHorse()
            local before = answers
            Host.Press("R")
            left = due - Host.RealSeconds
            Host.WaitUntil(function() return World.Riding() or answers > before end, "the horse", left)
        end
        Host.Press("R")
        Host.WaitUntil(function() return not World.Riding() end, "down from the horse", 20)
        local replies = {
            { "EnterValleyRequest", "EnterValleyReply", {
                health = 80, max_health = 100, coins = 20,
                travellers = { { user_id = "2001", look = '{"hair":1,"outfit":2}', x = 96, z = 86 } },
                monsters = { { monster_id = 1, x = 77, z = 134, health = 60, max_health = 60 } },
                horse = { rider = "", x = 97.5, z = 72 },
                sky = { hour = 14.5, weather = "rain", weather_hours = 1.5 },
            } },
            { "RideRequest", "RideReply", { granted = true } },
        }
        local send = LuaMsgUtils.SendMessageForLua
        LuaMsgUtils.SendMessageForLua = function() end
        for index, reply in ipairs(replies) do
            local made = assert(asked[reply[1]], "the scripts made no " .. reply[1])
            fuzz(reply[2], reply[2], pb.encode(reply[2], reply[3]), #kinds + index, function()
                request(reply[1], made.fields, made.onReply)
            end)
        end
        LuaMsgUtils.SendMessageForLua = send
        Net.Request = request
        if World.Riding() then Host.Press("R") end

        -- The connection is lost and found again: the valley is then the server's account of it.
        local countedThen
        Travellers.Counted:Add(function(count) countedThen = count end)
        Net.On("EnterValleyReply", function() counted = countedThen end)
        rejoin()
        local wrong = math.abs(boars - #told.monsters) + math.abs((counted or 0) - #told.travellers)
            + ((at.x >= 0 and at.x <= 192 and at.z >= 0 and at.z <= 192) and 0 or 1)
        print(("fuzz valley: %d boars of %d told, %d travellers of %d told, hero at %.1f %.1f, wrong %d"):format(
            boars, #told.monsters, counted or -1, #told.travellers, at.x, at.z, wrong))
        """;

    public string Name => "endurance";

    public void Run(Report report)
    {
        // The folder is for the server's world alone. FuzzGate disposes that world before it
        // returns, so the delete in the finally block comes after the disposal; FuzzHandlers has a
        // data folder of its own.
        string folder = Directory.CreateTempSubdirectory("tolven-gate-").FullName;
        try
        {
            FuzzGate(report, folder);
            FuzzHandlers(report);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Ann is the player whose frames are mutated, and ben is the witness. Fuzzer reports on ann's
    /// cases; the rows added here come from what ben sees during them and from the valley as he is
    /// told of it afterwards.
    /// </summary>
    private static void FuzzGate(Report report, string folder)
    {
        using var world = new SampleWorld(folder);
        int port = world.Ports.Main;
        // Ann signs in once and the same token logs in every case's connection, so the run relies
        // on a token being good for more than one login.
        string annToken = SignIn(world, "ann");
        // Declared after the world, so it is disposed before it: ben's link closes while the
        // server is still there.
        using var ben = new GameLink(port);
        ben.Send(new LoginRequest { Token = SignIn(world, "ben") });
        ben.Send(
            new EnterValleyRequest
            {
                Look = "{}",
                X = 80,
                Z = 125,
            }
        );
        // Waiting for the reply makes sure that ben is in the valley before the first case, so
        // that he is told of what ann does from the start.
        ben.Await<EnterValleyReply>(TimeSpan.FromSeconds(5));

        // The server's line for each refusal would be most of the run; those of its own faults are counted.
        var lines = new LineCounter("was cut off after a fault");
        TextWriter errors = Console.Error;
        // Console.SetError works only within this process, so this catches the server's lines
        // because the server runs here too. The old writer is kept, to be put back whether or not
        // the run succeeds.
        Console.SetError(lines);
        // These live outside the delegate because it is called once for each case and has to add
        // up over all of them.
        int cases = 0,
            unanswered = 0;
        double slowestPing = 0;
        try
        {
            Fuzzer.Run(
                report,
                "game frames from a player",
                Seed(),
                bytes =>
                {
                    // An IOException out of Play counts as a refusal in Fuzzer, so the server's
                    // own faults are looked for in its error lines instead. A line that comes
                    // after the check stays stored and is thrown by a later case, so the case at
                    // which a fault is counted may come after the one that caused it.
                    Play(port, annToken, bytes);
                    lines.ThrowIfAny();
                    // Only cases that got past both calls above are counted, so a case that threw
                    // does not bring the next ping nearer.
                    if (++cases % PingEvery != 0)
                        return;
                    long start = Stopwatch.GetTimestamp();
                    // The count of cases goes out as the ping's mark and must come back unchanged,
                    // so an answer to an earlier ping that arrives late is not taken for this one.
                    ben.Send(new PingRequest { SentAt = cases });
                    if (ben.Await<PingReply>(TimeSpan.FromSeconds(5)) is not { } reply || reply.SentAt != cases)
                        unanswered++;
                    // A ping without an answer enters here too, with the time spent waiting for
                    // it, so it can miss both the row of unanswered pings and the row of the
                    // slowest.
                    slowestPing = Math.Max(slowestPing, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
            );
        }
        finally
        {
            Console.SetError(errors);
        }
        report.AtMost("  pings of the other player unanswered meanwhile", unanswered, 0, "");
        // This is time on the wall clock, unlike Fuzzer's own slowest row, which counts processor
        // time: what matters here is how long another player waits.
        report.AtMost("  the other player's slowest ping meanwhile", slowestPing, 100, "ms");

        // What the server then tells of the valley holds nobody who has left.
        ben.Send(
            new EnterValleyRequest
            {
                Look = "{}",
                X = 80,
                Z = 125,
            }
        );
        // Ben enters a second time, over the same connection, to get a fresh account of the whole
        // valley now that each of ann's links has been closed.
        EnterValleyReply valley = ben.Await<EnterValleyReply>(TimeSpan.FromSeconds(5))!;
        // Two counts are added: the one that ben's link kept during the run, and the travellers of
        // this last reply. Unplaced looks only at the monsters and the horse of an
        // EnterValleyReply, so its travellers have to be checked here.
        report.AtMost(
            "  places that are no number told to the other player, then or meanwhile",
            ben.Unplaced + valley.Travellers.Count(traveller => !IsPlace(traveller.X, traveller.Z)),
            0,
            ""
        );
        // The limit is 0 because ben is the only player left, and the reply is expected not to
        // list him among the travellers.
        report.AtMost("  players still in the valley after they left", valley.Travellers.Count, 0, "");
    }

    /// <summary>
    /// Runs the scripts' side in a game process of its own. Heard goes through 13 messages and then
    /// 2 replies with the given number of mutations each, so the default makes 1.5 million cases.
    /// The method returns only once the game has ended, by itself or killed, and then reports from
    /// the lines that it printed.
    /// </summary>
    private static void FuzzHandlers(Report report, int inputs = Fuzzer.Inputs)
    {
        string data = SampleGame.NewPlayer("""{"hair":3,"outfit":2,"dye":5}""");
        try
        {
            // The player has met the townsperson at the foot of the hill path before: the horse may stand there, and
            // that story, which waits for clicks, would keep R from getting the hero down.
            string settings = Path.Combine(data, "settings.json");
            JsonNode saved = JsonNode.Parse(File.ReadAllText(settings))!;
            // The dot is part of the key: the indexer takes the whole text as one property name,
            // so this sets a flat entry and not a "hill_path" inside a "StorySeen".
            saved["StorySeen.hill_path"] = 1;
            File.WriteAllText(settings, saved.ToJsonString());
            // Heard reads its settings from "...", so it is wrapped in a function that is called
            // with them: the inputs, a frame after every 50 cases and a beat line after every
            // 5,000. At 100,000 inputs that is 2,000 frames and 20 beats for each kind. The beats
            // keep a long kind from looking like a hang, so they must come more often than the
            // Silence limit.
            string script =
                SampleGame.EnterTheValley
                + "\nreturn (function(...)\n"
                + SampleGame.Control
                + Heard
                + $"\nend)({inputs}, 50, 5000)\n";
            // Each refusal is also an error line, which would be most of the bench's output.
            using Process game = SampleGame.Start(data, script, errorsToo: true, "--headless", "--fixed-step");
            // The list is also the lock for itself and for the queue below, since the handler of
            // error lines and the reader task run on different threads.
            List<string> results = [];
            Queue<string> last = [];
            // Restarted by the reader task at each line of standard output and read by the waiting
            // loop, it tells how long the game has said nothing.
            var silent = Stopwatch.StartNew();
            bool fuzzing = false,
                hung = false;
            // Takes lines from both output streams and holds the latest 40: the 41st pushes out
            // the oldest. They are shown only if the game hangs or fails.
            void Keep(string line)
            {
                lock (results)
                {
                    last.Enqueue(line);
                    if (last.Count > 40)
                        last.Dequeue();
                }
            }
            // A null Data marks the end of the stream. Error lines do not restart the silence
            // clock, so a game that prints nothing but errors still counts as silent.
            game.ErrorDataReceived += (_, error) =>
            {
                if (error.Data is { } line)
                    Keep(line);
            };
            // Standard error has to be read all the time, as a full pipe would block the game at
            // its next error line. The handler is attached first so that no line is missed.
            game.BeginErrorReadLine();
            // ReadLine gives null when the game's output closes, so the end of this task is what
            // lets the waiting loop below finish.
            var reading = Task.Run(() =>
            {
                for (string? line; (line = game.StandardOutput.ReadLine()) is not null; )
                {
                    silent.Restart();
                    // Once set it stays set, and from then on the short Silence limit holds in
                    // place of Startup. Beat lines begin with "fuzz " too, so they also land in
                    // results, where HandlerRows passes over them.
                    fuzzing |= line.StartsWith("fuzz ", StringComparison.Ordinal);
                    if (line.StartsWith("fuzz ", StringComparison.Ordinal))
                        lock (results)
                            results.Add(line);
                    Keep(line);
                }
            });
            // The game is built and enters the valley first, which has a time of its own.
            while (!reading.Wait(TimeSpan.FromSeconds(1)))
                if (silent.Elapsed > (fuzzing ? Silence : Startup))
                {
                    // The loop is not left here: killing the game closes its output, the reader
                    // task then ends, and the next Wait returns true.
                    hung = true;
                    // The whole tree is killed because a child process that held the output open
                    // would keep ReadLine waiting.
                    game.Kill(entireProcessTree: true);
                }
            // Without a time limit this also waits until the redirected error stream has been read
            // to its end, so nothing adds to the last lines any more and they can be read without
            // the lock. ExitCode, too, can be read only after the exit.
            game.WaitForExit();
            if (hung || game.ExitCode != 0)
                Console.WriteLine($"  the game's last lines:\n    {string.Join("\n    ", last)}");
            // A game that ended by itself with a code other than 0 is reported as a hang as well,
            // since its later kinds never got a result.
            HandlerRows(report, results, inputs, hung || game.ExitCode != 0);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// A row of faults and of the slowest for each kind, hangs for them all, and whether the valley was right after.
    /// A game that did not finish is a hang; its last lines, shown before, tell the kind it was in.
    /// </summary>
    private static void HandlerRows(Report report, List<string> results, int inputs, bool stopped)
    {
        int hangs = stopped ? 1 : 0;
        foreach (string line in results)
        {
            // Mirrors the print at the end of the script's fuzz function. "fuzz PlayerHurt knocked
            // out: 100000 cases, 0 faults, 12 named, slowest 1.234 ms, first none" gives the name
            // "PlayerHurt knocked out", then 0, 12, 1.234 and "none".
            Match kind = Regex.Match(
                line,
                @"^fuzz (.+): \d+ cases, (\d+) faults, (\d+) named, slowest ([\d.]+) ms, first (.+)$"
            );
            // Beat lines and the closing valley line hold no "cases" count after a colon, so they
            // fall out here.
            if (!kind.Success)
                continue;
            string name = kind.Groups[1].Value;
            // The text is the body of the first faulty case in hex, followed by the error if
            // delivering it threw one, which is enough to play the case again.
            if (kind.Groups[5].Value != "none")
                Console.WriteLine($"  the first fault of {name}: {kind.Groups[5].Value}");
            report.AtMost(
                $"{inputs:N0} mutated {name} bodies, decoded and handled: faults",
                int.Parse(kind.Groups[2].Value, CultureInfo.InvariantCulture),
                0,
                ""
            );
            // A note without a limit, since a handler may fail as long as its line names the
            // message. The script adds at most one to this for a case, while faults grow by every
            // other error line, so one bad case can count several times above.
            report.Note(
                "  of which were refused, or failed in a handler, with a line",
                int.Parse(kind.Groups[3].Value, CultureInfo.InvariantCulture),
                ""
            );
            // The script times the delivery of the message alone, leaving out the mutation, the
            // clearing up after it and the frames run between cases.
            report.AtMost(
                "  the slowest",
                double.Parse(kind.Groups[4].Value, CultureInfo.InvariantCulture),
                Fuzzer.SlowestAllowedMs,
                "ms"
            );
        }
        report.AtMost(
            $"  valley messages: hangs (a game silent for {Silence.TotalSeconds:0} s, or that stopped)",
            hangs,
            0,
            ""
        );
        // The last number is the script's sum of differences: boars against those told, travellers
        // against those told, and 1 more if the hero stands outside the square from 0 to 192. Five
        // boars of six told, with the rest right, gives 1.
        Match valley =
            results
                .Select(line => Regex.Match(line, @"^fuzz valley: .*wrong (\d+)$"))
                .FirstOrDefault(match => match.Success)
            ?? Match.Empty;
        if (valley.Success)
            Console.WriteLine($"  {valley.Value}");
        // If the valley line never came, the row gets 1 and misses, so a game that stopped early
        // cannot pass for one whose valley was right.
        report.AtMost(
            "  then, boars, travellers and the hero's place that differ from the server's, once it is joined again",
            valley.Success ? int.Parse(valley.Groups[1].Value, CultureInfo.InvariantCulture) : 1,
            0,
            ""
        );
    }

    /// <summary>
    /// One connection logs in, sends the bytes and closes its side; the server must close too, having answered only in
    /// frames it can parse. The bytes are framed as the server will read them, and enciphered as a client would.
    /// </summary>
    private static void Play(int port, string token, byte[] bytes)
    {
        using var link = new GameLink(port);
        // The login goes first so that the bytes after it are read as those of a player who is
        // known. Its answer is not waited for; ReadToEnd takes it in with the others.
        link.Send(new LoginRequest { Token = token });
        link.SendEnciphered(bytes);
        // Only the sending side is closed, so the server sees the end of the input while its
        // answers can still be read.
        link.Shutdown();
        link.ReadToEnd();
    }

    /// <summary>Every request that a player sends, with a stray id and a body of another message among them.</summary>
    private static byte[] Seed()
    {
        // The order is that of a real visit: the valley is entered before the walks, casts and
        // rides, and the horse is mounted before it is left. The second login stands last in the
        // list, so the requests before it are made under the first one.
        IMessage[] requests =
        [
            new PingRequest { SentAt = 1.5 },
            new EnterValleyRequest
            {
                Look = """{"hair":3,"outfit":2,"dye":5}""",
                X = 78,
                Z = 118,
            },
            new WalkRequest { X = 79, Z = 121 },
            new CastRequest { Skill = 2, MonsterId = 1 },
            new CastRequest { Skill = 1, MonsterId = 2 },
            new RideRequest
            {
                Mount = true,
                X = 97,
                Z = 72,
            },
            new RideRequest
            {
                Mount = false,
                X = 98,
                Z = 73,
            },
            new OrderRequest { Gems = 40 },
            new StorageKeyRequest(),
            new LoginRequest { Token = "again" },
        ];
        // The frames are joined into one run of bytes, so a mutation can hit an id or a length as
        // well as a body, and a cut can leave the last frame unfinished.
        return
        [
            .. requests.SelectMany(request => GameFrames.Frame(GameFrames.IdOf(request), request.ToByteArray())),
            .. GameFrames.Frame(9999, [8, 1]),
            .. GameFrames.Frame(GameFrames.IdOf(new WalkRequest()), new TravellerArrived().ToByteArray()),
        ];
    }

    /// <summary>
    /// Rules out NaN and both infinities, which damaged bytes can spell: 00 00 80 7F on the wire
    /// reads as positive infinity. A finite number passes however far outside the valley it lies.
    /// </summary>
    private static bool IsPlace(float x, float z) => float.IsFinite(x) && float.IsFinite(z);

    /// <summary>Whether a message tells of a place that is not a number.</summary>
    internal static bool Unplaced(IMessage message) =>
        message switch
        {
            TravellerArrived arrived => !IsPlace(arrived.Traveller.X, arrived.Traveller.Z),
            TravellerWalked walked => !IsPlace(walked.Walk.X, walked.Walk.Z),
            MonsterCharged charged => !IsPlace(charged.X, charged.Z),
            HorseChanged horse => !IsPlace(horse.Horse.X, horse.Horse.Z),
            EnterValleyReply reply => reply.Monsters.Any(monster => !IsPlace(monster.X, monster.Z))
                || !IsPlace(reply.Horse.X, reply.Horse.Z),
            _ => false,
        };

    /// <summary>
    /// Signing in goes to the web address and yields a token, which the game port then takes in a
    /// LoginRequest.
    /// </summary>
    private static string SignIn(SampleWorld world, string guest) => GameLink.SignIn(world.Web.Address, guest).Token;

    /// <summary>Swallows what is written, but keeps the first line that holds the text, to be thrown.</summary>
    private sealed class LineCounter(string text) : TextWriter
    {
        /// <summary>
        /// Holds the line being written and is also the lock for both fields: the server's threads
        /// write while the fuzzing thread calls ThrowIfAny.
        /// </summary>
        private readonly StringBuilder _line = new();
        private string? _first;

        /// <summary>
        /// TextWriter requires this property; nothing is encoded here, as the characters stay in
        /// memory.
        /// </summary>
        public override Encoding Encoding => Encoding.UTF8;

        /// <summary>
        /// The base class brings its other Write overloads down to this one, so all text passes
        /// here a character at a time. A line is looked at only when its '\n' comes: "a\nb" tests
        /// "a" and leaves "b" waiting for the rest.
        /// </summary>
        public override void Write(char value)
        {
            lock (_line)
            {
                if (value != '\n')
                {
                    _line.Append(value);
                    return;
                }
                string line = _line.ToString();
                _line.Clear();
                // A line without the text is dropped at once, so memory does not grow with the
                // many refusals. Of several that match before the next check, only the first is
                // kept.
                if (line.Contains(text, StringComparison.Ordinal))
                    _first ??= line;
            }
        }

        /// <summary>
        /// Ends the line with a bare '\n' on every platform, so no '\r' is left in the stored text.
        /// A null value writes nothing and ends an empty line.
        /// </summary>
        public override void WriteLine(string? value)
        {
            Write(value);
            Write('\n');
        }

        /// <summary>
        /// Runs on the fuzzing thread inside a case, where Fuzzer counts an
        /// InvalidOperationException as a fault because it is not among the refusals. The line is
        /// cleared before the throw, so it fails one case and not each one after it.
        /// </summary>
        public void ThrowIfAny()
        {
            lock (_line)
                if (_first is { } line)
                {
                    _first = null;
                    throw new InvalidOperationException(line);
                }
        }
    }
}
