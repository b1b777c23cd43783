using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tolven.SampleServer;
using Tolven.SampleServer.Protocol;

namespace Tolven.Benchmarks;

/// <summary>
/// What one player may cost the others: a newcomer to a valley of travellers with the longest looks that the server
/// takes, one token that logs in to the relay again and again beside a second player, and a flood of walks, chat lines
/// and voice frames beside a real client in the valley, which must stay connected and keep its frames short.
/// </summary>
internal sealed class FloodedValleySuite : ISuite
{
    private const string Room = "valley";
    private const int Travellers = 5;
    private const int Walks = 200_000;
    private const int Lines = 20_000;
    private const int TokenLogins = 511;
    private const int Strangers = 512;
    private const int LoginsBesideStrangers = 25;
    private const double SlowestFrameMs = 100;
    private const int ClientFrame = 256 * 1024;
    private const int IdleConnections = 4000;

    /// <summary>The real client: in the valley, it times its frames between the two files and then pings.</summary>
    private const string Victim =
        SampleGame.EnterTheValley
        + """
            local Net, Login = require "net.Net", require "login.Login"
            local go, stop = [[{{GO}}]], [[{{STOP}}]]
            local lost = 0
            Net.Reported:Add(function(result) if result == Net.RECONNECTING then lost = lost + 1 end end)
            local function there(path)
                local file = io.open(path)
                if file then file:close() end
                return file ~= nil
            end
            print(("flood server %d %s"):format(Login.server.port, Login.server.web))
            while not there(go) do coroutine.yield() end
            local slowest, last = 0, Host.RealSeconds
            while not there(stop) do
                coroutine.yield()
                slowest, last = math.max(slowest, Host.RealSeconds - last), Host.RealSeconds
            end
            local answered = false
            Net.Request("PingRequest", { sent_at = 1 }, function() answered = true end)
            Host.WaitUntil(function() return answered end, "the ping", 30)
            print(("flood result slowest %.1f lost %d"):format(slowest * 1000, lost))
            """;

    /// <summary>
    /// A valley as full as the gate lets it be, the real client's own place aside, and the real client in it, in a
    /// window: it draws the nearest travellers only, so its frame rate stays near an empty valley's.
    /// </summary>
    private const int Crowd = Gate.ValleyCrowd - 1;

    /// <summary>The most travellers that the client draws and animates at once, the nearest.</summary>
    private const int MostDrawn = 60;

    /// <summary>The real client, in a window: its frames counted in an empty valley, and again once the crowd is in.</summary>
    private const string Onlooker =
        SampleGame.EnterTheValley
        + """
            local Login, Travellers = require "login.Login", require "world.Travellers"
            local empty, full, crowd = [[{{EMPTY}}]], [[{{FULL}}]], {{CROWD}}
            local here = 0
            Travellers.Counted:Add(function(count) here = count end)
            local function there(path)
                local file = io.open(path)
                if file then file:close() end
                return file ~= nil
            end
            local function rate(seconds)
                local frames, from = 0, Host.RealSeconds
                while Host.RealSeconds - from < seconds do
                    coroutine.yield()
                    frames = frames + 1
                end
                return frames / (Host.RealSeconds - from)
            end
            print(("crowd server %d %s"):format(Login.server.port, Login.server.web))
            while not there(empty) do coroutine.yield() end
            print(("crowd empty %.2f"):format(rate(10)))
            while not there(full) do coroutine.yield() end
            Host.WaitUntil(function() return here >= crowd end, "the crowd", 120)
            Host.WaitSeconds(3)
            local fps = rate(10)
            local shown = 0
            for _ in pairs(Travellers.All()) do shown = shown + 1 end
            print(("crowd full %.2f here %d shown %d"):format(fps, here, shown))
            """;

    public string Name => "endurance";

    public void Run(Report report)
    {
        string folder = Directory.CreateTempSubdirectory("tolven-flood-").FullName;
        try
        {
            using (var world = new SampleWorld(folder))
            {
                // Each measure here makes its players at once; the pace of new guests is measured apart.
                world.Accounts.PaceNewGuests(perMinute: 60_000, burst: 1000);
                CrowdedArrival(report, world);
                OneTokensLogins(report, world);
                IdleAtTheGate(report, world);
            }
            FloodBesideARealClient(report);
            CrowdBesideARealClient(report);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The longest look of the creator's form that the server takes: keys of the largest numbers.</summary>
    private static string LongestLook()
    {
        var look = new StringBuilder("{");
        for (int key = 0; look.Length + 40 < TravellerLook.Longest; key++)
            look.Append(CultureInfo.InvariantCulture, $"\"key{key:D2}{new string('k', 24)}\":100,");
        look[^1] = '}';
        return look.ToString();
    }

    private static void CrowdedArrival(Report report, SampleWorld world)
    {
        string longest = LongestLook(),
            tooLong = $$"""{"hair":1,"x":"{{new string('a', 60_000)}}"}""";
        foreach (
            (string what, string look) in new[] { ("the longest look taken", longest), ("60,000-byte looks", tooLong) }
        )
        {
            List<GameLink> crowd = [];
            try
            {
                for (int i = 0; i < Travellers; i++)
                    crowd.Add(Enter(world.Ports.Main, GameLink.SignIn(world.Web.Address, $"{what} {i}").Token, look));
                using var newcomer = new GameLink(world.Ports.Main);
                newcomer.Send(
                    new LoginRequest { Token = GameLink.SignIn(world.Web.Address, $"{what} newcomer").Token }
                );
                newcomer.Await<LoginReply>(TimeSpan.FromSeconds(10));
                newcomer.Send(new EnterValleyRequest { X = 96, Z = 84 });
                EnterValleyReply? reply = newcomer.Await<EnterValleyReply>(TimeSpan.FromSeconds(10));
                int told = reply?.Travellers.Count ?? 0;
                double frame = newcomer.LastFrameLength;
                while (
                    reply is not null
                    && told < Travellers
                    && newcomer.Await<TravellerArrived>(TimeSpan.FromSeconds(5)) is not null
                )
                    told++;
                report.AtMost(
                    $"a newcomer's account of the valley beside {Travellers} travellers of {what}: its frame",
                    reply is null ? double.PositiveInfinity : frame / 1024,
                    ClientFrame / 1024,
                    "KiB"
                );
                report.AtMost("  travellers that the newcomer was not told of", Travellers - told, 0, "");
            }
            finally
            {
                crowd.ForEach(link => link.Dispose());
            }
        }
    }

    private static GameLink Enter(int port, string token, string look)
    {
        var link = new GameLink(port);
        link.Send(new LoginRequest { Token = token });
        link.Await<LoginReply>(TimeSpan.FromSeconds(10));
        link.Send(
            new EnterValleyRequest
            {
                Look = look,
                X = 96,
                Z = 84,
            }
        );
        link.Await<EnterValleyReply>(TimeSpan.FromSeconds(10));
        return link;
    }

    /// <summary>
    /// One token logs in to the relay's voice again and again, each connection kept alive by pings; then a second
    /// player logs in to both services. Then connections that never log in crowd the relay, reopened as they are closed,
    /// while players log in one by one.
    /// </summary>
    private static void OneTokensLogins(Report report, SampleWorld world)
    {
        (string ann, string annToken) = GameLink.SignIn(world.Web.Address, "ann");
        int port = world.Relay.Port;
        List<Socket> open = [];
        try
        {
            for (int i = 0; i < TokenLogins; i++)
            {
                Socket login = Connect(port);
                open.Add(login);
                Login(login, ann, annToken, RelayService.Voice, join: i == TokenLogins - 1);
                TrySend(open[Math.Max(0, i - 8)], Frame(RelayKind.Ping));
            }
            (string ben, string benToken) = GameLink.SignIn(world.Web.Address, "ben");
            int refused = 0;
            foreach (RelayService service in new[] { RelayService.Voice, RelayService.Messaging })
            {
                Socket login = Connect(port);
                open.Add(login);
                refused += Login(login, ben, benToken, service, join: true) ? 0 : 1;
            }
            report.AtMost(
                $"relay logins of a second player refused beside one token's {TokenLogins} voice logins",
                refused,
                0,
                ""
            );
            report.AtMost(
                "  places in the valley's voice room that the one token holds, beyond one",
                world.Relay.UsersIn(Room).Count(user => user == ann) - 1,
                0,
                ""
            );
            open.ForEach(socket => socket.Dispose());
            open.Clear();

            for (int i = 0; i < Strangers; i++)
                open.Add(Connect(port));
            int failed = 0;
            for (int player = 0; player < LoginsBesideStrangers; player++)
            {
                // The crowd comes back as fast as it is closed.
                for (int again = 0; again < Strangers / LoginsBesideStrangers; again++)
                {
                    int at = (player * Strangers / LoginsBesideStrangers + again) % Strangers;
                    open[at].Dispose();
                    open[at] = Connect(port);
                }
                (string user, string token) = GameLink.SignIn(world.Web.Address, $"player {player}");
                Socket login = Connect(port);
                open.Add(login);
                failed += Login(login, user, token, RelayService.Messaging, join: false) ? 0 : 1;
            }
            report.AtMost(
                $"relay logins of {LoginsBesideStrangers} players refused beside {Strangers} connections that never log in",
                failed,
                0,
                ""
            );
        }
        finally
        {
            open.ForEach(socket => socket.Dispose());
        }
    }

    /// <summary>Thousands of connections to the game gate that never log in, and a player who does beside them.</summary>
    private static void IdleAtTheGate(Report report, SampleWorld world)
    {
        List<Socket> idle = [];
        try
        {
            for (int i = 0; i < IdleConnections; i++)
                idle.Add(Connect(world.Ports.Main));
            using GameLink player = new(world.Ports.Main);
            player.Send(new LoginRequest { Token = GameLink.SignIn(world.Web.Address, "beside the idle").Token });
            report.AtMost(
                $"a player's login refused beside {IdleConnections:N0} connections that never log in",
                player.Await<LoginReply>(TimeSpan.FromSeconds(10)) is { Refusal: "" } ? 0 : 1,
                0,
                ""
            );
            Thread.Sleep(world.Realm.Main.LoginWithin + TimeSpan.FromSeconds(2));
            report.AtMost(
                $"  of them, still open once the time to log in has passed",
                idle.Count(socket => !ClosedByServer(socket)),
                0,
                ""
            );
        }
        finally
        {
            idle.ForEach(socket => socket.Dispose());
        }
    }

    /// <summary>Whether the server has closed it, after whatever it sent.</summary>
    private static bool ClosedByServer(Socket socket)
    {
        byte[] buffer = new byte[4096];
        try
        {
            while (socket.Poll(TimeSpan.Zero, SelectMode.SelectRead))
                if (socket.Receive(buffer) == 0)
                    return true;
            return false;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    private static Socket Connect(int port)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = 20_000, NoDelay = true };
        socket.Connect(IPAddress.Loopback, port);
        return socket;
    }

    /// <summary>Whether the login, and the join to the valley's room if asked for, succeeded.</summary>
    private static bool Login(Socket socket, string user, string token, RelayService service, bool join)
    {
        try
        {
            byte[] kind = service == RelayService.Messaging ? [(byte)RelayService.Messaging] : [];
            socket.Send(Frame(RelayKind.Login, Text(user), Text(token), kind));
            if (Answer(socket, RelayKind.LoggedIn) != RelayStatus.Success)
                return false;
            if (!join)
                return true;
            socket.Send(Frame(RelayKind.Join, Text(Room)));
            return Answer(socket, RelayKind.Joined) == RelayStatus.Success;
        }
        catch (Exception gone) when (gone is SocketException or IOException)
        {
            return false;
        }
    }

    /// <summary>The status of the next answer of the kind, past what others say meanwhile.</summary>
    private static int Answer(Socket socket, RelayKind kind)
    {
        byte[] frame = new byte[ushort.MaxValue];
        while (true)
        {
            Exactly(socket, frame.AsSpan(0, 2));
            int length = BinaryPrimitives.ReadUInt16BigEndian(frame);
            Exactly(socket, frame.AsSpan(0, length));
            if ((RelayKind)frame[0] == kind)
                return BinaryPrimitives.ReadInt32BigEndian(frame.AsSpan(1));
        }
    }

    private static void Exactly(Socket socket, Span<byte> into)
    {
        while (!into.IsEmpty)
        {
            int read = socket.Receive(into);
            if (read == 0)
                throw new IOException("The relay closed the connection.");
            into = into[read..];
        }
    }

    /// <summary>
    /// A real client in the valley, headless and in real time, while another player floods the game port with walks
    /// and the relay with chat lines and voice frames, and a third pauses its reading for a while.
    /// </summary>
    private static void FloodBesideARealClient(Report report)
    {
        string data = SampleGame.NewPlayer("""{"hair":2,"outfit":1,"dye":4}""");
        string go = Path.Combine(data, "go"),
            stop = Path.Combine(data, "stop");
        Process? started = null;
        try
        {
            Process victim = started = SampleGame.Start(
                data,
                Victim
                    .Replace("{{GO}}", go, StringComparison.Ordinal)
                    .Replace("{{STOP}}", stop, StringComparison.Ordinal),
                errorsToo: true,
                "--headless"
            );
            int relayLost = 0;
            victim.ErrorDataReceived += (_, error) =>
            {
                if (error.Data?.Contains("relay is unreachable", StringComparison.Ordinal) == true)
                    Interlocked.Increment(ref relayLost);
            };
            victim.BeginErrorReadLine();
            var lines = new List<string>();
            var reading = Task.Run(() =>
            {
                for (string? line; (line = victim.StandardOutput.ReadLine()) is not null; )
                    lock (lines)
                        lines.Add(line);
            });
            try
            {
                Match server = WaitFor(lines, @"^flood server (\d+) (\S+)$", reading);
                Flood(
                    report,
                    int.Parse(server.Groups[1].Value, CultureInfo.InvariantCulture),
                    server.Groups[2].Value,
                    go
                );
            }
            finally
            {
                File.WriteAllText(stop, "");
            }
            Match result = WaitFor(lines, @"^flood result slowest ([\d.]+) lost (\d+)$", reading);
            Ending.End(victim, TimeSpan.FromMinutes(1));
            report.AtMost(
                $"another player's {Walks:N0} walks, {Lines:N0} chat lines and voice frames: the real client's slowest frame meanwhile",
                double.Parse(result.Groups[1].Value, CultureInfo.InvariantCulture),
                SlowestFrameMs,
                "ms"
            );
            report.AtMost(
                "  the real client's connections lost meanwhile, to the game and to the relay",
                int.Parse(result.Groups[2].Value, CultureInfo.InvariantCulture) + Volatile.Read(ref relayLost),
                0,
                ""
            );
        }
        finally
        {
            if (started is not null)
            {
                Ending.End(started, TimeSpan.Zero);
                started.Dispose();
            }
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The real client in a window counts its frames in an empty valley; then as many guests as the gate takes come in,
    /// each walking about now and then and read by a thread of the harness's, and it counts them again. The guests are
    /// players of a realm of the measure's own, known to it and signed in before it opens, since the pace of new guests
    /// would let in only a few a minute and that of sign-ins, which one user's clients share, a few dozen.
    /// </summary>
    private static void CrowdBesideARealClient(Report report)
    {
        string data = SampleGame.NewPlayer("""{"hair":1,"outfit":2,"dye":3}""");
        string realm = Directory.CreateTempSubdirectory("tolven-crowd-realm-").FullName;
        var tokens = new string[Crowd];
        using (var book = new AccountBook(Path.Combine(realm, SampleWorld.DatabaseName)))
        {
            for (int i = 0; i < Crowd; i++)
            {
                string user = book.UserOfGuestAsync(CrowdGuest(i)).GetAwaiter().GetResult();
                tokens[i] = RandomNumberGenerator.GetHexString(32, lowercase: true);
                book.KeepSignInAsync(tokens[i], user).GetAwaiter().GetResult();
            }
        }
        string empty = Path.Combine(data, "empty"),
            full = Path.Combine(data, "full");
        List<GameLink> crowd = [];
        using var over = new CancellationTokenSource();
        Process? started = null;
        try
        {
            Process onlooker = started = SampleGame.StartInRealm(
                realm,
                data,
                Onlooker
                    .Replace("{{EMPTY}}", empty, StringComparison.Ordinal)
                    .Replace("{{FULL}}", full, StringComparison.Ordinal)
                    .Replace("{{CROWD}}", Crowd.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            );
            var lines = new List<string>();
            var reading = Task.Run(() =>
            {
                for (string? line; (line = onlooker.StandardOutput.ReadLine()) is not null; )
                    lock (lines)
                        lines.Add(line);
            });
            Match server = WaitFor(lines, @"^crowd server (\d+) (\S+)$", reading);
            int port = int.Parse(server.Groups[1].Value, CultureInfo.InvariantCulture);
            File.WriteAllText(empty, "");
            double alone = double.Parse(
                WaitFor(lines, @"^crowd empty ([\d.]+)$", reading).Groups[1].Value,
                CultureInfo.InvariantCulture
            );
            for (int i = 0; i < Crowd; i++)
            {
                GameLink guest = Enter(port, tokens[i], "");
                crowd.Add(guest);
                new Thread(() => Drain(guest)) { IsBackground = true }.Start();
            }
            new Thread(() => WalkAbout(crowd, over.Token)) { IsBackground = true }.Start();
            File.WriteAllText(full, "");
            Match crowded = WaitFor(lines, @"^crowd full ([\d.]+) here (\d+) shown (\d+)$", reading);
            over.Cancel();
            Ending.End(onlooker, TimeSpan.FromMinutes(1));
            double rate = double.Parse(crowded.Groups[1].Value, CultureInfo.InvariantCulture);
            // The frame rates are the wall clock's of a game that draws as a player's does, on the rasteriser's own
            // threads: ten seconds empty and ten seconds crowded, a minute apart, take whatever share of the processors
            // the load leaves them then. What keeps the crowded frame near the empty one is that only the nearest are
            // drawn, and that is held by the count.
            report.FollowsTheLoad(
                $"{Crowd:N0} travellers in the valley beside the real client: its frame rate against an empty valley's ({rate:F1} against {alone:F1} a second)",
                rate / alone,
                "x"
            );
            report.AtLeast(
                "  travellers that the real client knows of",
                int.Parse(crowded.Groups[2].Value, CultureInfo.InvariantCulture),
                Crowd,
                ""
            );
            report.AtMost(
                "  of them drawn",
                int.Parse(crowded.Groups[3].Value, CultureInfo.InvariantCulture),
                MostDrawn,
                ""
            );
        }
        finally
        {
            over.Cancel();
            if (started is not null)
            {
                Ending.End(started, TimeSpan.Zero);
                started.Dispose();
            }
            crowd.ForEach(link => link.Dispose());
            // The server that the onlooker's ./run started there would wait out its idle stop in a folder that is gone.
            SampleGame.StopServer(realm);
            Directory.Delete(data, recursive: true);
            Directory.Delete(realm, recursive: true);
        }
    }

    private static string CrowdGuest(int i) => $"crowd {i}";

    // Reads what the server tells a guest, so that no guest falls behind and is cut off.
    private static void Drain(GameLink guest)
    {
        try
        {
            guest.ReadToEnd();
        }
        catch (Exception closed) when (closed is SocketException or ObjectDisposedException or IOException) { }
    }

    // Each guest walks a step round the square every few seconds, as players do.
    private static void WalkAbout(List<GameLink> crowd, CancellationToken over)
    {
        var chance = new Random(7);
        while (!over.IsCancellationRequested)
        {
            foreach (GameLink guest in crowd)
                guest.Send(new WalkRequest { X = 80 + chance.Next(32), Z = 70 + chance.Next(30) });
            over.WaitHandle.WaitOne(TimeSpan.FromSeconds(3));
        }
    }

    private static Match WaitFor(List<string> lines, string pattern, Task reading)
    {
        var patience = Stopwatch.StartNew();
        bool ended = false;
        while (patience.Elapsed < TimeSpan.FromMinutes(10))
        {
            lock (lines)
                foreach (string line in lines)
                    if (Regex.Match(line, pattern) is { Success: true } match)
                        return match;
            if (ended)
                break;
            ended = reading.Wait(TimeSpan.FromMilliseconds(200));
        }
        lock (lines)
            throw new InvalidOperationException(
                $"The real client never printed {pattern}:\n{string.Join('\n', lines.TakeLast(40))}"
            );
    }

    private static void Flood(Report report, int port, string web, string go)
    {
        (string flooder, string token) = GameLink.SignIn(web, "flooder");
        using GameLink walker = Enter(port, token, LongestLook()),
            watcher = Enter(port, GameLink.SignIn(web, "watcher").Token, "");
        using JsonDocument where = JsonDocument.Parse(
            new HttpClient().GetStringAsync(web.TrimEnd('/') + "/social/relay").Result
        );
        int relay = where.RootElement.GetProperty("port").GetInt32();
        using Socket writer = Connect(relay),
            talker = Connect(relay);
        Login(writer, flooder, token, RelayService.Messaging, join: true);
        Login(talker, flooder, token, RelayService.Voice, join: true);
        foreach (Socket socket in new[] { writer, talker })
            new Thread(() => Drain(socket)) { IsBackground = true }.Start();
        new Thread(() =>
        {
            try
            {
                walker.ReadToEnd();
            }
            catch (SocketException)
            {
                // The walker is closed when the flood is over.
            }
        })
        {
            IsBackground = true,
        }.Start();

        // The real client has the flooder's and the watcher's figures to load first, which is no part of the flood.
        Thread.Sleep(TimeSpan.FromSeconds(5));
        File.WriteAllText(go, "");
        // The watcher stops reading while the flood runs, and for a while after.
        var paused = Stopwatch.StartNew();
        for (int sent = 0; sent < Walks; sent += 1000)
            walker.SendRaw(
                walker.Enciphered(
                    Enumerable.Range(sent, 1000).Select(i => new WalkRequest { X = 90 + i % 10, Z = 84 + i % 7 })
                )
            );
        byte[] line = Frame(RelayKind.Text, [2], Text(Room), Text("A flood of lines, each the same as the last."));
        byte[] voice = Frame(RelayKind.Voice, Text(Room), new byte[VoiceRelay.LongestSound]);
        for (int i = 0; i < Lines; i++)
        {
            TrySend(writer, line);
            TrySend(talker, voice);
        }
        while (paused.Elapsed < TimeSpan.FromSeconds(3))
            Thread.Sleep(100);
        watcher.Send(new PingRequest { SentAt = 7 });
        report.AtMost(
            "  a third player who stopped reading for 3 s meanwhile: cut off",
            watcher.Await<PingReply>(TimeSpan.FromSeconds(20)) is { SentAt: 7 } ? 0 : 1,
            0,
            ""
        );
        // The victim's frames are timed for a while after the flood too, as what it was sent arrives.
        Thread.Sleep(TimeSpan.FromSeconds(2));
    }

    private static void TrySend(Socket socket, byte[] frame)
    {
        try
        {
            socket.Send(frame);
        }
        catch (SocketException)
        {
            // The relay has cut the flooder off: the sender pays.
        }
    }

    private static void Drain(Socket socket)
    {
        byte[] buffer = new byte[64 * 1024];
        try
        {
            while (socket.Receive(buffer) > 0) { }
        }
        catch (Exception gone) when (gone is SocketException or ObjectDisposedException) { }
    }

    private static byte[] Frame(RelayKind kind, params byte[][] fields)
    {
        byte[] body = [(byte)kind, .. fields.SelectMany(field => field)];
        return [(byte)(body.Length >> 8), (byte)body.Length, .. body];
    }

    private static byte[] Text(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        return [(byte)(bytes.Length >> 8), (byte)bytes.Length, .. bytes];
    }
}
