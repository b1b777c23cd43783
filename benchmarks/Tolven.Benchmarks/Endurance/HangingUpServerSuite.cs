using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using KelGame;
using Tolven.Scripting;

namespace Tolven.Benchmarks;

/// <summary>
/// A minute of play against a game port that, once the player is in, accepts every call and hangs up at once, as a
/// half-started server or a stray program on its port would: the client must dial it no faster than one that refuses,
/// and write no more of it to the log.
/// </summary>
internal sealed class HangingUpServerSuite : ISuite
{
    private const int TicksPerSecond = 60;

    /// <summary>One call at the loss, then one every three seconds.</summary>
    private const int MostCalls = 1 + 60 / 3;

    private static readonly TimeSpan Play = TimeSpan.FromMinutes(1);

    // The sample's limit: a minute of play is all within it, so the client goes on dialling throughout.
    private const string Script = """
        reported = ""
        local handler = LuaMsgHandler.GetInstance()
        handler.ReconnectMaxTime = 300
        handler:Init({ OnNormalConnectResult = function(_, result) reported = reported .. result end })
        """;

    public string Name => "endurance";

    public void Run(Report report)
    {
        // The retries are timed by the clock, and the calls by the sockets: both run in real time here.
        World.Reset(new SystemClock());
        // The server here is written byte by byte and cannot prove itself the realm's; what is measured is what the
        // client does once it hangs up, not the proof, which only a realm's key can give.
        BuildSettings.Set("AllowUnprovenServers", "true");
        Folders.Use(Path.GetTempPath(), Path.GetTempPath());
        LuaClient.Instance.Init(new SceneObject().AddComponent<Host>());
        LuaState lua = LuaClient.GetMainState()!;
        lua.DoString(Script);
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int lines = 0;
        void Count(LogEntry _) => Interlocked.Increment(ref lines);
        try
        {
            NetMod.Instance.Start();
            NetMod.Instance.Connect("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port);
            using (Socket first = listener.AcceptSocket())
            {
                first.Send([0, 0, 0, 7, .. "Key"u8]);
                var waited = Stopwatch.StartNew();
                while (!NetMod.Instance.TcpClient.CanSend)
                {
                    if (waited.Elapsed > TimeSpan.FromSeconds(30))
                        throw new TimeoutException("The first connection did not come up.");
                    Tick();
                }
                Tick();
                Log.Written += Count;
            }

            int calls = 0;
            var hangingUp = Task.Run(() =>
            {
                try
                {
                    while (true)
                    {
                        listener.AcceptSocket().Dispose();
                        Interlocked.Increment(ref calls);
                    }
                }
                catch (Exception error) when (error is SocketException or ObjectDisposedException) { }
            });
            for (var played = Stopwatch.StartNew(); played.Elapsed < Play; )
                Tick();
            Log.Written -= Count;
            listener.Stop();
            hangingUp.Wait();

            report.AtMost("calls to a game port that hangs up at once, in a minute of play", calls, MostCalls, "");
            report.AtMost("  lines that the client logged meanwhile", lines, 10 * MostCalls, "");
            string reported = lua.Get<string>("reported")!;
            if (!reported.StartsWith('2'))
                throw new InvalidOperationException($"The scripts were not told of the loss, but of \"{reported}\".");
            report.AtMost("  connection results told to the scripts after the loss's own", reported.Length - 1, 0, "");
        }
        finally
        {
            Log.Written -= Count;
            listener.Dispose();
            NetMod.Instance.Dispose();
            LuaClient.Instance.Destroy();
        }
    }

    private static void Tick()
    {
        NetMod.Instance.Update();
        Thread.Sleep(1000 / TicksPerSecond);
    }

    private sealed class Host : Behaviour;
}
