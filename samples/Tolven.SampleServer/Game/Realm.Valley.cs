using System.Globalization;
using Google.Protobuf;

namespace Tolven.SampleServer;

// The valley: who is there and where they head, and the boars of the meadow, which the server alone can hurt.
internal sealed partial class Realm
{
    public const int MaxHealth = 100;
    private const int MonsterHealth = 60;
    private const int Reward = 10;
    private const int StrikeBack = 7;

    /// <summary>
    /// Out of a fight a player's health comes back by itself, a point every <see cref="RegainEvery"/>, once
    /// <see cref="RegainAfter"/> has passed since the last blow: slow enough that a fight is not won by standing still.
    /// </summary>
    private static readonly TimeSpan RegainAfter = TimeSpan.FromSeconds(6),
        RegainEvery = TimeSpan.FromSeconds(2);

    /// <summary>How far beyond a skill's range a cast still counts, for a player who has walked on meanwhile.</summary>
    private const float Reach = 3;

    /// <summary>How near a boar must be to strike, and how near it stops when it charges: far enough that the two stand
    /// apart, snout to shield.</summary>
    private const float TuskReach = 2.8f,
        ChargeStop = 2.3f;
    private static readonly TimeSpan ReturnAfter = TimeSpan.FromSeconds(15);

    /// <summary>The valley's land runs from 0 to this along both x and z, as the sample's art makes it.</summary>
    public const float ValleySize = 192;

    /// <summary>
    /// How often a player's walks, and the horse's changes, are passed on to the others at the most. A client tells of
    /// its walk four times a second; one that tells more has only its latest passed on, so that a flood costs the others
    /// nothing.
    /// </summary>
    public static readonly TimeSpan NewsEvery = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// What the valley's account carries of travellers, in bytes; the rest follow it as arrivals. A client takes a frame
    /// of 256 KiB at the most, so however many are in the valley, no reply outgrows it.
    /// </summary>
    private const int TravellersInReply = 128 * 1024;

    /// <summary>
    /// Damage and range of the three skills, by number, and whether the blow staggers the boar, so that it cannot strike
    /// back at once: a blade close up is answered by the tusks, fire is not.
    /// </summary>
    private static readonly Dictionary<int, (int Damage, float Range, bool Staggers)> Skills = new()
    {
        [1] = (12, 3, false),
        [2] = (20, 9, true),
        [3] = (30, 6, true),
    };

    /// <summary>Where the boars stand, on the meadow north-west of the square.</summary>
    private static readonly (float X, float Z)[] Lairs = [(72, 122), (82, 126), (77, 134)];

    /// <summary>How many boars the valley has when none has fallen: one for each lair.</summary>
    public static int Herd => Lairs.Length;

    /// <summary>
    /// Where a newcomer starts, on the road south of the square, as the valley's level places it: also where one is
    /// shown whose first place was refused.
    /// </summary>
    public static readonly (float X, float Z) Spawn = (96, 76);

    /// <summary>Where a knocked-out player wakes: the well.</summary>
    private static readonly (float X, float Z) Well = (96, 84);

    private readonly Monster[] _monsters = Lairs
        .Select(
            (lair, index) =>
                new Monster
                {
                    MonsterId = index + 1,
                    X = lair.X,
                    Z = lair.Z,
                    Health = MonsterHealth,
                    MaxHealth = MonsterHealth,
                }
        )
        .ToArray();

    /// <summary>How often each boar fell, by id: the return of an earlier fall must not cut a later one short.</summary>
    private readonly Dictionary<int, int> _falls = [];

    private IEnumerable<Player> InValley => Online.Where(player => player.InValley);

    /// <summary>
    /// The reply carries the valley's state, with as many travellers as <see cref="TravellersInReply"/> holds, the
    /// horse's rider first; each of the rest follows it as an arrival.
    /// </summary>
    private IMessage? EnterValley(Player player, Session session, EnterValleyRequest request)
    {
        if (TravellerLook.Refusal(request.Look) is { } badLook)
            session.Refused($"{badLook}, and keeps the last it had");
        else
            player.Look = request.Look;
        // A place that is not a number would let every cast reach, and would be shown to the others.
        if (IsInValley(session, "an entry", request.X, request.Z))
            (player.X, player.Z) = (request.X, request.Z);
        Regain(player);
        var reply = new EnterValleyReply
        {
            Health = player.Health,
            MaxHealth = MaxHealth,
            Coins = player.Coins,
            RegainAfter = (float)RegainAfter.TotalSeconds,
            RegainEvery = (float)RegainEvery.TotalSeconds,
            RegainFrom = (float)(player.RegainFrom - _clock.GetUtcNow()).TotalSeconds,
        };
        reply.Monsters.AddRange(_monsters.Where(monster => monster.Health > 0).Select(monster => monster.Clone()));
        reply.Horse = _horse.Clone();
        reply.Sky = SkyNow;
        List<Traveller> following = [];
        int size = 0;
        foreach (
            Player other in InValley.Where(other => other != player).OrderBy(other => other.UserId != _horse.Rider)
        )
        {
            Traveller traveller = TravellerOf(other);
            size += traveller.CalculateSize();
            (size <= TravellersInReply ? reply.Travellers : (ICollection<Traveller>)following).Add(traveller);
        }
        session.Send(reply);
        foreach (Traveller traveller in following)
            session.Send(new TravellerArrived { Traveller = traveller });

        if (!player.InValley)
        {
            player.InValley = true;
            ToOthers(player, new TravellerArrived { Traveller = TravellerOf(player) });
            ToTheLogins();
        }
        return null;
    }

    /// <summary>Whether a place that a client sends is a number inside the valley; one that is not is refused with a line.</summary>
    private static bool IsInValley(Session session, string what, float x, float z)
    {
        if (float.IsFinite(x) && float.IsFinite(z) && x is >= 0 and <= ValleySize && z is >= 0 and <= ValleySize)
            return true;
        session.Refused(
            string.Create(
                CultureInfo.InvariantCulture,
                $"{what} at ({x}, {z}), which is no place from 0 to {ValleySize} in the valley"
            )
        );
        return false;
    }

    /// <summary>The server keeps each walk at once, and passes the latest on no more often than <see cref="NewsEvery"/>.</summary>
    private IMessage? Walk(Player player, Session session, WalkRequest request)
    {
        if (!player.InValley || !IsInValley(session, "a walk", request.X, request.Z))
            return null;
        (player.X, player.Z) = (request.X, request.Z);
        if (_horse.Rider == player.UserId)
            (_horse.X, _horse.Z) = (player.X, player.Z);
        WalksOf(player).Pass(() => ToOthers(player, new TravellerWalked { UserId = player.UserId, Walk = request }));
        return null;
    }

    private Pacer WalksOf(Player player) => player.Walks ??= new Pacer(NewsEvery, _clock, _lock);

    /// <summary>A cast out of range, at a fallen monster, or of an unknown skill does nothing at all.</summary>
    private IMessage? Cast(Player player, CastRequest request)
    {
        if (
            !player.InValley
            || !Skills.TryGetValue(request.Skill, out var skill)
            || _monsters.FirstOrDefault(monster => monster.MonsterId == request.MonsterId) is not { Health: > 0 } target
            || Distance(player.X, player.Z, target.X, target.Z) > skill.Range + Reach
        )
            return null;

        WalksOf(player).Flush();
        ToOthers(player, new TravellerCast { UserId = player.UserId, Cast = request });
        target.Health = Math.Max(0, target.Health - skill.Damage);
        ToAll(
            new MonsterHurt
            {
                MonsterId = target.MonsterId,
                Health = target.Health,
                By = player.UserId,
            }
        );
        if (target.Health == 0)
            Defeat(player, target);
        else if (Distance(player.X, player.Z, target.X, target.Z) > TuskReach)
        {
            Charge(player, target);
            Strike(player, target);
        }
        else if (!skill.Staggers)
            Strike(player, target);
        return null;
    }

    /// <summary>The boar runs at whoever hurt it from afar, and gores them as it arrives.</summary>
    private void Charge(Player player, Monster monster)
    {
        float away = Distance(player.X, player.Z, monster.X, monster.Z);
        float along = (away - ChargeStop) / away;
        (monster.X, monster.Z) = (
            monster.X + (player.X - monster.X) * along,
            monster.Z + (player.Z - monster.Z) * along
        );
        ToAll(
            new MonsterCharged
            {
                MonsterId = monster.MonsterId,
                X = monster.X,
                Z = monster.Z,
            }
        );
    }

    private void Defeat(Player player, Monster monster)
    {
        player.Coins += Reward;
        Keep(player);
        player.Send(new CoinsChanged { Coins = player.Coins, Gained = Reward });
        int fall = _falls[monster.MonsterId] = _falls.GetValueOrDefault(monster.MonsterId) + 1;
        _ = ReturnLater(monster, fall);
    }

    /// <summary>Brings the player's health up to now, with what has come back since the last blow.</summary>
    private void Regain(Player player)
    {
        DateTimeOffset now = _clock.GetUtcNow();
        if (player.Health >= MaxHealth || now < player.RegainFrom)
        {
            player.RegainFrom = player.Health >= MaxHealth ? now : player.RegainFrom;
            return;
        }
        int points = (int)((now - player.RegainFrom) / RegainEvery);
        player.Health = Math.Min(MaxHealth, player.Health + points);
        player.RegainFrom += RegainEvery * points;
    }

    private void Strike(Player player, Monster monster)
    {
        Regain(player);
        player.Health -= StrikeBack;
        player.RegainFrom = _clock.GetUtcNow() + RegainAfter;
        bool knockedOut = player.Health <= 0;
        if (knockedOut)
            (player.Health, player.X, player.Z) = (MaxHealth, Well.X, Well.Z);
        Keep(player);
        player.Send(
            new PlayerHurt
            {
                Health = player.Health,
                MonsterId = monster.MonsterId,
                KnockedOut = knockedOut,
                X = player.X,
                Z = player.Z,
            }
        );
    }

    /// <summary>Brings every fallen boar back at once, for a client in virtual time, which would outrun their return.</summary>
    public void ReturnFallen()
    {
        lock (_lock)
        {
            foreach (Monster monster in _monsters.Where(monster => monster.Health == 0))
                Return(monster);
        }
    }

    private async Task ReturnLater(Monster monster, int fall)
    {
        await Task.Delay(ReturnAfter);
        lock (_lock)
        {
            if (monster.Health == 0 && _falls[monster.MonsterId] == fall)
                Return(monster);
        }
    }

    private void Return(Monster monster)
    {
        (monster.Health, monster.X, monster.Z) = (
            monster.MaxHealth,
            Lairs[monster.MonsterId - 1].X,
            Lairs[monster.MonsterId - 1].Z
        );
        ToAll(new MonsterReturned { Monster = monster.Clone() });
    }

    private void LeaveValley(Player player)
    {
        if (!player.InValley)
            return;
        WalksOf(player).Drop();
        if (_horse.Rider == player.UserId)
        {
            _horse.Rider = "";
            TellOfTheHorse(player);
        }
        player.InValley = false;
        ToOthers(player, new TravellerLeft { UserId = player.UserId });
        ToTheLogins();
    }

    private static Traveller TravellerOf(Player player) =>
        new()
        {
            UserId = player.UserId,
            Look = player.Look,
            X = player.X,
            Z = player.Z,
        };

    private static float Distance(float ax, float az, float bx, float bz) => MathF.Sqrt(Sq(ax - bx) + Sq(az - bz));

    private static float Sq(float value) => value * value;

    private void ToOthers(Player player, IMessage message)
    {
        foreach (Player other in InValley)
            if (other != player)
                other.Send(message);
    }

    // Those at the login window count the valley's travellers afresh as they come and go.
    private void ToTheLogins()
    {
        var company = new CompanyChanged { OthersInValley = InValley.Count() };
        foreach (Player player in Online)
            if (!player.InValley)
                player.Send(company);
    }

    /// <summary>Walks the players without LINQ, since the sky's timer calls it every beat, with nobody online too.</summary>
    private void ToAll(IMessage message)
    {
        foreach (Player player in _players.Values)
            if (player.Session is not null && player.InValley)
                player.Send(message);
    }

    private bool AnyoneInValley()
    {
        foreach (Player player in _players.Values)
            if (player.Session is not null && player.InValley)
                return true;
        return false;
    }
}
