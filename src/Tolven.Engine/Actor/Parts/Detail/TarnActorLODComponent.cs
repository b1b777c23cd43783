using System.Runtime.InteropServices;

namespace KelEngine.Implement;

/// <summary>
/// Fills the level-of-detail group on an actor's model with the renderers of its parts, level by level, and now and then
/// tells each part's strategy which level the camera needs.
/// </summary>
internal sealed class TarnActorLODComponent : KelEntityComponent
{
    private const float DefaultHeartBeat = 3;
    private const float DefaultSize = 2;

    // Each level keeps this much room in the group from the start, so that dressing and walking allocate nothing.
    private const int LevelRoom = 16;

    // The screen heights of the levels that the actor fills.
    private static readonly LodLevel[] LODHeightArr = [new(0.8f), new(0.13f), new(0.07f)];

    private readonly List<IActorMeshLodHandler> _handlers = [];
    private readonly Dictionary<IActorMeshLodHandler, SingleMeshRenderContainer> _containers = [];
    private readonly Dictionary<IActorMeshLodHandler, ILODRenderAllocateStrategy> _strategies = [];
    private readonly Dictionary<LodGroup, bool> _wasEnabled = [];
    private readonly LodLevelChange _onLevelChange;
    private LodGroup? _group;

    // The renderers of each level, while the actor fills the group; null until then.
    private List<Renderer>[]? _levels;

    // The group's own levels, while ours stand in their place.
    private LodLevel[]? _authored;
    private bool _isGroupFilled;
    private int _forcedLevel = -1;

    // The level that the strategies were last told, once the first evaluation has run.
    private TarnActorElemLodLevel? _toldLevel;
    private bool _released;
    private float _heartBeat = DefaultHeartBeat;
    private float _countdown = DefaultHeartBeat;

    public TarnActorLODComponent() => _onLevelChange = OnLevelChanged;

    /// <summary>False if the model has no group, or the actor keeps it to itself.</summary>
    public bool RegistLodHandler(IActorMeshLodHandler handler)
    {
        InitLOD();
        if (_levels is null)
            return false;
        if (!_handlers.Contains(handler))
        {
            _handlers.Add(handler);
            SetUp(handler);
        }
        return true;
    }

    public void UnregistLodHandler(IActorMeshLodHandler handler)
    {
        if (_levels is null || !_handlers.Remove(handler))
            return;
        if (_strategies.Remove(handler, out ILODRenderAllocateStrategy? strategy))
            strategy.Release();
        if (_containers.Remove(handler, out SingleMeshRenderContainer? container))
            container.Release();
    }

    /// <summary>Has one part load a level, whatever the camera needs: a story waits for its high meshes.</summary>
    public void Prefetch(IActorMeshLodHandler handler, TarnActorElemLodLevel level) =>
        (_strategies.GetValueOrDefault(handler) as TarnActorLODMeshDeferredLoadStrategy)?.Load(level);

    /// <summary>A period of 0 or less evaluates at every update.</summary>
    public void SetLODHeartBeat(float hb_time)
    {
        _heartBeat = MathF.Max(hb_time, 0);
        _countdown = MathF.Min(_countdown, _heartBeat);
    }

    /// <summary>
    /// A level that the group lacks is still told to the parts, and leaves the group as it was; a negative one lets the
    /// group choose again.
    /// </summary>
    public void ForceLOD(int lod)
    {
        _forcedLevel = lod;
        if (_released || Actor?.GameObject is null || !_group.IsAlive)
            return;
        // The parts load the forced level's meshes now, rather than show the group's pick in coarser ones until the beat.
        if (lod >= 0)
            EvaluateLevel();
        if (lod < _group.LevelCount)
            _group.ForcedLevel = lod;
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

    public override void OnLoadObj()
    {
        _released = false;
        InitLOD();
    }

    public override void Update()
    {
        if (_released || Actor?.GameObject is null || !_group.IsAlive)
            return;

        if (_forcedLevel >= 0 && _group.Enabled && _group.SceneObject.IsActive && _forcedLevel < _group.LevelCount)
            _group.ForcedLevel = _forcedLevel;
        if ((_countdown -= KelRoot.RealTime.DeltaTime) >= 0)
            return;

        EvaluateLevel();
        _countdown = _heartBeat;
    }

    // The model returns to a pool, so it gets its own levels back.
    public override void OnDestoryObj() => ReleaseLOD();

    public override void OnDestroy() => ReleaseLOD();

    private void InitLOD()
    {
        if (_group is not null || Actor is not { GameObject: { } model } actor || actor.EnableCustomLodControl)
            return;
        if ((_group = model.GetComponent<LodGroup>()) is null)
            return;
        _authored = _group.Levels;
        _levels = [new(LevelRoom), new(LevelRoom), new(LevelRoom)];
    }

    private void SetUp(IActorMeshLodHandler handler)
    {
        var container = new SingleMeshRenderContainer(_onLevelChange);
        _containers[handler] = container;
        ILODRenderAllocateStrategy strategy =
            handler.LodStrategy == ActorLodStrategy.DeferredLoad
                ? new TarnActorLODMeshDeferredLoadStrategy(handler)
                : new TarnActorLODMeshOneTimeLoadStrategy(handler);
        _strategies[handler] = strategy;
        strategy.Init(container);

        // A part asks at once for the level that the others show, so that a change of clothes does not show its far
        // mesh until the next beat; the first part of all has the level evaluated at the next update, for the same
        // reason on arrival.
        if (_toldLevel is { } level)
            strategy.SwitchTo(level);
        else
            _countdown = 0;
    }

    private void EvaluateLevel()
    {
        if (_levels is null)
            return;
        var level = (TarnActorElemLodLevel)(
            !_group.IsAlive ? -1
            : _forcedLevel >= 0 ? _forcedLevel
            : LODGroupExtensions.GetCurrentLOD(_group, LODHeightArr)
        );
        _toldLevel = level;
        for (int i = 0; i < _handlers.Count; i++)
            _strategies[_handlers[i]].SwitchTo(level);
    }

    private void OnLevelChanged(TarnActorElemLodLevel level, Renderer[]? old, Renderer[]? renderers)
    {
        if (_levels is null)
            return;
        List<Renderer> current = _levels[(int)level];
        foreach (Renderer renderer in old ?? [])
            current.Remove(renderer);
        foreach (Renderer renderer in renderers ?? [])
        {
            if (!current.Contains(renderer))
                current.Add(renderer);
        }
        ApplyLevels();
    }

    private void ApplyLevels()
    {
        if (!_group.IsAlive || _levels is null)
            return;
        if (!_isGroupFilled)
        {
            _group.Levels =
            [
                .. LODHeightArr.Select(level => new LodLevel(level.ScreenHeight, new Renderer?[LevelRoom])),
            ];
            _isGroupFilled = true;
        }
        for (int level = 0; level < _levels.Length; level++)
            _group.SetLevelRenderers(level, CollectionsMarshal.AsSpan(_levels[level]));
        _group.Size = DefaultSize;
        _group.RecalculateBounds();
    }

    private void ReleaseLOD()
    {
        foreach ((LodGroup group, bool enabled) in _wasEnabled)
            group.OrNull()?.Enabled = enabled;
        _wasEnabled.Clear();
        if (_group.IsAlive)
        {
            _group.ForcedLevel = -1;
            if (_isGroupFilled && _authored is not null)
                _group.Levels = _authored;
        }
        _group = null;
        _authored = null;
        _levels = null;
        _toldLevel = null;
        _isGroupFilled = false;
        _released = true;
        _handlers.Clear();
        _containers.Clear();
        _strategies.Clear();
    }
}
