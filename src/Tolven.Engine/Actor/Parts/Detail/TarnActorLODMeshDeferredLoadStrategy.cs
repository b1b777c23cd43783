namespace KelEngine.Implement;

/// <summary>
/// Asks for a level's mesh only when the camera first needs it, starting with the low one. Until a finer level has come,
/// it shows the coarser mesh in its place.
/// </summary>
internal sealed class TarnActorLODMeshDeferredLoadStrategy : ILODRenderAllocateStrategy
{
    private const int LevelCount = (int)TarnActorElemLodLevel.LodCount;

    private readonly IActorMeshLodHandler _handler;
    private readonly LODMeshInfo?[] _meshes = new LODMeshInfo?[LevelCount];
    private readonly bool[] _loading = new bool[LevelCount];

    // Made once: a walker asks for its far levels as it goes.
    private readonly LodAnswer _onAnswer;
    private ILODMeshStrategyCallback? _callback;
    private TarnActorElemLodLevel _current = TarnActorElemLodLevel.All;

    public TarnActorLODMeshDeferredLoadStrategy(IActorMeshLodHandler handler) =>
        (_handler, _onAnswer) = (handler, OnAnswer);

    public TarnActorElemLodLevel CurrentLevel => _current;

    public void Init(ILODMeshStrategyCallback callback)
    {
        (_callback, _current) = (callback, TarnActorElemLodLevel.All);
        Ask(TarnActorElemLodLevel.Low);
    }

    public void Release() { }

    public void SwitchTo(TarnActorElemLodLevel level)
    {
        if (level == _current)
            return;
        _current = level;
        Load(level);
    }

    /// <summary>Asks for a level's own mesh unless it is on its way or there, whatever the camera needs.</summary>
    public void Load(TarnActorElemLodLevel level)
    {
        if ((uint)level >= LevelCount || _loading[(int)level] || _meshes[(int)level] is { IsDummy: false })
            return;
        Ask(level);
    }

    private void Ask(TarnActorElemLodLevel level)
    {
        // Before asking: the answer may come at once.
        _loading[(int)level] = true;
        _handler.GetRendersByLOD(level, _onAnswer);
    }

    private void OnAnswer(bool succeeded, TarnActorElemLodLevel level, Renderer[]? renderers)
    {
        if ((uint)level >= LevelCount)
            return;
        renderers ??= [];
        _loading[(int)level] = false;
        if (!succeeded)
            return;

        for (int slot = 0; slot < LevelCount; slot++)
        {
            if (slot == (int)level)
                _meshes[slot] = new LODMeshInfo(level, IsDummy: false, renderers);
            else if (slot < (int)level && _meshes[slot] is null && renderers.Length > 0)
                _meshes[slot] = new LODMeshInfo(level, IsDummy: true, renderers);
            else
                continue;
            _callback?.OnLODMeshUpdated((TarnActorElemLodLevel)slot, renderers);
        }
    }
}
