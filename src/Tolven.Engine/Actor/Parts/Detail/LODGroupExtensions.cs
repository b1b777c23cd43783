namespace KelEngine.Implement;

/// <summary>Which level of a level-of-detail group the scene's camera needs, and the group's switches.</summary>
internal static class LODGroupExtensions
{
    private const float DegToRad = 0.017453292f;

    /// <summary>
    /// The first level whose transition height the group reaches on screen, or the coarsest. The quality settings' bias
    /// and finest level count as they do where the group is drawn, so that what is loaded is what is drawn.
    /// </summary>
    public static int GetCurrentLOD(LodGroup group, ReadOnlySpan<float> heights)
    {
        if (KelRoot.KelCamera.Camera is not { IsAlive: true } camera)
            return heights.Length - 1;
        float relative = GetRelativeHeight(group, camera) * QualitySettings.LodBias;
        for (int level = 0; level < heights.Length; level++)
        {
            if (heights[level] <= relative)
                return Math.Min(Math.Max(level, QualitySettings.FinestLod), heights.Length - 1);
        }
        return heights.Length - 1;
    }

    public static int GetCurrentLOD(LodGroup group) =>
        GetCurrentLOD(group, [.. group.Levels.Select(level => level.ScreenHeight)]);

    /// <summary>The share of the view's height that the group fills.</summary>
    public static float GetRelativeHeight(LodGroup group, Camera camera)
    {
        float distance = Vector3.Distance(group.Transform.TransformPoint(group.Center), camera.Eye);
        return DistanceToRelativeHeight(camera, distance, GetWorldSpaceSize(group));
    }

    public static float GetWorldSpaceSize(LodGroup group) => group.Size * GetWorldSpaceScale(group.Transform);

    /// <summary>The largest of the world scale's axes.</summary>
    public static float GetWorldSpaceScale(Transform transform)
    {
        Vector3 scale = Vector3.Abs(transform.LossyScale);
        return MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
    }

    public static float DistanceToRelativeHeight(Camera camera, float distance, float size) =>
        camera.Orthographic
            ? size * 0.5f / camera.OrthographicSize
            : size * 0.5f / (MathF.Tan(camera.FieldOfView * DegToRad * 0.5f) * distance);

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
