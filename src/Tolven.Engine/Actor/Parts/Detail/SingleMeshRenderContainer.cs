namespace KelEngine.Implement;

/// <summary>What one handler has put into each level. A finer level shows a coarser mesh until its own has come.</summary>
internal sealed class SingleMeshRenderContainer(IActorMeshLodHandler handler, Action changed)
{
    private const int LevelCount = (int)TarnActorElemLodLevel.LodCount;

    private readonly Renderer[]?[] _renderers = new Renderer[LevelCount][];
    private readonly bool[] _asked = new bool[LevelCount];

    public IActorMeshLodHandler Handler => handler;

    public Renderer[] RenderersOf(int level) => _renderers[level] ?? [];

    public void Init()
    {
        for (TarnActorElemLodLevel level = 0; level < TarnActorElemLodLevel.LodCount; level++)
        {
            if (handler.LodStrategy == ActorLodStrategy.OneTime || level == TarnActorElemLodLevel.Low)
                SwitchTo(level);
        }
    }

    public void SwitchTo(TarnActorElemLodLevel level)
    {
        if ((uint)level >= LevelCount || _asked[(int)level])
            return;
        _asked[(int)level] = true;
        handler.GetRendersByLOD(level, OnAnswer);
    }

    private void OnAnswer(bool succeeded, TarnActorElemLodLevel level, Renderer[] renderers)
    {
        _asked[(int)level] = succeeded;
        if (!succeeded)
            return;

        _renderers[(int)level] = renderers;
        for (int finer = 0; finer < (int)level && renderers.Length > 0; finer++)
            _renderers[finer] ??= renderers;
        changed();
    }
}
