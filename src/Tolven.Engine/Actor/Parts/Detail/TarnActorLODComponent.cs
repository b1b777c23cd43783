namespace KelEngine.Implement;

/// <summary>
/// Fills the level-of-detail group on an actor's model with the renderers of its parts, and now and then has them load the
/// level that the camera needs.
/// </summary>
internal sealed class TarnActorLODComponent : KelEntityComponent
{
    private const float DefaultHeartBeat = 3;
    private const float DefaultSize = 2;

    private static readonly float[] LODHeightArr = [0.8f, 0.13f, 0.07f];

    private readonly List<SingleMeshRenderContainer> _containers = [];
    private readonly Dictionary<LodGroup, bool> _wasEnabled = [];
    private LodGroup? _group;

    // The group's own levels, while ours stand in their place.
    private LodLevel[]? _authored;
    private int _forcedLevel = -1;
    private float _heartBeat = DefaultHeartBeat;
    private float _countdown = DefaultHeartBeat;

    /// <summary>False if the model has no group, or the actor keeps it to itself.</summary>
    public bool RegistLodHandler(IActorMeshLodHandler handler)
    {
        InitLOD();
        if (_authored is null)
            return false;

        if (Find(handler) is null)
        {
            _containers.Add(new SingleMeshRenderContainer(handler, Apply));
            _containers[^1].Init();
        }
        return true;
    }

    public void UnregistLodHandler(IActorMeshLodHandler handler)
    {
        if (_containers.RemoveAll(container => container.Handler == handler) > 0)
            Apply();
    }

    /// <summary>Has one handler load a level, whatever the camera needs.</summary>
    public void Prefetch(IActorMeshLodHandler handler, TarnActorElemLodLevel level) => Find(handler)?.SwitchTo(level);

    public void SetLODHeartBeat(float hb_time)
    {
        _heartBeat = MathF.Max(hb_time, 0);
        _countdown = MathF.Min(_countdown, _heartBeat);
    }

    public void ForceLOD(int lod)
    {
        _forcedLevel = lod;
        ApplyForcedLevel();
    }

    /// <summary>Switches every group below the model, for as long as this actor has it.</summary>
    public void SwitchGroups(bool enabled)
    {
        foreach (LodGroup group in Entity?.GameObject?.GetComponentsInChildren<LodGroup>() ?? [])
        {
            _wasEnabled.TryAdd(group, group.Enabled);
            group.Enabled = enabled;
        }
    }

    public override void OnLoadObj() => InitLOD();

    public override void Update()
    {
        if (!_group.IsAlive)
            return;

        if (_forcedLevel >= 0)
            ApplyForcedLevel();
        if ((_countdown -= KelRoot.RealTime.DeltaTime) >= 0)
            return;

        _countdown = _heartBeat;
        var level = (TarnActorElemLodLevel)(_forcedLevel >= 0 ? _forcedLevel : GetCurrentLOD(_group));
        for (int i = 0; i < _containers.Count; i++)
            _containers[i].SwitchTo(level);
    }

    // The model returns to a pool.
    public override void OnDestoryObj()
    {
        _containers.Clear();
        foreach ((LodGroup group, bool enabled) in _wasEnabled)
            group.OrNull()?.Enabled = enabled;
        _wasEnabled.Clear();
        _group.OrNull()?.ForcedLevel = -1;
        if (_authored is not null)
            _group.OrNull()?.Levels = _authored;
        (_group, _authored) = (null, null);
    }

    /// <summary>The group itself knows what it would draw, so what is loaded never disagrees with it.</summary>
    private static int GetCurrentLOD(LodGroup group) =>
        KelRoot.KelCamera.Camera is { IsAlive: true } camera && group.LevelFor(camera) is >= 0 and var level
            ? level
            : group.LevelCount - 1;

    private SingleMeshRenderContainer? Find(IActorMeshLodHandler handler) =>
        _containers.Find(container => container.Handler == handler);

    private void InitLOD()
    {
        if (_group is not null || Actor is not { GameObject: { } model } actor)
            return;
        _group = model.GetComponent<LodGroup>();
        _authored = actor.EnableCustomLodControl ? null : _group?.Levels;
    }

    private void ApplyForcedLevel() => _group?.ForcedLevel = _forcedLevel < _group.LevelCount ? _forcedLevel : -1;

    private void Apply()
    {
        if (!_group.IsAlive)
            return;

        _group.Levels =
        [
            .. LODHeightArr.Select(
                (height, level) =>
                    new LodLevel(height, [.. _containers.SelectMany(container => container.RenderersOf(level))])
            ),
        ];
        _group.Size = DefaultSize;
        _group.RecalculateBounds();
    }
}
