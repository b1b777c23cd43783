namespace Tolven.SampleServer;

// The valley's one horse, which one player at a time may ride.
internal sealed partial class Realm
{
    /// <summary>On the road behind the spawn.</summary>
    private readonly Horse _horse = new() { X = 97.5f, Z = 72 };

    private Pacer? _horseNews;

    /// <summary>A player mounts a horse that nobody rides, and gets down from the one they ride, where it stands.</summary>
    private RideReply Ride(Player player, Session session, RideRequest request)
    {
        bool rides = _horse.Rider == player.UserId;
        if (!player.InValley || rides == request.Mount || (request.Mount && _horse.Rider != ""))
            return new RideReply { Granted = rides == request.Mount && player.InValley };

        WalksOf(player).Flush();
        _horse.Rider = request.Mount ? player.UserId : "";
        if (IsInValley(session, "a ride", request.X, request.Z))
            (_horse.X, _horse.Z) = (request.X, request.Z);
        TellOfTheHorse(player);
        return new RideReply { Granted = true };
    }

    /// <summary>Tells everyone but the one who changed it where the horse is and who rides it, as it is when told.</summary>
    private void TellOfTheHorse(Player changer)
    {
        _horseNews ??= new Pacer(NewsEvery, _clock, _lock);
        _horseNews.Pass(() => ToOthers(changer, new HorseChanged { Horse = _horse.Clone() }));
    }
}
