namespace KelEngine.Implement;

/// <summary>Keeps the pending requests for one kind of file, so that those who want the same file share one load.</summary>
public abstract class ResTypeGroup : ResComponent
{
    private readonly Dictionary<string, Resource> _pending = [];

    public Resource? GetDownloadResource(string name) => _pending.GetValueOrDefault(name);

    public bool RemoveResource(string name)
    {
        Resource? request = GetDownloadResource(name);
        request?.Destroy();
        return request is not null;
    }

    /// <summary>A request of the group has arrived: it leaves the pending ones, before its callbacks are called.</summary>
    public virtual void OnLoad(string name) => RemoveResource(name);

    public void RemoveAllResource()
    {
        foreach (Resource request in _pending.Values.ToArray())
            request.Destroy();
    }

    public override void OnDestroy() => RemoveAllResource();

    internal KelLoaderMgr? Loaders => ResourceMgr?.Loaders;

    internal void Forget(Resource request) => _pending.Remove(request.Name);

    /// <summary>The pending request of the name, at no less than this priority; a new one is queued if there is none.</summary>
    protected Resource Request(string name, KelLoadType type, LoadPriority priority, DownloadOrder order = default)
    {
        if (GetDownloadResource(name) is { } pending)
        {
            ResourceMgr.Loaders.RaisePriority(pending, priority);
            return pending;
        }

        Resource request = _pending[name] = Resource.Create(this, ResourceMgr.BundleList.GetBundle(name)?.Size);
        request.Loader.Init(ResourceMgr, name, type, priority, order);
        request.LoadRes();
        return request;
    }
}
