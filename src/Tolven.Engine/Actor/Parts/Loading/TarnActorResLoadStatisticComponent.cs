namespace KelEngine.Implement;

/// <summary>Joins the loads of the parts that a story asks for into one callback.</summary>
internal sealed class TarnActorResLoadStatisticComponent : KelEntityComponent, IActorComponentListener
{
    private readonly Dictionary<EPlayerElement, ResLoadProgress> _parts = [];
    private GroupFuncCallback? _working;

    /// <summary>Then no part will ever load, and none is waited for.</summary>
    private bool HasBodyFailed => Entity?.ResStatus == ResStatus.ERROR;

    /// <summary>Parts that change before <see cref="EndPartLoadStatistic"/> are waited for.</summary>
    public void BeginPartLoadStatistic(Action? callback)
    {
        Actor?.GetMeshManageComp()?.RegistComponentListener(this);
        _working = new GroupFuncCallback(callback, autobegin: false);
    }

    public void EndPartLoadStatistic() => Interlocked.Exchange(ref _working, null)?.Begin();

    /// <summary>The node below which the part's element hangs its own steps; null if nobody waits for the part.</summary>
    public TreeFuncCallback? CreatePartLoadCallback(EPlayerElement part) => _parts.GetValueOrDefault(part)?.Steps;

    public void OnAddMesh(EPlayerElement part)
    {
        if (_working is not null && !HasBodyFailed)
            _parts[part] = new ResLoadProgress(part, _working.AddFunc());
    }

    public void OnRemoveMesh(EPlayerElement part)
    {
        if (_parts.Remove(part, out ResLoadProgress? progress))
            progress.DoCallback();
    }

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
            Array.ForEach([.. _parts.Keys], OnRemoveMesh);
    }

    private sealed class ResLoadProgress(EPlayerElement part, Action onLoaded)
    {
        private Action? _onLoaded = onLoaded;

        public TreeFuncCallback Steps => field ??= new TreeFuncCallback(DoCallback, auto_call: true, part.ToString());

        // Through the task queue, so that the story never runs inside a part's own set-up.
        public void DoCallback() => KelRoot.TaskMgr.AddTask(Interlocked.Exchange(ref _onLoaded, null));
    }
}
