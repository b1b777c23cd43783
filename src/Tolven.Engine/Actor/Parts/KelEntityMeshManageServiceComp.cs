namespace KelEngine.Implement;

/// <summary>An actor's appearance service: its parts, their effects, and the layer that they are all drawn on.</summary>
internal sealed class KelEntityMeshManageServiceComp : KelEntityComponent
{
    public const int INVALID_LOGIC_ID = -1;

    private static int uniqueLogicId = 1;

    // A logic id names one temporary use of a slot, so that its user takes the part off only if nobody has replaced it.
    private readonly Dictionary<EPlayerElement, int> logicElementIdDic = [];
    private KelActorEffectMgr? _effects;

    public TarnActorComponentsDelegate Parts => field ??= new TarnActorComponentsDelegate(Actor!);

    public KelActorLayerMgr Layers { get; } = new();

    public KelActorEffectMgr Effects
    {
        get
        {
            if (_effects is null)
                Parts.RegistComponentListener(_effects = new KelActorEffectMgr(Actor!));
            return _effects;
        }
    }

    public void AddPlayerComponent(EPlayerElement type, string? resName)
    {
        Parts.AddPlayerComponent(type, resName);
        logicElementIdDic.Remove(type);
    }

    public void RemovePlayerComponent(EPlayerElement type)
    {
        Parts.RemovePlayerComponent(type);
        logicElementIdDic.Remove(type);
    }

    public int AddLogicPlayerComponent(EPlayerElement type, string? resName)
    {
        Parts.AddPlayerComponent(type, resName);
        return logicElementIdDic[type] = uniqueLogicId++;
    }

    public void RemoveLogicPlayerComponent(EPlayerElement type, int logicId)
    {
        if (logicElementIdDic.TryGetValue(type, out int owner) && owner == logicId)
            RemovePlayerComponent(type);
    }

    public int GetCurrentCompoentLogicId(EPlayerElement type) =>
        logicElementIdDic.GetValueOrDefault(type, INVALID_LOGIC_ID);

    /// <summary>Takes another part off at once, rather than showing it until the new one is ready.</summary>
    public void AddPlayerComponentInScene(EPlayerElement type, string? resName)
    {
        if (Parts.GetPlayerComponent(type) is { } shown)
        {
            if (shown.Name == resName)
                return;
            RemovePlayerComponent(type);
        }
        AddPlayerComponent(type, resName);
    }

    public void RegistComponentListener(IActorComponentListener? listener) => Parts.RegistComponentListener(listener);

    public void UnregistComponentListener(IActorComponentListener listener) =>
        Parts.UnregistComponentListener(listener);

    public override void OnLoadObj() => Parts.OnLoadObj(Layers);

    public override void Update() => Parts.Update();

    public override void OnDestoryObj() => Parts.OnDestroyObj();

    public override void OnDestroy()
    {
        Parts.OnDestroy();
        _effects?.Release();
    }
}
