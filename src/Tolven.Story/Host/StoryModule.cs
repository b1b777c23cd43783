namespace KelEngine.Story;

/// <summary>The static front of the story player: the host, the story shown, the sub-managers.</summary>
public static partial class StoryModule
{
    public static readonly Version Version = SerializeService.CurrentVersion;

    public static IStoryClientProxy? ClientProxy { get; private set; }

    /// <summary>High quality only when a host says so.</summary>
    public static bool IsHighQuality => ClientProxy?.IsHighQuality ?? false;

    public static void Initialize(IStoryClientProxy proxy)
    {
        ClientProxy = proxy;
        StoryClassRegistor.Initialize();
    }
}
