namespace KelEngine.Implement;

/// <summary>A level's renderers changed from <paramref name="old"/> to <paramref name="renderers"/>; either may be null.</summary>
internal delegate void LodLevelChange(TarnActorElemLodLevel level, Renderer[]? old, Renderer[]? renderers);

/// <summary>What one handler has put into each level, so that exactly that can be taken out again.</summary>
internal sealed class SingleMeshRenderContainer(LodLevelChange changed) : ILODMeshStrategyCallback
{
    private const int LevelCount = (int)TarnActorElemLodLevel.LodCount;

    private readonly Renderer[]?[] _renderers = new Renderer[LevelCount][];
    private LodLevelChange? _changed = changed;

    public void OnLODMeshUpdated(TarnActorElemLodLevel level, Renderer[] renderers)
    {
        if ((uint)level >= LevelCount)
            return;
        Renderer[]? old = _renderers[(int)level];
        _renderers[(int)level] = renderers;
        _changed?.Invoke(level, old, renderers);
    }

    /// <summary>Takes its renderers out of every level, and hears no more.</summary>
    public void Release()
    {
        for (int level = 0; level < LevelCount; level++)
        {
            if (_renderers[level] is { } stored)
                _changed?.Invoke((TarnActorElemLodLevel)level, stored, null);
            _renderers[level] = null;
        }
        _changed = null;
    }
}
