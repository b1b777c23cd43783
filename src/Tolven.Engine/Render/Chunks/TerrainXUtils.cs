namespace KelEngine;

/// <summary>What the terrain needs to know of the program that it runs in.</summary>
public static class TerrainXUtils
{
    /// <summary>While this is clear, chunks are left to whoever calls <see cref="TerrainBehaviour.GetVisibleArray"/>.</summary>
    public static bool IsNotDynamicLoad { get; set; } = true;
    public static bool IsRelease { get; set; }

    /// <summary>Nothing is streamed until the client's start-up clears this.</summary>
    public static bool IsEditorProject { get; set; } = true;
    public static bool IsSimulator { get; set; }

    static TerrainXUtils() =>
        StaticState.OnReset(() =>
        {
            IsNotDynamicLoad = IsEditorProject = true;
            IsRelease = IsSimulator = false;
        });

    /// <param name="allowDestroyingAssets">Not used: content is never edited in place.</param>
    public static void CustomDestroy(PlatformObject? target, bool allowDestroyingAssets = false) => target?.Destroy();
}
