/*
 * Times round trips on one logged-in connection while an exclusive SQLite transaction, opened from
 * this process, locks the server's database file. Run does the walker's login and the returning
 * guests' first sign-ins before it takes the lock, because those must succeed at once. It then
 * leaves the walker's link to the SlowestPing task, locks the database and starts the sign-ins and
 * logins that run into the lock. Closing the connection frees them, and only after they have
 * finished is the ping loop cancelled and its result read.
 */
using System.Diagnostics;
using System.Net.Sockets;
using SQLitePCL;
using Tolven.SampleServer.Protocol;
using static SQLitePCL.raw;

namespace Tolven.Benchmarks;

/// <summary>
/// This process holds the sample server's accounts database, as a copy being taken would, while new and returning
/// guests sign in and log in to the game; a player in the valley pings all the while, and must never wait on them.
/// </summary>
internal sealed class HeldDatabaseSuite : ISuite
{
    private const int SignIns = 8;
    private static readonly TimeSpan Held = TimeSpan.FromSeconds(6);
    /// <summary>
    /// Must stay longer than Held: a login sent as the lock is taken may get its answer only after
    /// the 6 seconds are over, which leaves it 14 of these 20.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private const double SlowestPingMs = 100;

    public string Name => "endurance";

    public void Run(Report report)
    {
        string folder = Directory.CreateTempSubdirectory("tolven-held-").FullName;
        try
        {
            using var server = new ServerProcess(folder);
            using var walker = new GameLink(server.Main);
            walker.Send(new LoginRequest { Token = GameLink.SignIn(server.Web, "a player in the valley").Token });
            walker.Await<LoginReply>(Patience);
            walker.Send(new EnterValleyRequest { X = 96, Z = 84 });
            walker.Await<EnterValleyReply>(Patience);
            // Issued before the lock, so that the logins below start with a token in hand and the
            // "returning" names are already known when they sign in again.
            string[] tokens =
            [
                .. Enumerable.Range(0, SignIns).Select(i => GameLink.SignIn(server.Web, $"returning {i}").Token),
            ];

            using var stop = new CancellationTokenSource();
            var pinging = Task.Run(() => SlowestPing(walker, stop.Token));
            Batteries_V2.Init();
            Check(sqlite3_open(server.Database, out sqlite3 other));
            Task[] waiting;
            using (other)
            {
                // EXCLUSIVE takes the lock at this statement rather than at a first write. Nothing
                // is committed: disposing the connection rolls the empty transaction back and
                // releases the file.
                Check(sqlite3_exec(other, "BEGIN EXCLUSIVE"));
                waiting =
                [
                    .. Enumerable
                        .Range(0, SignIns)
                        .Select(i => Task.Run(() => GameLink.TrySignIn(server.Web, $"new {i}"))),
                    .. Enumerable
                        .Range(0, SignIns)
                        .Select(i => Task.Run(() => GameLink.TrySignIn(server.Web, $"returning {i}"))),
                    .. tokens.Select(token => Task.Run(() => GameLink.LogsIn(server.Main, token, Patience))),
                ];
                Thread.Sleep(Held);
            }
            // Pings go on until the backlog is through, so the rush after the release counts
            // towards the slowest one too.
            Task.WaitAll(waiting);
            stop.Cancel();
            (double slowest, int pings) = pinging.Result;
            report.AtMost(
                $"a player's slowest ping while another process holds the database through {SignIns * 3} sign-ins and logins",
                slowest,
                SlowestPingMs,
                "ms"
            );
            report.Note("  pings answered meanwhile", pings, "");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (double SlowestMs, int Pings) SlowestPing(GameLink walker, CancellationToken stop)
    {
        double slowest = 0;
        int pings = 0;
        try
        {
            for (; !stop.IsCancellationRequested; pings++)
            {
                long sent = Stopwatch.GetTimestamp();
                walker.Send(new PingRequest { SentAt = pings });
                // A missing reply counts as infinitely slow, which is above whatever limit the
                // report compares it with. The ping that failed is not in the count, since pings++
                // runs only after a completed round.
                if (walker.Await<PingReply>(TimeSpan.FromSeconds(30)) is null)
                    return (double.PositiveInfinity, pings);
                slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
                Thread.Sleep(10);
            }
        }
        catch (SocketException)
        {
            return (double.PositiveInfinity, pings);
        }
        return (slowest, pings);
    }

    private static void Check(int code)
    {
        if (code != SQLITE_OK)
            throw new InvalidOperationException($"The accounts database could not be held: code {code}.");
    }
}
