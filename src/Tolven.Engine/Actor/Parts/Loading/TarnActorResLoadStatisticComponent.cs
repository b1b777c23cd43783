namespace KelEngine.Implement;

/// <summary>Joins the loads of the parts that a story asks for into one callback.</summary>
internal sealed class TarnActorResLoadStatisticComponent : KelEntityComponent, IActorComponentListener
{
    private readonly PartLoadGroup _parts = new();
    private GroupFuncCallback? _working;

    /// <summary>Then no part will ever load, and none is waited for.</summary>
    private bool HasBodyFailed => Entity?.ResStatus == ResStatus.ERROR;

    /// <summary>Parts that change before <see cref="EndPartLoadStatistic"/> are waited for.</summary>
    public bool BeginPartLoadStatistic(Action? callback)
    {
        Actor?.GetMeshManageComp()?.RegistComponentListener(this);
        _working = new GroupFuncCallback(callback, autobegin: false);
        return true;
    }

    public void EndPartLoadStatistic() => Interlocked.Exchange(ref _working, null)?.Begin();

    /// <summary>The node below which the part's element hangs its own steps; null if nobody waits for the part.</summary>
    public TreeFuncCallback? CreatePartLoadCallback(EPlayerElement part) => _parts.CreatePartLoadCallback(part);

    public void OnAddMesh(EPlayerElement part)
    {
        if (_working is null || HasBodyFailed)
            return;
        _parts.AddPart(part);
        _parts.AddCallback(part, _working.AddFunc());
    }

    public void OnRemoveMesh(EPlayerElement part) => _parts.RemovePart(part);

    public void OnMeshLoaded(EPlayerElement part)
    {
        // A model that failed has no steps to complete.
        if (Actor?.GetPlayerComponent((int)part) is KelActorElement { ResStatus: ResStatus.ERROR })
            OnRemoveMesh(part);
    }

    public override void OnDestroy() =>
        Actor?.GetComponent<KelEntityMeshManageServiceComp>()?.UnregistComponentListener(this);

    public override void OnLoadObj()
    {
        if (HasBodyFailed)
            _parts.RemoveAll();
    }
}

/// <summary>The progress of each part that someone waits for.</summary>
internal sealed class PartLoadGroup
{
    private readonly Dictionary<EPlayerElement, ResLoadProgress> _progress = [];

    public void AddPart(EPlayerElement part) => _progress.TryAdd(part, new ResLoadProgress());

    public bool HasPart(EPlayerElement part) => _progress.ContainsKey(part);

    /// <summary>False, and nothing waits, for a part that is not tracked.</summary>
    public bool AddCallback(EPlayerElement part, Action callback)
    {
        if (!_progress.TryGetValue(part, out ResLoadProgress? progress))
            return false;
        progress.AddCallback(callback);
        return true;
    }

    /// <summary>Whoever waits for the part is let go.</summary>
    public void RemovePart(EPlayerElement part)
    {
        if (_progress.Remove(part, out ResLoadProgress? progress))
            progress.Release();
    }

    public void RemoveAll() => Array.ForEach([.. _progress.Keys], RemovePart);

    public TreeFuncCallback? CreatePartLoadCallback(EPlayerElement part) =>
        _progress.GetValueOrDefault(part)?.CreateCallback(part.ToString());
}

/// <summary>One part's load: what waits for it, and the node that its element completes.</summary>
internal sealed class ResLoadProgress
{
    private Action? _onLoaded;
    private TreeFuncCallback? _creating;

    public bool IsValid { get; private set; } = true;

    public void AddCallback(Action callback) => _onLoaded += callback;

    /// <summary>Made on the first call, with <paramref name="tag"/>; later calls give the same one.</summary>
    public TreeFuncCallback CreateCallback(string tag) =>
        _creating ??= new TreeFuncCallback(DoCallback, auto_call: true, tag);

    // Through the task queue, so that the story never runs inside a part's own set-up.
    public void DoCallback()
    {
        if (Interlocked.Exchange(ref _onLoaded, null) is { } loaded)
            KelRoot.TaskMgr.AddTask(loaded);
    }

    public void Release()
    {
        IsValid = false;
        DoCallback();
    }
}
