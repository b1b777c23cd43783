/*
 * Kills a client part-way through an update, starts it again on the same data folder and compares
 * what it downloaded with the server's files, byte for byte. Run publishes one update, then gives
 * every round a folder of its own: the victim downloads through MisbehavingProxy, and Verify
 * restarts it straight from the good server with a script that prints a marker. CacheProblem
 * judges the folder by the published files and the names from UpdatedFiles, so publishing must
 * come first. The helpers that publish, make folders, start the client and check the cache also
 * serve HostileUpdateSuite.
 */
using System.Diagnostics;
using System.Net;
using Tolven.SampleServer;

namespace Tolven.Benchmarks;

/// <summary>
/// The sample game is killed at random points of an update that a misbehaving server serves: it stalls, cuts bodies
/// short, ignores ranges and fails. Each next start, from a good server, must reach "Main" with exactly its files.
/// </summary>
internal sealed class KilledUpdateSuite : ISuite
{
    private const int Kills = 100;

    /// <summary>How long a whole update through the misbehaving server may take before the suite gives up on it.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(5);
    /// <summary>
    /// Verify searches the game's output for the text printed here, so the two must change
    /// together.
    /// </summary>
    internal const string Main = "print('reached Main')";

    // The sample's own key, which ./run made and the packaged game trusts.
    private const string SigningKey = "artifacts/keys/sample-update.pem";

    public string Name => "endurance";

    public void Run(Report report)
    {
        string root = Directory.CreateTempSubdirectory("tolven-killed-").FullName;
        try
        {
            string published = PublishUpdate(root);
            // The world is given the parent of the "Android" folder, while the checks below read
            // the "Res" folder inside it.
            using var world = new SampleWorld(Path.GetDirectoryName(published)!);
            string[] updated = UpdatedFiles(Path.Combine(published, "Res"));
            using var proxy = new MisbehavingProxy(world.Web.Address);
            File.WriteAllText(Path.Combine(root, "main.lua"), Main);

            double clean = CleanUpdateSeconds(root, world.Web.Address);
            report.Note("a whole update through the misbehaving server", clean, "s");

            // The seed fixes the sequence of fractions, but the delays also scale with the
            // measured time and so differ between machines.
            var random = new Random(20261228);
            int wrong = 0;
            string? firstWrong = null;
            for (int kill = 0; kill < Kills; kill++)
            {
                string data = FreshData(root, $"player{kill}");
                using (Process victim = Drained(Client(data, proxy.Address, script: null)))
                {
                    // NextDouble lies in [0, 1), so with clean at 10 the kill falls between 0.2
                    // and just under 10.2 seconds after the start.
                    Thread.Sleep(TimeSpan.FromSeconds(0.2 + random.NextDouble() * clean));
                    victim.Kill(entireProcessTree: true);
                    victim.WaitForExit();
                }
                // Runs on the folder that the victim left behind, half-written files included:
                // recovering from those is what is tested. It must come before the folder is
                // deleted.
                string? problem = Verify(data, world.Web.Address, Path.Combine(published, "Res"), updated, root);
                if (problem is not null)
                {
                    wrong++;
                    firstWrong ??= problem;
                }
                Directory.Delete(data, recursive: true);
            }
            if (firstWrong is not null)
                Console.WriteLine($"  the first wrong start: {firstWrong}");
            report.AtMost($"starts after {Kills} kills that missed \"Main\" or the server's files", wrong, 0, "");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>The sample's content again, with its two biggest bundles changed, as the update server's files.</summary>
    internal static string PublishUpdate(string root)
    {
        // ./bench runs in the repository's root, and ./run has built the sample.
        Run("./run", "--headless", "--frames", "1", "--data", FreshData(root, "warm-up"));
        // Each bundle is a directory in the overlay with one small text file in it, such as
        // overlay/levels/Valley.bundle/update_valley.txt. The added file changes the bundle's
        // contents and with them its published name, which is how UpdatedFiles finds it.
        string overlay = Path.Combine(root, "overlay");
        foreach (
            (string bundle, string note) in new[]
            {
                ("levels/Valley.bundle", "valley"),
                ("sounds/music.bundle", "music"),
            }
        )
            File.WriteAllText(
                Path.Combine(Directory.CreateDirectory(Path.Combine(overlay, bundle)).FullName, $"update_{note}.txt"),
                "A newer version."
            );
        string published = Path.Combine(root, "published", "Android");
        Run(
            "artifacts/bin/Tolven.Packer/release/Tolven.Packer",
            "samples/content",
            "artifacts/sample/art",
            "artifacts/sample/schema",
            overlay,
            "--output",
            Path.Combine(root, "work"),
            "--server",
            published,
            "--signing-key",
            SigningKey
        );
        return published;
    }

    /// <summary>
    /// Times one start that runs the script to the game's own exit and returns double that time: a
    /// start of 5 seconds gives 10. The game is ended before the exception is thrown, because
    /// disposing a Process does not stop it.
    /// </summary>
    private static double CleanUpdateSeconds(string root, string server)
    {
        string data = FreshData(root, "clean");
        var watch = Stopwatch.StartNew();
        using Process game = Drained(Client(data, server, Path.Combine(root, "main.lua")));
        if (!game.WaitForExit(Patience))
        {
            Ending.End(game, TimeSpan.Zero);
            throw new TimeoutException($"A whole update through the misbehaving server took more than {Patience}.");
        }
        return watch.Elapsed.TotalSeconds * 2;
    }

    /// <summary>Null when the start reached "Main" and every downloaded file is one of the server's, whole.</summary>
    private static string? Verify(string data, string server, string serverFiles, string[] updated, string root)
    {
        using Process game = Client(data, server, Path.Combine(root, "main.lua"));
        // Reading starts before the wait, so that a full pipe cannot hold the game up until it
        // looks hung. The text is complete once the game has exited and its stream has closed.
        Task<string> output = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            Ending.End(game, TimeSpan.Zero);
            return $"{data}: the start hung";
        }
        // The marker is checked before the files, so a start that never ran the script is reported
        // with its output. Min keeps the index within the text: of 5000 characters the last 2000
        // are shown, of 300 all of them.
        if (!output.Result.Contains("reached Main", StringComparison.Ordinal))
            return $"{data}: no \"Main\", exit {game.ExitCode}:\n{output.Result[^Math.Min(2000, output.Result.Length)..]}";
        return CacheProblem(data, serverFiles, updated);
    }

    /// <summary>Null when every downloaded file is one of the server's, whole, and the update is all there.</summary>
    internal static string? CacheProblem(string data, string serverFiles, string[] updated)
    {
        string cache = Path.Combine(data, "Res");
        // A cache folder that does not exist passes this loop as an empty one and is caught by the
        // next. A file whose name the server does not have is a problem as well, so a leftover
        // partial download under another name fails the start.
        foreach (string file in Directory.Exists(cache) ? Directory.GetFiles(cache) : [])
        {
            string name = Path.GetFileName(file);
            string original = Path.Combine(serverFiles, name);
            if (!File.Exists(original) || !File.ReadAllBytes(original).AsSpan().SequenceEqual(File.ReadAllBytes(file)))
                return $"{data}: {name} is not the server's";
        }
        // The loop above sees only files that are there; this one finds those that never arrived.
        foreach (string name in updated)
            if (!File.Exists(Path.Combine(cache, name)))
                return $"{data}: the new {name} is missing";
        return null;
    }

    /// <summary>Files are named by their contents, so the server's bundles that the application lacks are the update.</summary>
    internal static string[] UpdatedFiles(string serverFiles)
    {
        // If the server has a.bundle and b.bundle and the packaged game has a.bundle, the result
        // is b.bundle alone. Cast changes only the nullability of the type.
        string[] updated =
        [
            .. Directory
                .GetFiles(serverFiles, "*.bundle")
                .Select(Path.GetFileName)
                .Where(name => !File.Exists(Path.Combine("artifacts/sample/packaged", name!)))
                .Cast<string>(),
        ];
        // An empty list must not get through: CacheProblem would then accept a cache into which
        // nothing was downloaded.
        return updated.Length > 0 ? updated : throw new InvalidOperationException("The update changes no bundle.");
    }

    /// <summary>
    /// Callers pass a different name for each start, so that none finds files which another has
    /// downloaded. The name becomes a folder's, and an existing folder is reused with its contents.
    /// </summary>
    internal static string FreshData(string root, string name)
    {
        string data = Directory.CreateDirectory(Path.Combine(root, name)).FullName;
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "OpeningSeen": 1 }""");
        return data;
    }

    /// <summary>
    /// The game with what it prints read and dropped: a game whose output no one reads stops once a pipe is full.
    /// </summary>
    private static Process Drained(Process game)
    {
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        // Once these calls are made, reading StandardOutput directly throws, so Verify, which
        // needs the text, takes its process from Client without this step.
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }

    /// <param name="fixedStep">Whether time is virtual; otherwise the client waits as a player's would.</param>
    internal static Process Client(string data, string server, string? script, bool fixedStep = true)
    {
        List<string> arguments =
        [
            "--headless",
            .. fixedStep ? (string[])["--fixed-step"] : [],
            "--content",
            "artifacts/sample/packaged",
            "--device",
            "samples/device.json",
            "--data",
            data,
            "--set",
            $"Server={server}",
        ];
        // Without a script the game is not told to end by itself, so callers that pass null stop
        // it with Kill.
        if (script is not null)
            arguments.AddRange(["--script", script]);
        // The caller owns the process and must read both redirected streams, either through
        // Drained or by itself.
        return Process.Start(
            new ProcessStartInfo("artifacts/bin/Tolven.Client/release/Tolven.Client", arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            }
        )!;
    }

    private static void Run(string program, params string[] arguments)
    {
        using Process process = Process.Start(
            SampleGame.InRealm(
                new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true }
            )
        )!;
        // Both are read at once: a program that fills one pipe while the other is read would wait for ever.
        Task<string> output = process.StandardOutput.ReadToEndAsync(),
            errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        // Both results are complete only when the streams close. A non-zero exit throws with all
        // that the program said, which ends the suite before any kill is tried.
        string said = output.Result + errors.Result;
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed:\n{said}");
    }

    /// <summary>Passes requests on to a good server, slowly, and spoils a good share of the answers.</summary>
    private sealed class MisbehavingProxy : IDisposable
    {
        /// <summary>
        /// The pace holds for each answer, not for the proxy as a whole: pieces of 52,428 bytes go
        /// out with 50 ms after each, so a body of 1 MiB takes 21 pieces and at least a second.
        /// This gives the kills time to land in the middle of a file.
        /// </summary>
        private const int BytesPerSecond = 1 << 20;
        private readonly HttpListener _listener = new();
        private readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(30) };
        private readonly string _target;
        private readonly Random _random = new(7);

        public MisbehavingProxy(string target)
        {
            // RawUrl begins with a slash, so one left here would be doubled in the forwarded
            // address.
            _target = target.TrimEnd('/');
            int port = FreePort();
            Address = $"http://127.0.0.1:{port}";
            _listener.Prefixes.Add(Address + "/");
            _listener.Start();
            // The loop starts in the constructor, after the listener, so the address answers as
            // soon as the object exists. Closing the listener in Dispose makes the pending
            // GetContextAsync throw, and that ends the loop.
            _ = Task.Run(ServeAsync);
        }

        public string Address { get; }

        public void Dispose()
        {
            _listener.Close();
            _client.Dispose();
        }

        /// <summary>
        /// Port 0 lets the system choose a free port. The probe must be stopped before the number
        /// is returned, or HttpListener could not bind to it.
        /// </summary>
        private static int FreePort()
        {
            var socket = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            socket.Start();
            int port = ((IPEndPoint)socket.LocalEndpoint).Port;
            socket.Stop();
            return port;
        }

        private async Task ServeAsync()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await _listener.GetContextAsync();
                }
                catch (Exception error) when (error is HttpListenerException or ObjectDisposedException)
                {
                    return;
                }
                // Each request gets its own task, so a stalled or slow answer does not hold back
                // the others.
                _ = Task.Run(() => AnswerAsync(context));
            }
        }

        private async Task AnswerAsync(HttpListenerContext context)
        {
            // Of ten equally likely values, five spoil the answer: 0 drops the Range header, 1
            // stalls for 1.5 seconds, 2 turns the status into 500, 3 cuts the body in half and 4
            // damages a byte. With 5 to 9 the answer is only slow. Answers run at the same time
            // and Random is not thread-safe, hence the lock.
            int fault;
            lock (_random)
                fault = _random.Next(10);
            try
            {
                using var request = new HttpRequestMessage(
                    new HttpMethod(context.Request.HttpMethod),
                    _target + context.Request.RawUrl
                );
                // With fault 0 the good server never sees the range and sends the whole file, so a
                // client that wanted to resume gets the bytes from the start.
                if (context.Request.Headers["Range"] is { } range && fault != 0)
                    request.Headers.TryAddWithoutValidation("Range", range);
                using HttpResponseMessage answer = await _client.SendAsync(request);
                byte[] body = await answer.Content.ReadAsByteArrayAsync();

                if (fault == 1)
                    await Task.Delay(1500);
                context.Response.StatusCode = fault == 2 ? 500 : (int)answer.StatusCode;
                if (answer.Content.Headers.ContentRange is { } contentRange)
                    context.Response.AddHeader("Content-Range", contentRange.ToString());
                // The full length is announced even when less will be sent: with fault 3 a body of
                // 1000 bytes promises 1000, delivers 500 and then loses its connection through
                // Abort.
                context.Response.ContentLength64 = body.Length;
                int sent = fault == 3 ? body.Length / 2 : body.Length;
                // Inverting all bits is sure to change the byte, while length and status stay
                // right, so only a check of the contents can reveal it. In a body of 900 bytes it
                // is the one at index 300.
                if (fault == 4 && body.Length > 0)
                    body[body.Length / 3] ^= 0xff;
                for (int at = 0; at < sent; at += BytesPerSecond / 20)
                {
                    int piece = Math.Min(BytesPerSecond / 20, sent - at);
                    await context.Response.OutputStream.WriteAsync(body.AsMemory(at, piece));
                    await Task.Delay(50);
                }
                if (sent < body.Length)
                    context.Response.Abort();
                else
                    context.Response.Close();
            }
            catch (Exception error)
                when (error
                        is HttpListenerException
                            or IOException
                            or HttpRequestException
                            or ObjectDisposedException
                            or InvalidOperationException
                )
            {
                // Killed clients end up here as a matter of course, since writing to their closed
                // connection throws. Aborting drops this answer alone, and the proxy goes on
                // serving.
                context.Response.Abort();
            }
        }
    }
}
