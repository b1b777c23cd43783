namespace KelEngine.Implement;

/// <summary>
/// Keeps the parts that an actor wishes for, and tells the listeners at once. The work itself is held back, in order,
/// until the actor is both loaded and visible: one that is never seen loads no parts.
/// </summary>
internal sealed class TarnActorComponentsDelegate(KelActorEntity actor)
{
    private readonly Queue<Action<TarnActorComponentsMgr>> mOpList = [];
    private readonly List<IActorComponentListener> mComponentListeners = [];
    private readonly Dictionary<EPlayerElement, string> mMeshMask = [];
    private TarnActorComponentsMgr? mCompMgr;
    private Stage _stage;

    private enum Stage
    {
        Unseen,
        AwaitingReplay,
        Live,
        Released,
    }

    public LoadPriority Priority
    {
        get;
        set
        {
            field = value;
            mCompMgr?.Priority = value;
        }
    }

    public void AddPlayerComponent(EPlayerElement part, string? res_name)
    {
        if (!IsPart(part) || string.IsNullOrEmpty(res_name))
            return;

        if (!mMeshMask.TryGetValue(part, out string? wished) || wished != res_name)
        {
            Forget(part);
            mMeshMask[part] = res_name;
            Tell(listener => listener.OnAddMesh(part));
        }
        Do(manager => manager.AddPlayerComponent(part, res_name));
    }

    public void RemovePlayerComponent(EPlayerElement type)
    {
        if (!IsPart(type))
            return;
        Do(manager => manager.RemovePlayerComponent(type));
        Forget(type);
    }

    public KelActorElement? GetPlayerComponent(EPlayerElement type) =>
        IsPart(type) ? mCompMgr?.GetPlayerComponent(type) : null;

    public void SetMaterialByIdx(int idx) => Do(manager => manager.SetMaterialByIdx(idx));

    public void SetShadowLevel(ShadowLevel level) => Do(manager => manager.SetShadowLevel(level));

    public void ChangeSelfHoldMeshColor(Color[] clrs) => Do(manager => manager.ChangeSelfHoldMeshColors(clrs));

    public void ApplyMaterialToAllParts() => mCompMgr?.ApplyMaterialToAllParts();

    /// <summary>A late listener hears of the parts that are there already.</summary>
    public void RegistComponentListener(IActorComponentListener? listener)
    {
        if (listener is null || _stage == Stage.Released || mComponentListeners.Contains(listener))
            return;

        mComponentListeners.Add(listener);
        foreach (EPlayerElement part in mMeshMask.Keys.ToArray())
            listener.OnAddMesh(part);
    }

    public void UnregistComponentListener(IActorComponentListener listener) => mComponentListeners.Remove(listener);

    /// <summary>A copy, so that a listener may come or go while the others are told.</summary>
    public IActorComponentListener[] ComponentListeners => [.. mComponentListeners];

    /// <param name="comploaded_func">Fired once, as the first part is swapped in.</param>
    public void OnLoadObj(KelActorEntity entity, Action? comploaded_func, KelActorLayerMgr layers)
    {
        // Parts without a body to hang on would lie about at the world's origin.
        if (entity.GameObject is null)
            return;

        mCompMgr = new TarnActorComponentsMgr(entity, layers) { OnMeshLoadCallback = OnMeshLoaded };
        mCompMgr.OnEntityLoadDone(entity, comploaded_func);
        mCompMgr.Priority = Priority;
        CheckForLoadDone();
    }

    public void Update()
    {
        CheckForLoadDone();
        mCompMgr?.updateElement();
    }

    public void ClearAllComponents()
    {
        foreach (EPlayerElement part in mMeshMask.Keys.ToArray())
            RemovePlayerComponent(part);
    }

    /// <summary>The parts go with the model. The listeners stay for the next.</summary>
    public void OnDestroyObj()
    {
        ClearAllComponents();
        mCompMgr?.OnDestroy();
        mOpList.Clear();
        (mCompMgr, _stage) = (null, Stage.Unseen);
    }

    public void OnDestroy()
    {
        OnDestroyObj();
        mComponentListeners.Clear();
        _stage = Stage.Released;
    }

    private static bool IsPart(EPlayerElement part) =>
        part is > EPlayerElement.DefaultElement and < EPlayerElement.Count;

    private void CheckForLoadDone()
    {
        if (_stage == Stage.Unseen && mCompMgr is not null && actor.ResultRenderVisible)
            Activate(mCompMgr);
    }

    private void Activate(TarnActorComponentsMgr manager)
    {
        _stage = Stage.AwaitingReplay;
        KelRoot.TaskMgr.AddTask(() => FlushActions(manager));
    }

    private void FlushActions(TarnActorComponentsMgr manager)
    {
        while (mCompMgr == manager && mOpList.TryDequeue(out Action<TarnActorComponentsMgr>? call))
            Guard.Run(manager, call);
        if (mCompMgr == manager)
            _stage = Stage.Live;
    }

    // Calls keep queueing until the replay has run, or an older request would overwrite a newer one.
    private void Do(Action<TarnActorComponentsMgr> call)
    {
        if (_stage == Stage.Live)
            call(mCompMgr!);
        else
            mOpList.Enqueue(call);
    }

    private void Forget(EPlayerElement part)
    {
        if (mMeshMask.Remove(part))
            Tell(listener => listener.OnRemoveMesh(part));
    }

    private void OnMeshLoaded(EPlayerElement part) => Tell(listener => listener.OnMeshLoaded(part));

    // A listener that joins on the way has been told the present state already.
    private void Tell(Action<IActorComponentListener> notice) => Array.ForEach(ComponentListeners, notice);
}
