using Google.Protobuf;

namespace Tolven.SampleServer;

/// <summary>
/// The game itself, a file for each topic. To add to it, give a message an id in Protocol/, and a line in
/// <see cref="Handle"/>. All of it runs under one lock, so handlers need not think about threads.
/// </summary>
internal sealed partial class Realm : IDisposable
{
    private readonly Lock _lock = new();
    private readonly Dictionary<string, Player> _players = [];
    private readonly Accounts _accounts;
    private readonly ObjectStore _store;

    /// <param name="ports">Those to take if they are free; 0 for any.</param>
    public Realm(Accounts accounts, ObjectStore store, (int Main, int Cross) ports = default)
    {
        (_accounts, _store) = (accounts, store);
        (Main, Cross) = (new Gate("main", this, ports.Main), new Gate("cross", this, ports.Cross));
        Main.Open();
        Cross.Open();
    }

    public Gate Main { get; }

    /// <summary>Stands for the server on which players of several realms meet.</summary>
    public Gate Cross { get; }

    private IEnumerable<Player> Online => _players.Values.Where(player => player.Session is not null);

    public void Receive(Session session, IMessage request)
    {
        lock (_lock)
        {
            IMessage? reply =
                request is LoginRequest login ? Login(session, login)
                : session.Player is { } player ? Handle(player, session, request)
                : null;
            if (reply is not null)
                session.Send(reply);
        }
    }

    public void Leave(Session session)
    {
        lock (_lock)
        {
            if (session.Player is { } player && player.Session == session)
            {
                player.Session = null;
                LeaveValley(player);
            }
        }
    }

    public void Dispose()
    {
        Main.Close();
        Cross.Close();
    }

    /// <summary>Gives the reply, if the request has one.</summary>
    private IMessage? Handle(Player player, Session session, IMessage request) =>
        request switch
        {
            PingRequest ping => new PingReply { SentAt = ping.SentAt, Gate = session.Gate.Name },
            OrderRequest order => PlaceOrder(player, order),
            StorageKeyRequest => _store.Key,
            EnterValleyRequest enter => EnterValley(player, enter),
            WalkRequest walk => Walk(player, walk),
            CastRequest cast => Cast(player, cast),
            RideRequest ride => Ride(player, ride),
            _ => null,
        };

    private LoginReply Login(Session session, LoginRequest request)
    {
        if (session.Player is not null)
            return new LoginReply { Refusal = "This connection has logged in already." };
        if (_accounts.UserOf(request.Token) is not { } userId)
            return new LoginReply { Refusal = "The sign-in has expired." };

        _players.TryAdd(userId, new Player(userId));
        Player player = session.Player = _players[userId];
        if (session.Gate == Main)
        {
            player.Send(new Displaced());
            player.Session?.Player = null;
            LeaveValley(player);
            player.Session = session;
        }
        return new LoginReply
        {
            UserId = userId,
            Gems = player.Gems,
            PlayersOnline = Online.Count(),
        };
    }
}
