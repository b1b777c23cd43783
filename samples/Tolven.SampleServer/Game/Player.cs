using Google.Protobuf;

namespace Tolven.SampleServer;

/// <summary>What the realm keeps of an account, for as long as the server runs.</summary>
internal sealed class Player(string userId)
{
    public string UserId => userId;

    /// <summary>The main connection; none while the player is away.</summary>
    public Session? Session { get; set; }

    public int Gems { get; set; }

    public void Send(IMessage message) => Session?.Send(message);
}
