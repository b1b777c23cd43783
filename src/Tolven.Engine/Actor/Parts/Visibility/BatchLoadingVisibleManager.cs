namespace KelEngine.Implement;

/// <summary>Hides the parts of a batch until the last of them is there, so that no actor is seen half changed.</summary>
internal sealed class BatchLoadingVisibleManager(TarnPartRenderVisServiceComp service)
{
    private readonly List<BatchLoadingGroup> _groups = [];
    private bool _inBatch;

    // Made by the batch's first part. If it finishes while the batch is still open, later parts start another.
    private BatchLoadingGroup? _open;

    public void BeginBatchLoad() => _inBatch = true;

    public void EndBatchLoad() => (_inBatch, _open) = (false, null);

    public void Reset()
    {
        EndBatchLoad();
        _groups.Clear();
    }

    public void OnReqAddMesh(EPlayerElement part)
    {
        if (!_inBatch)
            return;
        if (_open is null || !_groups.Contains(_open))
            _groups.Add(_open = new BatchLoadingGroup());

        if (_open.Contains(part))
        {
            TarnActorUtils.ShowErrorStr(service.Entity!, $"重复放入了part:{part}");
            return;
        }
        _open.Loading.Add(part);
        service.SetPartVisibleWithFlag(part, PartVisibleFlag.GroupCreate, false);
    }

    public void OnReqRemoveMesh(EPlayerElement part)
    {
        foreach (BatchLoadingGroup group in _groups.FindAll(group => group.Contains(part)))
        {
            group.Loading.Remove(part);
            group.Loaded.Remove(part);
            TryFinish(group);
        }
    }

    public void OnMeshLoaded(EPlayerElement part)
    {
        foreach (BatchLoadingGroup group in _groups.FindAll(group => group.Contains(part)))
        {
            if (group.Loading.Remove(part))
                group.Loaded.Add(part);
            else
                Log.Error($"part:{part}不在当前加载组的loading列表中");
            TryFinish(group);
        }
    }

    private void TryFinish(BatchLoadingGroup group)
    {
        if (group.Loading.Count > 0)
            return;

        _groups.Remove(group);
        foreach (EPlayerElement part in group.Loaded)
            service.SetPartVisibleWithFlag(part, PartVisibleFlag.GroupCreate, true);
    }

    private sealed class BatchLoadingGroup
    {
        public List<EPlayerElement> Loading { get; } = [];

        public List<EPlayerElement> Loaded { get; } = [];

        public bool Contains(EPlayerElement part) => Loading.Contains(part) || Loaded.Contains(part);
    }
}
