namespace KelEngine.Implement;

/// <summary>Hides the parts of a batch until the last of them is there, so that no actor is seen half changed.</summary>
internal sealed class BatchLoadingVisibleManager(TarnPartRenderVisServiceComp service)
{
    private readonly List<BatchLoadingGroup> _groups = [];
    private bool _inBatch;

    public void BeginBatchLoad()
    {
        if (_inBatch)
            return;
        _inBatch = true;
        _groups.Add(new BatchLoadingGroup(service));
    }

    /// <summary>The open group keeps its parts and finishes on its own.</summary>
    public void EndBatchLoad() => _inBatch = false;

    public void Reset()
    {
        _groups.Clear();
        _inBatch = false;
    }

    public void OnReqAddMesh(EPlayerElement part)
    {
        if (!_inBatch)
            return;

        // The batch's group finished while the batch stayed open: its later parts make another.
        if (_groups.Count == 0)
            _groups.Add(new BatchLoadingGroup(service));
        _groups[^1].AddPart(part);
    }

    public void OnReqRemoveMesh(EPlayerElement part) =>
        ForEachGroupOf(part, static (group, part) => group.RemovePart(part));

    public void OnMeshLoaded(EPlayerElement part)
    {
        if (_groups.Count > 0)
            ForEachGroupOf(part, static (group, part) => group.OnPartLoaded(part));
    }

    private void ForEachGroupOf(EPlayerElement part, Action<BatchLoadingGroup, EPlayerElement> action)
    {
        for (int i = 0; i < _groups.Count; i++)
        {
            BatchLoadingGroup group = _groups[i];
            if (!group.Contains(part))
                continue;
            action(group, part);
            if (group.TryFinish())
                _groups.RemoveAt(i--);
        }
    }
}

/// <summary>The parts of one batch: hidden from their request until none of them is loading any more.</summary>
internal sealed class BatchLoadingGroup(TarnPartRenderVisServiceComp service)
{
    private readonly List<EPlayerElement> _loading = [];
    private readonly List<EPlayerElement> _loaded = [];

    public bool Contains(EPlayerElement part) => _loading.Contains(part) || _loaded.Contains(part);

    public void AddPart(EPlayerElement part)
    {
        if (Contains(part))
        {
            TarnActorUtils.ShowErrorStr(service.Entity!, $"重复放入了part:{part}");
            return;
        }
        _loading.Add(part);
        service.SetPartVisibleWithFlag(part, PartVisibleFlag.GroupCreate, false);
    }

    public void RemovePart(EPlayerElement part)
    {
        if (!Contains(part))
            return;
        service.SetPartVisibleWithFlag(part, PartVisibleFlag.GroupCreate, true);
        _loading.Remove(part);
        _loaded.Remove(part);
    }

    public void OnPartLoaded(EPlayerElement part)
    {
        if (_loading.Remove(part))
            _loaded.Add(part);
        else
            Log.Error($"part:{part}不在当前加载组的loading列表中");
    }

    /// <summary>Shows its parts, in the order they loaded, once none is loading.</summary>
    public bool TryFinish()
    {
        if (_loading.Count > 0)
            return false;
        foreach (EPlayerElement part in _loaded)
            service.SetPartVisibleWithFlag(part, PartVisibleFlag.GroupCreate, true);
        return true;
    }
}
