namespace KelEngine.Implement;

/// <summary>Which level of a level-of-detail group the scene's camera needs, and the group's switches.</summary>
internal static class LODGroupExtensions
{
    /// <summary>
    /// The level among these that the group would draw for the scene's camera, chosen as the group chooses, so that what
    /// is loaded is what is drawn. Where it would draw none, or there is no camera, the coarsest: that is ready the
    /// moment the model comes near enough.
    /// </summary>
    public static int GetCurrentLOD(LodGroup group, ReadOnlySpan<LodLevel> levels)
    {
        if (KelRoot.KelCamera.Camera is not { IsAlive: true } camera)
            return levels.Length - 1;
        int level = group.LevelFor(camera, levels);
        return level < 0 ? levels.Length - 1 : level;
    }

    public static int GetCurrentLOD(LodGroup group) => GetCurrentLOD(group, group.Levels);

    public static int GetMaxLOD(LodGroup group) => group.LevelCount - 1;

    public static void SetEnabled(LodGroup group, bool enabled)
    {
        if (group.Enabled == enabled)
            return;
        group.Enabled = enabled;
        SetRenderersEnabled(group, enabled);
    }

    public static void SetRenderersEnabled(LodGroup group, bool enabled)
    {
        foreach (LodLevel level in group.Levels)
        {
            foreach (Renderer? renderer in level.Renderers ?? [])
                renderer.OrNull()?.Enabled = enabled;
        }
    }
}
