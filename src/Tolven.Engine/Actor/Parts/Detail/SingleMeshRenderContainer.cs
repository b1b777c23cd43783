namespace KelEngine.Implement;

/// <summary>What one handler has put into each level. A finer level shows a coarser mesh until its own has come.</summary>
internal sealed class SingleMeshRenderContainer
{
    private const int LevelCount = (int)TarnActorElemLodLevel.LodCount;

    private readonly IActorMeshLodHandler _handler;
    private readonly Action _changed;
    private readonly LodAnswer _onAnswer;

    private readonly Renderer[]?[] _renderers = new Renderer[LevelCount][];
    private readonly bool[] _asked = new bool[LevelCount];

    public SingleMeshRenderContainer(IActorMeshLodHandler handler, Action changed)
    {
        (_handler, _changed) = (handler, changed);
        _onAnswer = OnAnswer;
    }

    public IActorMeshLodHandler Handler => _handler;

    public Renderer[] RenderersOf(int level) => _renderers[level] ?? [];

    public void Init()
    {
        for (TarnActorElemLodLevel level = 0; level < TarnActorElemLodLevel.LodCount; level++)
        {
            if (_handler.LodStrategy == ActorLodStrategy.OneTime || level == TarnActorElemLodLevel.Low)
                SwitchTo(level);
        }
    }

    public void SwitchTo(TarnActorElemLodLevel level)
    {
        if ((uint)level >= LevelCount || _asked[(int)level])
            return;
        _asked[(int)level] = true;
        _handler.GetRendersByLOD(level, _onAnswer);
    }

    private void OnAnswer(bool succeeded, TarnActorElemLodLevel level, Renderer[] renderers)
    {
        _asked[(int)level] = succeeded;
        if (!succeeded)
            return;

        _renderers[(int)level] = renderers;
        for (int finer = 0; finer < (int)level && renderers.Length > 0; finer++)
            _renderers[finer] ??= renderers;
        _changed();
    }
}
