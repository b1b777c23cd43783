namespace KelEngine.Implement;

/// <summary>
/// Keeps the pending requests for one kind of file, so that those who want the same file share one load, and a table of
/// the group's loaded assets. The asset-bundle groups keep theirs in the bundle cache instead.
/// </summary>
public abstract class ResTypeGroup : ResComponent
{
    private readonly Dictionary<string, Resource> _pending = [];
    private readonly Dictionary<string, KelAsset> mDicAsset = [];

    /// <summary>Empties the table of assets, and lets go of the requests that have completed.</summary>
    public virtual void Clear()
    {
        mDicAsset.Clear();
        foreach (Resource request in _pending.Values.Where(request => request.Loader.IsFinished).ToArray())
            request.Destroy();
    }

    /// <summary>Enters an object under its name. One that was there before is released, and forgets its object.</summary>
    public virtual KelAsset SetAsset(string name, PlatformObject asset, string bundleName = "")
    {
        if (mDicAsset.Remove(name, out KelAsset? before))
            before.ReleaseAsset(forgetObject: true);
        return mDicAsset[name] = new KelAsset(name, asset, ECacheType.AutoDestroy, bundleName);
    }

    public virtual bool HasLoaded(string name) => mDicAsset.ContainsKey(name);

    /// <summary>By the group's own test of what it has loaded.</summary>
    public virtual bool IsResCached(string name) => HasLoaded(name);

    /// <summary>Gives back one hand-out, and answers whether the group knows the name.</summary>
    public virtual bool ReleaseAssetReference(string name, PlatformObject? asset)
    {
        if (!mDicAsset.TryGetValue(name, out KelAsset? record))
            return false;
        record.ReleaseAssetReference(asset);
        return true;
    }

    /// <summary>
    /// Takes the asset out of the table if it may go now, or in any case when forced; it forgets its object only when it
    /// may go. Answers whether the group knew the name.
    /// </summary>
    public virtual bool RemoveAsset(string name, bool force)
    {
        if (!mDicAsset.TryGetValue(name, out KelAsset? record))
            return false;
        bool releasable = record.CanRelease(levelChange: false);
        if (releasable || force)
        {
            record.ReleaseAsset(forgetObject: releasable);
            mDicAsset.Remove(name);
        }
        return true;
    }

    /// <summary>Releases every asset as far as it may go, and takes those that may out of the table.</summary>
    public virtual void RemoveAllAsset(bool levelChange)
    {
        foreach ((string name, KelAsset record) in mDicAsset.ToArray())
        {
            bool releasable = record.CanRelease(levelChange);
            record.ReleaseAsset(forgetObject: releasable);
            if (releasable)
                mDicAsset.Remove(name);
        }
    }

    public virtual void RemoveAssetOnLevel() => RemoveAllAsset(levelChange: true);

    /// <summary>
    /// A new pending request of the name, or the pending one if there is one, not yet queued: the caller gives it its
    /// load type and calls <see cref="Resource.LoadRes"/>. The group hears first when it arrives.
    /// </summary>
    public virtual Resource CreateResource(string name, LoadPriority priority)
    {
        if (GetDownloadResource(name) is { } pending)
            return pending;
        Resource request = _pending[name] = Resource.Create(this, ResourceMgr.BundleList.GetBundle(name)?.Size);
        request.Loader.Init(ResourceMgr, name, priority);
        return request;
    }

    /// <summary>Only the asset bundles' group closes bundles, and only in its release passes.</summary>
    public virtual void ReleaseAssetbundle() { }

    /// <summary>A scene has been entered.</summary>
    public virtual void OnEnterScene() { }

    /// <summary>Answers whether the group held the bundle and made its assets ones that leave when unused.</summary>
    public virtual bool ResetBundleType(string bundleName) => false;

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

    internal void Rename(Resource request, string name)
    {
        if (name == request.Name || _pending.GetValueOrDefault(request.Name) != request)
            return;
        if (!_pending.TryAdd(name, request))
            throw new InvalidOperationException($"A request for '{name}' is pending already.");
        _pending.Remove(request.Name);
    }

    /// <summary>The pending request of the name, at no less than this priority; a new one is queued if there is none.</summary>
    protected Resource Request(string name, KelLoadType type, LoadPriority priority, DownloadOrder order = default)
    {
        if (GetDownloadResource(name) is { } pending)
        {
            ResourceMgr.Loaders.RaisePriority(pending, priority);
            return pending;
        }

        Resource request = CreateResource(name, priority);
        request.Loader.LoadType = type;
        request.Loader.Order = order;
        request.LoadRes();
        return request;
    }
}
