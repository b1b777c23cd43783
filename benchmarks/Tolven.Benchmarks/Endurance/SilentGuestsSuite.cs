using System.Net.Sockets;
using Tolven.SampleServer;
using Tolven.SampleServer.Protocol;
using Tolven.Testing;

namespace Tolven.Benchmarks;

/// <summary>
/// As many guests as once filled the game four times over log in and then say nothing, and a fair player, another user
/// of the machine, logs in once the gate's silence limit has passed. The guests are made at once here, past the pace of
/// new guests, which the free guests' measure takes apart.
/// </summary>
internal sealed class SilentGuestsSuite : ISuite
{
    private const int Guests = 1024;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public string Name => "endurance";

    public void Run(Report report)
    {
        string folder = Directory.CreateTempSubdirectory("tolven-silent-").FullName;
        List<GameLink> silent = [];
        try
        {
            using var world = new SampleWorld(folder);
            world.Accounts.PaceNewGuests(perMinute: 60_000, burst: Guests + 1);
            string? fair = AnotherUser.CanDial
                ? GameLink.SignIn(world.Web.Address, "a fair player", asAnotherUser: true).Token
                : null;
            int inside = 0;
            for (int i = 0; i < Guests; i++)
            {
                try
                {
                    var link = new GameLink(world.Ports.Main);
                    silent.Add(link);
                    link.Send(new LoginRequest { Token = GameLink.SignIn(world.Web.Address, $"silent {i}").Token });
                    inside += link.Await<LoginReply>(Patience) is { Refusal: "" } ? 1 : 0;
                }
                catch (Exception gone) when (gone is SocketException or IOException)
                {
                    // Closed before its answer: it holds nothing.
                }
            }
            report.Note($"silent guests let in of {Guests:N0}", inside, "");
            Thread.Sleep(world.Realm.Main.SilenceLimit + TimeSpan.FromSeconds(5));
            report.AtMost(
                "  silent guests still logged in once the silence limit has passed",
                world.Realm.Main.LoggedIn,
                0,
                ""
            );
            string row = $"a fair login refused after {Guests:N0} silent guests and the silence limit";
            if (fair is null)
                AnotherUser.CannotMeasure(row);
            else
                report.AtMost(
                    row,
                    GameLink.LogsIn(world.Ports.Main, fair, Patience, asAnotherUser: true) ? 0 : 1,
                    0,
                    ""
                );
        }
        finally
        {
            silent.ForEach(link => link.Dispose());
            Directory.Delete(folder, recursive: true);
        }
    }
}
