namespace KelEngine.Implement;

/// <summary>Which level of a level-of-detail group the scene's camera needs, and the group's switches.</summary>
internal static class LODGroupExtensions
{
    private const float DegreesToRadians = 0.017453292f;

    /// <summary>
    /// The level among these that the scene's camera needs: the first whose height the group reaches on the screen, and
    /// the coarsest of the group's own when it reaches none. It heeds no quality bias, so that the fine meshes of a
    /// character load where their height asks for them. Without a camera, the coarsest.
    /// </summary>
    public static int GetCurrentLOD(LodGroup group, ReadOnlySpan<LodLevel> levels)
    {
        if (KelRoot.KelCamera.Camera is not { IsAlive: true } camera)
            return GetMaxLOD(group);
        float height = GetRelativeHeight(group, camera);
        for (int level = 0; level < levels.Length; level++)
        {
            if (levels[level].ScreenHeight <= height)
                return level;
        }
        return GetMaxLOD(group);
    }

    /// <summary>The share of the screen's height that the group fills.</summary>
    public static float GetRelativeHeight(LodGroup group, Camera camera)
    {
        Vector3 reference = group.Transform.TransformPoint(group.Center);
        float distance = (reference - camera.Transform.Position).Length;
        return DistanceToRelativeHeight(camera, distance, GetWorldSpaceSize(group));
    }

    public static float GetWorldSpaceSize(LodGroup group) => group.Size * GetWorldSpaceScale(group.Transform);

    /// <summary>The largest of the three, for a group that is stretched.</summary>
    public static float GetWorldSpaceScale(Transform transform)
    {
        Vector3 scale = Vector3.Abs(transform.LossyScale);
        return MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
    }

    public static float DistanceToRelativeHeight(Camera camera, float distance, float size) =>
        camera.Orthographic
            ? size * 0.5f / camera.OrthographicSize
            : size * 0.5f / (MathF.Tan(camera.FieldOfView * DegreesToRadians * 0.5f) * distance);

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
