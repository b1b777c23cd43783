namespace Tolven.Platform;

/// <summary>The renderers to draw while the group is at least <see cref="ScreenHeight"/> of the view's height.</summary>
public struct LodLevel(float screenHeight, params Renderer?[] renderers)
{
    public float ScreenHeight = screenHeight;
    public Renderer?[]? Renderers = renderers;
}

/// <summary>
/// Chooses among versions of a model by how large each camera sees it, without touching their enabled switches. Below
/// the last level nothing is drawn.
/// </summary>
public sealed class LodGroup : Behaviour
{
    /// <summary>The model's longest side, in this object's space.</summary>
    public float Size = 1;
    public Vector3 Center;

    [Stored]
    private LodLevel[] _levels = [];
    private (int View, int Level) _chosen;

    /// <summary>A copy, finest first, without empty entries. One renderer may be in several levels.</summary>
    public LodLevel[] Levels
    {
        get => [.. _levels.Select(level => new LodLevel(level.ScreenHeight, [.. Present(level)]))];
        set
        {
            foreach (Renderer renderer in Members().Where(renderer => renderer.Detail.Group == this))
                renderer.Detail = default;
            _levels = Copy(value);
            Enrol();
        }
    }

    public int LevelCount => _levels.Length;

    /// <summary>The level to draw at any distance; negative to choose again.</summary>
    public int ForcedLevel { get; set; } = -1;

    /// <summary>
    /// Gives one level these renderers in place of those it had, keeping its screen height. The level keeps its room, so
    /// that a group whose levels change as its model is dressed allocates only when a level outgrows it.
    /// </summary>
    public void SetLevelRenderers(int level, ReadOnlySpan<Renderer> renderers)
    {
        ref LodLevel entry = ref _levels[level];
        Renderer?[] room = entry.Renderers ?? [];
        int bit = 1 << level;
        foreach (Renderer? renderer in room)
        {
            if (renderer is null || renderer.Detail.Group != this)
                continue;
            int left = renderer.Detail.Levels & ~bit;
            renderer.Detail = left == 0 ? default : (this, left);
        }

        if (room.Length < renderers.Length)
            room = new Renderer?[Math.Max(renderers.Length, room.Length * 2)];
        for (int i = 0; i < room.Length; i++)
            room[i] = i < renderers.Length ? renderers[i] : null;
        entry.Renderers = room;
        foreach (Renderer renderer in renderers)
            renderer.Detail = (this, (renderer.Detail.Group == this ? renderer.Detail.Levels : 0) | bit);
    }

    /// <summary>Fits <see cref="Size"/> and <see cref="Center"/> to the renderers.</summary>
    public void RecalculateBounds()
    {
        Matrix4 toLocal = Transform.WorldToLocal;
        (Vector3 min, Vector3 max, bool any) = (default, default, false);
        foreach (LodLevel level in _levels)
        {
            foreach (Renderer? renderer in level.Renderers ?? [])
            {
                if (!renderer.IsAlive)
                    continue;
                Bounds box = toLocal.TransformBounds(renderer.Bounds);
                (min, max) = any ? (Vector3.Min(min, box.Min), Vector3.Max(max, box.Max)) : (box.Min, box.Max);
                any = true;
            }
        }
        if (!any)
            return;
        Bounds all = Bounds.FromMinMax(min, max);
        (Center, Size) = (all.Center, Longest(all.Size));
    }

    /// <summary>The level that a camera would draw, or -1 for none.</summary>
    public int LevelFor(Camera camera) =>
        ForcedLevel >= 0 ? Math.Min(ForcedLevel, _levels.Length - 1) : LevelFor(camera, _levels);

    /// <summary>
    /// Which of these levels, finest first, the group would draw for a camera if they were its own: the first whose
    /// screen height it reaches, under the quality settings' bias and no finer than their finest level. -1 when it is
    /// smaller than the last. The forced level plays no part.
    /// </summary>
    public int LevelFor(Camera camera, ReadOnlySpan<LodLevel> levels)
    {
        float viewHeight =
            2
            * (
                camera.Orthographic
                    ? camera.OrthographicSize
                    : Vector3.Distance(camera.Eye, Transform.TransformPoint(Center))
                        * MathF.Tan(camera.FieldOfView / 2 * Scalar.DegToRad)
            );
        float height = Size * Longest(Vector3.Abs(Transform.LossyScale)) * QualitySettings.LodBias;
        for (int level = 0; level < levels.Length; level++)
        {
            if (height >= levels[level].ScreenHeight * viewHeight)
                return Math.Min(Math.Max(level, QualitySettings.FinestLod), levels.Length - 1);
        }
        return -1;
    }

    internal bool Shows(int levels, Camera camera)
    {
        if (_chosen.View != CameraRenderer.ViewNumber)
            _chosen = (CameraRenderer.ViewNumber, LevelFor(camera));
        return _chosen.Level >= 0 && (levels >> _chosen.Level & 1) != 0;
    }

    protected override void OnCreate() => Enrol();

    private static float Longest(Vector3 size) => MathF.Max(size.X, MathF.Max(size.Y, size.Z));

    // Empty entries are kept: they are the room that SetLevelRenderers fills.
    private static LodLevel[] Copy(LodLevel[] levels) =>
        [.. levels.Select(level => new LodLevel(level.ScreenHeight, [.. level.Renderers ?? []]))];

    private static IEnumerable<Renderer> Present(LodLevel level) => (level.Renderers ?? []).OfType<Renderer>();

    private IEnumerable<Renderer> Members() =>
        _levels.SelectMany(level => level.Renderers ?? []).Where(renderer => renderer.IsAlive)!;

    private void Enrol()
    {
        for (int level = 0; level < _levels.Length; level++)
        {
            foreach (Renderer renderer in (_levels[level].Renderers ?? []).OfType<Renderer>())
                renderer.Detail = (this, (renderer.Detail.Group == this ? renderer.Detail.Levels : 0) | 1 << level);
        }
    }
}
