namespace KelGame;

/// <summary>Tells the scripts which regional edition this is.</summary>
public sealed class MorePlatformManager
{
    private static readonly MorePlatformManager Only = new();

    public static MorePlatformManager GetInstance() => Only;

    public static int GetAreaPlatformType() => 1;

    public static int GetAreaPlatformSubType() => 1;

    /// <summary>This edition has nothing to set up.</summary>
    public void Init() { }
}
