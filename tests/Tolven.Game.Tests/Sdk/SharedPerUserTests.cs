using System.Buffers.Binary;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Google.Protobuf;
using Tolven.SampleServer;
using Tolven.SampleServer.Protocol;
using Tolven.Testing;
using Utils;

namespace KelGame.Tests;

/// <summary>
/// What the sample server shares out per user of the machine, against another user, nobody, who takes all that they
/// can: the player, of this user, is let in beside them.
/// </summary>
public sealed class SharedPerUserTests : IsolatedTest
{
    [Fact]
    public void Another_user_who_takes_every_new_guest_and_sign_in_of_the_pace_keeps_no_player_of_this_user_out()
    {
        using var world = new SampleWorld(Files["package"]);
        using AnotherUser flood = AnotherUser.Dial(new Uri(world.Web.Address).Port);
        for (int i = 0; i < Accounts.NewGuestBurst; i++)
            Assert.Equal(200, flood.Post("/account/login", new { guest = $"stranger {i}" }).Status);
        (int status, JsonElement refused) = flood.Post("/account/login", new { guest = "one stranger more" });
        Assert.Equal(429, status);
        // At 4 a minute, the next comes within 15 s, however long the burst took.
        string message = refused.GetProperty("message").GetString()!;
        Assert.Matches(@"^Too many new players\. Try again in ([1-9]|1[0-5]) s\.$", message);

        // A newcomer of this user is let in at once, the other's flood notwithstanding.
        Assert.Equal(HttpStatusCode.OK, SignIn(world, "newcomer"));

        // Known guests' sign-ins are paced too, per user: the other's run out, and this user's player signs in.
        int signedIn = 0;
        while (flood.Post("/account/login", new { guest = "stranger 0" }) is { Status: 200 })
            Assert.InRange(++signedIn, 1, Accounts.SignInBurst);
        Assert.Equal(HttpStatusCode.OK, SignIn(world, "newcomer"));
    }

    [Fact]
    public void Another_user_s_crowd_holds_only_its_share_of_a_full_gate_and_of_a_full_relay()
    {
        using var world = new SampleWorld(Files["package"]);
        world.Realm.Main.MostPlayers = 3;
        List<Traveller> crowd = [];
        try
        {
            for (int i = 0; i < 3; i++)
            {
                crowd.Add(new Traveller(AnotherUser.Dial(world.Ports.Main)));
                Assert.Equal("", crowd[i].LogIn(TokenOf(world, $"stranger {i}")));
            }
            // The gate is full of the other user's players, and this user's takes the place of the latest of them.
            using var ann = new Traveller(new NetworkStream(Dial(world.Ports.Main), ownsSocket: true));
            Assert.Equal("", ann.LogIn(TokenOf(world, "ann")));
            Assert.True(crowd[2].IsClosedByServer());
            Assert.True(crowd[0].Pings() && crowd[1].Pings() && ann.Pings());
            // The other user holds the most: another of theirs finds the realm full.
            crowd.Add(new Traveller(AnotherUser.Dial(world.Ports.Main)));
            Assert.Equal("The realm is full: 3 players are in.", crowd[3].LogIn(TokenOf(world, "stranger 3")));
        }
        finally
        {
            crowd.ForEach(traveller => traveller.Dispose());
        }

        world.Relay.Capacity = 2;
        using AnotherUser first = AnotherUser.Dial(world.Relay.Port),
            second = AnotherUser.Dial(world.Relay.Port),
            third = AnotherUser.Dial(world.Relay.Port);
        Assert.Equal(RelayStatus.Success, RelayLogin(first, world, "stranger 0"));
        Assert.Equal(RelayStatus.Success, RelayLogin(second, world, "stranger 1"));
        using Socket own = Dial(world.Relay.Port);
        using var mine = new NetworkStream(own);
        Assert.Equal(RelayStatus.Success, RelayLogin(mine, world, "ann"));
        Assert.Throws<EndOfStreamException>(() => RelayFrame(second));
        Assert.Equal(RelayStatus.Full, RelayLogin(third, world, "stranger 2"));
    }

    [Fact]
    public void A_connection_is_its_dialler_s_while_they_hold_it_and_nobody_s_once_they_have_hung_up()
    {
        uint me = FolderOwner.Of("/proc/self")!.Value;
        using var listener = new TcpListener(IPAddress.IPv6Any, 0);
        listener.Server.DualMode = true;
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // This user's over either family, and over a dual-mode socket's mapped address; the server's own ends are
        // mapped for IPv4, as a dual-mode listener's are.
        (AddressFamily Family, IPAddress To)[] ways =
        [
            (AddressFamily.InterNetwork, IPAddress.Loopback),
            (AddressFamily.InterNetworkV6, IPAddress.IPv6Loopback),
            (AddressFamily.InterNetworkV6, IPAddress.Loopback.MapToIPv6()),
        ];
        foreach ((AddressFamily family, IPAddress to) in ways)
        {
            using var own = new Socket(family, SocketType.Stream, ProtocolType.Tcp);
            if (family == AddressFamily.InterNetworkV6)
                own.DualMode = true;
            own.Connect(to, port);
            using Socket accepted = Accepted(listener);
            Assert.Equal((to, me), (to, CallerOf(accepted).User));
        }

        // Another user's while they hold it. Once they hang up, the kernel lists their end as root's while it waits
        // out its close: that names nobody, or anyone could spend root's share by hanging up.
        Socket theirs;
        using (AnotherUser.Dial(port))
        {
            theirs = Accepted(listener);
            Assert.Equal(65534u, CallerOf(theirs).User);
        }
        using (theirs)
            Assert.Equal(new Caller(LoopbackUsers.Vanished, null), CallerOf(theirs));
    }

    private static Socket Accepted(TcpListener listener)
    {
        Task<Socket> accepted = listener.AcceptSocketAsync();
        Assert.True(accepted.Wait(TimeSpan.FromSeconds(60)), "Nobody dialled within a minute.");
        return accepted.Result;
    }

    private static Caller CallerOf(Socket accepted) =>
        Caller.Of((IPEndPoint)accepted.LocalEndPoint!, (IPEndPoint)accepted.RemoteEndPoint!);

    private static Socket Dial(int port)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = 60_000 };
        socket.Connect(IPAddress.Loopback, port);
        return socket;
    }

    private static HttpStatusCode SignIn(SampleWorld world, string guest)
    {
        using var web = new HttpClient();
        using HttpResponseMessage answer = web.PostAsJsonAsync(
            world.Web.Address.TrimEnd('/') + "/account/login",
            new { guest }
        ).Result;
        return answer.StatusCode;
    }

    private static string TokenOf(SampleWorld world, string guest)
    {
        using var web = new HttpClient();
        using HttpResponseMessage answer = web.PostAsJsonAsync(
            world.Web.Address.TrimEnd('/') + "/account/login",
            new { guest }
        ).Result;
        return JsonElement.Parse(answer.Content.ReadAsStringAsync().Result).GetProperty("token").GetString()!;
    }

    /// <summary>The status of a messaging login to the relay as the guest, with a token of theirs.</summary>
    private static int RelayLogin(Stream relay, SampleWorld world, string guest)
    {
        string token = TokenOf(world, guest);
        string userId = world.Accounts.UserOf(token)!;
        byte[] fields = [.. Text(userId), .. Text(token), (byte)RelayService.Messaging];
        relay.Write([(byte)((fields.Length + 1) >> 8), (byte)(fields.Length + 1), (byte)RelayKind.Login, .. fields]);
        relay.Flush();
        while (true)
        {
            byte[] frame = RelayFrame(relay);
            if ((RelayKind)frame[0] == RelayKind.LoggedIn)
                return BinaryPrimitives.ReadInt32BigEndian(frame.AsSpan(1));
        }
    }

    private static byte[] RelayFrame(Stream relay)
    {
        byte[] length = new byte[2];
        relay.ReadExactly(length);
        byte[] frame = new byte[BinaryPrimitives.ReadUInt16BigEndian(length)];
        relay.ReadExactly(frame);
        return frame;
    }

    private static byte[] Text(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        return [(byte)(bytes.Length >> 8), (byte)bytes.Length, .. bytes];
    }

    /// <summary>A client of the game port over any connection, this user's socket or another user's.</summary>
    private sealed class Traveller : IDisposable
    {
        private readonly Stream _connection;
        private readonly RC4 _cipher;

        public Traveller(Stream connection)
        {
            _connection = connection;
            _cipher = new RC4(ReadFrame());
        }

        /// <summary>The login's refusal, empty for none.</summary>
        public string LogIn(string token)
        {
            Send(new LoginRequest { Token = token });
            return Receive<LoginReply>().Refusal;
        }

        public bool Pings()
        {
            Send(new PingRequest { SentAt = 7 });
            return Receive<PingReply>().SentAt == 7;
        }

        public bool IsClosedByServer()
        {
            try
            {
                while (true)
                    ReadFrame();
            }
            catch (EndOfStreamException)
            {
                return true;
            }
            catch (IOException error) when (error.InnerException is SocketException)
            {
                return true;
            }
        }

        public void Dispose() => _connection.Dispose();

        private void Send(IMessage message)
        {
            byte[] frame = GameFrames.Frame(GameFrames.IdOf(message), message.ToByteArray());
            _cipher.Crypt(frame, 4, -1);
            _connection.Write(frame);
            _connection.Flush();
        }

        private T Receive<T>()
            where T : IMessage
        {
            while (true)
            {
                byte[] frame = ReadFrame();
                uint id = BinaryPrimitives.ReadUInt32BigEndian(frame);
                if (
                    GameFrames.Parsers.TryGetValue(id, out var parser) && parser.ParseFrom(frame.AsSpan(4)) is T message
                )
                    return message;
            }
        }

        private byte[] ReadFrame()
        {
            byte[] length = new byte[4];
            _connection.ReadExactly(length);
            byte[] rest = new byte[BinaryPrimitives.ReadInt32BigEndian(length) - 4];
            _connection.ReadExactly(rest);
            return rest;
        }
    }
}
