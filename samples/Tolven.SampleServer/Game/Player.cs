using Google.Protobuf;

namespace Tolven.SampleServer;

/// <summary>What the realm knows of an account. Its coins, gems and health are also kept in the database.</summary>
internal sealed class Player(string userId)
{
    public string UserId => userId;

    /// <summary>The main connection; none while the player is away.</summary>
    public Session? Session { get; set; }

    public int Gems { get; set; }

    /// <summary>When the player's last connection to the cross gate ended, as a stopwatch's timestamp; 0 if none has.</summary>
    public long LeftCrossAt { get; set; }

    /// <summary>Whether the player is in the valley, where others see them.</summary>
    public bool InValley { get; set; }

    public string Look { get; set; } = "";

    /// <summary>Where the player last said they were heading; at first, where a newcomer starts.</summary>
    public float X { get; set; } = Realm.Spawn.X;

    public float Z { get; set; } = Realm.Spawn.Z;

    public int Health { get; set; } = Realm.MaxHealth;

    /// <summary>From when the next point of health that comes back by itself is counted.</summary>
    public DateTimeOffset RegainFrom { get; set; }

    public int Coins { get; set; }

    /// <summary>Passes the player's walks on to the others; made by the realm at the first walk.</summary>
    public Pacer? Walks { get; set; }

    public void Send(IMessage message) => Session?.Send(message);
}
