using System.Net.Sockets;
using Tolven.SampleServer;
using Tolven.SampleServer.Protocol;
using Tolven.Testing;

namespace Tolven.Benchmarks;

/// <summary>
/// What free guests cost the others on the machine: a process asks for 64 and then 200 new guests, and logs each that
/// it is given in to the game and to both of the relay's services, while a fair player who played before, another user
/// of the machine, signs in, logs in everywhere and chats. The server paces sign-ins and new guests for each user of the
/// machine, so a player of the flood's own user is refused with it, as she should be; what is measured is what the
/// flood costs everyone else.
/// </summary>
internal sealed class FreeGuestsSuite : ISuite
{
    private const string Room = "valley";
    private static readonly int[] Floods = [64, 200];
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public string Name => "endurance";

    public void Run(Report report)
    {
        string folder = Directory.CreateTempSubdirectory("tolven-guests-").FullName;
        try
        {
            using var server = new ServerProcess(folder);
            if (AnotherUser.CanDial)
                GameLink.SignIn(server.Web, "a fair player", asAnotherUser: true);
            foreach (int flood in Floods)
            {
                List<IDisposable> held = [];
                try
                {
                    int given = 0;
                    for (int i = 0; i < flood; i++)
                        if (GameLink.TrySignIn(server.Web, $"free guest {flood}-{i}") is { } guest)
                        {
                            given++;
                            Hold(server, guest, held);
                        }
                    string fair =
                        $"a fair player's sign-in, logins and chat refused beside {flood} free guests asked for";
                    if (AnotherUser.CanDial)
                        report.AtMost(fair, FairRefusals(server), 0, "");
                    else
                        AnotherUser.CannotMeasure(fair);
                    report.AtMost("  new guests that the flood was given", given, Accounts.NewGuestBurst, "");
                }
                finally
                {
                    held.ForEach(connection => connection.Dispose());
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Logs the guest in to the game and to both of the relay's services, and keeps the connections.</summary>
    private static void Hold(ServerProcess server, (string UserId, string Token) guest, List<IDisposable> held)
    {
        try
        {
            var game = new GameLink(server.Main);
            held.Add(game);
            game.Send(new LoginRequest { Token = guest.Token });
            game.Await<LoginReply>(Patience);
        }
        catch (Exception gone) when (gone is SocketException or IOException)
        {
            // A refused connection holds nothing.
        }
        foreach (RelayService service in new[] { RelayService.Voice, RelayService.Messaging })
            try
            {
                var relay = new RelayClient(server.Relay);
                held.Add(relay);
                if (relay.LogIn(guest.UserId, guest.Token, service) == RelayStatus.Success)
                    relay.Join(Room);
            }
            catch (Exception gone) when (gone is SocketException or IOException)
            {
                // As above.
            }
    }

    /// <summary>
    /// How many of the fair player's steps were refused: the sign-in, the game's login, the relay's two and the chat,
    /// each over a connection of another user's.
    /// </summary>
    private static int FairRefusals(ServerProcess server)
    {
        if (GameLink.TrySignIn(server.Web, "a fair player", asAnotherUser: true) is not { } fair)
            return 5;
        int refused = GameLink.LogsIn(server.Main, fair.Token, Patience, asAnotherUser: true) ? 0 : 1;
        using var voice = RelayClient.Dial(server.Relay, asAnotherUser: true);
        using var chat = RelayClient.Dial(server.Relay, asAnotherUser: true);
        refused += voice.LogIn(fair.UserId, fair.Token, RelayService.Voice) == RelayStatus.Success ? 0 : 1;
        if (chat.LogIn(fair.UserId, fair.Token, RelayService.Messaging) != RelayStatus.Success)
            return refused + 2;
        refused += chat.Join(Room) == RelayStatus.Success ? 0 : 1;
        return refused + (chat.Say(Room, "Is anyone at the well?") == RelayStatus.Success ? 0 : 1);
    }
}
