using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Tolven.SampleServer;
using Tolven.Testing;

namespace Tolven.Benchmarks;

/// <summary>
/// A stream of a thousand connections a second that never log in, against the relay and then the game's gate, while
/// fair players, another user of the machine than the stream's, log in beside it, and what the server holds of memory
/// meanwhile.
/// </summary>
internal sealed class StrangerStreamSuite : ISuite
{
    private const int PerSecond = 1000;
    private const int Seconds = 10;
    private const int FairLogins = 20;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// What the server may hold at its peak: an idle one holds about 60 MiB, a thousand strangers waiting a few more,
    /// and the garbage of a stream that comes and goes some tens; one that gave each connection a thread, or kept what
    /// it closed, held several hundred.
    /// </summary>
    private const double MostMiB = 200;

    public string Name => "endurance";

    public void Run(Report report)
    {
        string folder = Directory.CreateTempSubdirectory("tolven-strangers-").FullName;
        try
        {
            using var server = new ServerProcess(folder);
            (string UserId, string Token)[] fair = AnotherUser.CanDial
                ? [.. Enumerable.Range(0, 5).Select(i => GameLink.SignIn(server.Web, $"fair {i}", asAnotherUser: true))]
                : [];
            foreach (
                (string port, int number, Func<int, bool> logIn) in new (string, int, Func<int, bool>)[]
                {
                    ("relay", server.Relay, i => RelayLogIn(server.Relay, fair[i % fair.Length])),
                    (
                        "gate",
                        server.Main,
                        i => GameLink.LogsIn(server.Main, fair[i % fair.Length].Token, Patience, asAnotherUser: true)
                    ),
                }
            )
            {
                string row = $"fair {port} logins refused beside {PerSecond:N0} connections a second that never log in";
                // Where no fair player can come, the stream still runs, for the server's memory beside it.
                (int refused, double rate) = Beside(number, AnotherUser.CanDial ? logIn : null);
                if (AnotherUser.CanDial)
                    report.AtMost(row, refused, 0, "");
                else
                    AnotherUser.CannotMeasure(row);
                report.Note("  connections a second that the stream reached", rate, "/s");
            }
            report.AtMost("  the server's peak memory meanwhile", server.PeakMiB, MostMiB, "MiB");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool RelayLogIn(int port, (string UserId, string Token) player)
    {
        using var relay = RelayClient.Dial(port, asAnotherUser: true);
        return relay.LogIn(player.UserId, player.Token, RelayService.Messaging) == RelayStatus.Success;
    }

    /// <summary>The fair logins refused while the stream runs, and the stream's pace.</summary>
    private static (int Refused, double Rate) Beside(int port, Func<int, bool>? logIn)
    {
        using var stop = new CancellationTokenSource();
        int opened = 0;
        var watch = Stopwatch.StartNew();
        var stream = Task.Run(() => opened = Stream(port, stop.Token));
        int refused = 0;
        for (int i = 0; i < FairLogins; i++)
        {
            Thread.Sleep(Seconds * 1000 / FairLogins);
            refused += logIn is null || logIn(i) ? 0 : 1;
        }
        stop.Cancel();
        stream.Wait();
        return (refused, opened / watch.Elapsed.TotalSeconds);
    }

    /// <summary>Opens connections at the pace, keeping each until the end, and gives how many it opened.</summary>
    private static int Stream(int port, CancellationToken stop)
    {
        List<Socket> open = [];
        var watch = Stopwatch.StartNew();
        try
        {
            while (!stop.IsCancellationRequested && watch.Elapsed < TimeSpan.FromSeconds(2 * Seconds))
            {
                if (open.Count >= watch.Elapsed.TotalSeconds * PerSecond)
                {
                    Thread.Sleep(1);
                    continue;
                }
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    socket.Connect(IPAddress.Loopback, port);
                }
                catch (SocketException)
                {
                    // The backlog was full for a moment; the next tries again.
                }
                open.Add(socket);
            }
            return open.Count;
        }
        finally
        {
            open.ForEach(socket => socket.Dispose());
        }
    }
}
