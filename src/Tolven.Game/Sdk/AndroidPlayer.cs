namespace KelGame;

/// <summary>The way to the Android side's current activity. Where there is no such side, our stand-in takes its place.</summary>
internal static class AndroidPlayer
{
    public const string ClassName = "com.tolven.client.Player";

    public static BridgeObject FindActivity()
    {
        if (!BridgeObject.IsRegistered(ClassName))
            BridgeObject.Register(ClassName, new StandIn(new StandInActivity()));
        return BridgeObject.OfClass(ClassName).GetObject("currentActivity");
    }

    private sealed record StandIn(StandInActivity CurrentActivity);
}
