using System.Data;
using System.Diagnostics;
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
    private readonly AccountBook _book;
    private readonly ProgressKeeper _keeper;
    private readonly ObjectStore _store;

    /// <param name="ports">Those to take if they are free; 0 for any.</param>
    /// <param name="clock">The wall clock, or one that a test steps.</param>
    public Realm(
        Accounts accounts,
        AccountBook book,
        ObjectStore store,
        (int Main, int Cross) ports = default,
        TimeProvider? clock = null
    )
    {
        (_accounts, _book, _store, _clock) = (accounts, book, store, clock ?? TimeProvider.System);
        _keeper = new ProgressKeeper(book);
        (Main, Cross) = (new Gate("main", this, ports.Main), new Gate("cross", this, ports.Cross));
        Main.Open();
        Cross.Open();
        _ = TellTheSkyAsync();
    }

    public Gate Main { get; }

    /// <summary>Stands for the server on which players of several realms meet.</summary>
    public Gate Cross { get; }

    /// <summary>
    /// How much longer a main connection that has been silent for the gate's limit is kept: a client sends everything to
    /// the cross server while it is there, so its player's main connection is kept a limit at a time while they are
    /// logged in at the cross gate, and for a whole limit from when they left it. Zero for any other connection.
    /// </summary>
    public TimeSpan KeptWhileAway(Session session)
    {
        lock (_lock)
        {
            if (session.Gate != Main || session.Player is not { } player)
                return TimeSpan.Zero;
            if (Cross.LoggedInAs(player.UserId, session).Length > 0)
                return Main.SilenceLimit;
            TimeSpan left = Main.SilenceLimit - Stopwatch.GetElapsedTime(player.LeftCrossAt);
            return player.LeftCrossAt == 0 || left < TimeSpan.Zero ? TimeSpan.Zero : left;
        }
    }

    private IEnumerable<Player> Online => _players.Values.Where(player => player.Session is not null);

    /// <summary>
    /// Serves a request under the game's lock. A login looks its token up first, outside it: the accounts database may
    /// be held by another process for seconds, and only the player who logs in waits for it.
    /// </summary>
    public ValueTask ReceiveAsync(Session session, IMessage request)
    {
        if (request is LoginRequest login)
            return new ValueTask(LoginAsync(session, login));
        if (request is RealmProofRequest proof)
            return Prove(session, proof);
        lock (_lock)
        {
            try
            {
                if (session.Player is { } player && Handle(player, session, request) is { } reply)
                    session.Send(reply);
            }
            catch (DataException unread)
            {
                Unserved(session, request, unread);
            }
        }
        return ValueTask.CompletedTask;
    }

    // The server's own fault, not the client's: the request goes unanswered, and the client asks again.
    private static void Unserved(Session session, IMessage request, DataException unread) =>
        session.Failed($"{request.Descriptor.Name} could not be served: {unread.Message}");

    private async Task LoginAsync(Session session, LoginRequest request)
    {
        string? userId;
        AccountBook.Kept? kept = null;
        try
        {
            userId = await _accounts.UserOfAsync(request.Token);
            if (userId is not null && !IsKnown(userId))
                kept = await _book.KeptAsync(userId);
        }
        catch (DataException unread)
        {
            Unserved(session, request, unread);
            return;
        }
        // Looked up once, outside the lock, and only for a connection that a token lets in.
        if (userId is not null)
            _ = session.Caller;
        lock (_lock)
            session.Send(Login(session, userId, kept));
    }

    private bool IsKnown(string userId)
    {
        lock (_lock)
            return _players.ContainsKey(userId);
    }

    public void Leave(Session session)
    {
        lock (_lock)
        {
            if (session.Gate == Cross && session.Player is { } away)
                away.LeftCrossAt = Stopwatch.GetTimestamp();
            if (session.Player is { } player && player.Session == session)
            {
                player.Session = null;
                LeaveValley(player);
            }
        }
    }

    public void Dispose()
    {
        _stopping.Cancel();
        Main.Close();
        Cross.Close();
        Main.Strangers.Dispose();
        Cross.Strangers.Dispose();
        Main.Refusals.WriteTotal();
        Cross.Refusals.WriteTotal();
        _stopping.Dispose();
        _keeper.Dispose();
    }

    /// <summary>Whether any client is connected to the main gate.</summary>
    public bool HasClients
    {
        get
        {
            lock (_lock)
                return Online.Any();
        }
    }

    /// <summary>
    /// The player as last kept, the first time they log in since the server started. Their health has come back since
    /// it was kept as it would have in the game: the time from which it comes back is kept with it (a file that kept no
    /// time counts from now).
    /// </summary>
    private Player PlayerOf(string userId, AccountBook.Kept? kept)
    {
        if (_players.TryGetValue(userId, out Player? known))
            return known;
        var player = new Player(userId) { RegainFrom = kept?.RegainFrom ?? _clock.GetUtcNow() };
        if (kept is not null)
            (player.Coins, player.Gems, player.Health) = (kept.Coins, kept.Gems, Math.Clamp(kept.Health, 1, MaxHealth));
        Regain(player);
        return _players[userId] = player;
    }

    /// <summary>Writes down what the player has earned, and their health with the time from which it comes back, so
    /// that it outlives the server.</summary>
    private void Keep(Player player)
    {
        Regain(player);
        _keeper.Keep(player.UserId, player.Coins, player.Gems, player.Health, player.RegainFrom);
    }

    /// <summary>
    /// Lets a logged-in connection go, so that a player of a user who holds fewer of the gate's places may have its
    /// place: the client finds its connection lost, and is told that the realm is full if it comes back while its user
    /// still holds their share.
    /// </summary>
    private void Unseat(Session session, int most)
    {
        if (session.Player is { } player && player.Session == session)
        {
            player.Session = null;
            LeaveValley(player);
        }
        session.CloseFor(
            $"was closed to make room for a player of another user of the machine: {most} players were logged in, and its user held the most of them"
        );
        session.Player = null;
    }

    /// <summary>Gives the reply, if the request has one.</summary>
    private IMessage? Handle(Player player, Session session, IMessage request) =>
        request switch
        {
            PingRequest ping => new PingReply { SentAt = ping.SentAt, Gate = session.Gate.Name },
            OrderRequest order => PlaceOrder(player, order),
            StorageKeyRequest => _store.Key,
            EnterValleyRequest enter => EnterValley(player, session, enter),
            WalkRequest walk => Walk(player, session, walk),
            CastRequest cast => Cast(player, cast),
            RideRequest ride => Ride(player, session, ride),
            _ => null,
        };

    /// <param name="userId">Whom the token signs in, or null.</param>
    /// <param name="kept">What the player had when last kept, read for one who has not logged in since the start.</param>
    private LoginReply Login(Session session, string? userId, AccountBook.Kept? kept)
    {
        // The client asks again when it could not read the reply: the same account on the same connection is answered
        // again, with nothing displaced.
        bool again = session.Player is not null;
        if (again && session.Player!.UserId != userId)
            return new LoginReply { Refusal = "This connection has logged in already." };
        if (userId is null)
            return new LoginReply { Refusal = "The sign-in has expired." };
        // A player who logs in again at a gate takes the place of their last connection there, and needs no other, so
        // that one token cannot hold a gate's places many times over.
        Session[] earlier = again ? [] : session.Gate.LoggedInAs(userId, session);
        int most = session.Gate.MostPlayers;
        Session? displaced = null;
        if (
            !again
            && !Seats.TryMakeRoom(
                session.Gate.LoggedInBesides(session, earlier),
                seated => seated.Caller.Share,
                seated => seated.LoggedInAt,
                most,
                session.Caller.Share,
                out displaced
            )
        )
        {
            session.Refused($"a login as player {userId}: {most} players are logged in already");
            return new LoginReply { Refusal = $"The realm is full: {most} players are in." };
        }
        else if (displaced is not null)
            Unseat(displaced, most);

        Player player = session.Player = PlayerOf(userId, kept);
        if (session.Gate == Main && !again)
        {
            player.Send(new Displaced());
            player.Session?.Player = null;
            LeaveValley(player);
            player.Session = session;
        }
        else
            // The earlier one is nobody again, and is closed unless it logs in anew.
            foreach (Session before in earlier)
                before.Player = null;
        return new LoginReply
        {
            UserId = userId,
            Gems = player.Gems,
            PlayersOnline = Online.Count(),
            OthersInValley = InValley.Count(other => other != player),
            Sky = SkyNow,
        };
    }
}
