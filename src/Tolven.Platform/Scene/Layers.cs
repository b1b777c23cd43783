namespace Tolven.Platform;

/// <summary>The 32 layers by which cameras and rays choose objects. Only the platform's own have names.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int TransparentEffects = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
}
