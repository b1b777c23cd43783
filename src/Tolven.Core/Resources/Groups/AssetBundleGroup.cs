namespace KelEngine.Implement;

/// <summary>Turns an asset's name into the asset: from the cache, or by way of its bundle.</summary>
public class AssetBundleGroup : ResTypeGroup
{
    /// <summary>The one cache manager of the process, which the scene group shares.</summary>
    protected readonly KelAssetBundleCacheManager cacheMgr = KelAssetBundleCacheManager.Instance;

    protected KelAssetBundleCache Cache => cacheMgr.Cache;

    /// <summary><see cref="ResourceState.OK"/> if the bundle was open already and the callback has been called.</summary>
    public ResourceState PreloadBundle(string bundleName, Action<string, Bundle?>? callback, LoadPriority priority)
    {
        KelBundleResource entry = cacheMgr.GetOrAdd(bundleName);
        if (entry.AssetBundle is { } bundle)
        {
            callback?.Invoke(bundleName, bundle);
            return ResourceState.OK;
        }
        cacheMgr.AddCallbackToDic(bundleName, callback);
        LoadBundle(bundleName, priority);
        return ResourceState.Wait;
    }

    public void EnsureDependencies(string assetName)
    {
        // An open bundle holds on to its dependencies by itself.
        string bundleName = ResourceMgr.ResIdxMap.GetBundleName(assetName);
        if (IsBundleCached(bundleName))
            return;
        foreach (string dependency in ResourceMgr.BundleList.GetBundle(bundleName)?.DependsOn ?? [])
        {
            if (ResourceMgr.BundleList.GetBundle(dependency) is not null)
                PreloadBundle(dependency, null, LoadPriority.Default);
        }
    }

    public void GetAsset(
        string? name,
        AssetCallback? callback,
        LoadPriority priority = LoadPriority.Default,
        ECacheType cacheType = ECacheType.AutoDestroy
    ) => GetAsset(name, new AssetWaiter(callback, HearsOfFailure: false), priority, cacheType);

    /// <summary>Delivers the asset if the cache holds it, and answers whether it did.</summary>
    public bool GetAssetInCache(string name, AssetCallback? callback, LoadPriority priority, ECacheType cacheType) =>
        Cache.GetAssetInCache(name, callback, priority, cacheType);

    /// <summary>The cache holds the asset, loaded from its bundle or registered.</summary>
    public override bool HasLoaded(string name) => Cache.HasLoadedAsset(name);

    /// <summary>The bundle is open now.</summary>
    public bool IsBundleCached(string bundleName) => Cache[bundleName]?.AssetBundle is not null;

    /// <summary>Registers an object that is in no bundle. It stays until another takes its name.</summary>
    public override KelAsset SetAsset(string name, PlatformObject asset, string bundleName = "") =>
        Cache.AddAsset(name, asset);

    public override bool ReleaseAssetReference(string name, PlatformObject? asset) =>
        Cache.ReleaseAssetReference(name, asset);

    /// <summary>Withdraws a callback that has not been called yet.</summary>
    public void ReleaseAssetCallback(string name, AssetCallback? callback) =>
        cacheMgr.RemoveAssetLoadCallback(name, callback);

    /// <summary>The bundle's assets become ones that leave when unused. False if the cache has no such bundle.</summary>
    public override bool ResetBundleType(string bundleName)
    {
        if (Cache[bundleName] is not { } entry)
            return false;
        entry.ResetBundleType();
        return true;
    }

    /// <summary>A load of the bundle that the cache hears of when it arrives; the caller queues it.</summary>
    public override Resource CreateResource(string bundleName, LoadPriority priority)
    {
        Resource request = base.CreateResource(bundleName, priority);
        request.Loader.LoadType = KelLoadType.AssetBundle;
        request.AddGotBundleCallback(OnLoadAssetBundle);
        return request;
    }

    /// <summary>The pending load of the bundle, queued now if there is none.</summary>
    protected Resource LoadBundle(string bundleName, LoadPriority priority) =>
        Request(bundleName, KelLoadType.AssetBundle, priority);

    public int GetCacheSize() => (int)Math.Min(Cache.CachedSize, int.MaxValue);

    public int GetPreferedCacheSize() => Cache.PreferedCacheSize;

    public void SetPreferedCacheSize(int bytes) => Cache.PreferedCacheSize = bytes;

    public int GetCacheCount() => Cache.CachedBundleCount;

    public string DumpCacheInfo() => Cache.DumpCacheInfo();

    public void ForceGCCache() => Cache.ForceGC();

    /// <summary>Bundles are closed only by the cache's release passes.</summary>
    public override void ReleaseAssetbundle() { }

    internal void GetAsset(string? name, AssetWaiter waiter, LoadPriority priority, ECacheType cacheType)
    {
        if (string.IsNullOrEmpty(name))
        {
            waiter.Fail("");
            return;
        }
        if (GetAssetInCache(name, waiter.Callback, priority, cacheType))
            return;

        if (CoreDelegate.LoadAsset?.Invoke(name) is { } supplied)
        {
            DeliverSupplied(name, supplied, waiter.Callback);
        }
        else if (ResourceMgr.ResIdxMap.GetBundleName(name) is { Length: > 0 } bundleName)
        {
            KelBundleResource entry = cacheMgr.GetOrAdd(bundleName);
            if (entry.AssetBundle is null)
                LoadBundle(bundleName, priority);
            entry.AddRequestAsset(name, waiter, priority, cacheType);
        }
        else
        {
            ResLog.LogError("Asset not found: " + name + SpellingHint(name));
            waiter.Fail(name);
        }
    }

    private string SpellingHint(string name) =>
        ResourceMgr.ResIdxMap.SpelledOtherwise(name) is { } known
            ? $" (names are exact: the bundles have {known})"
            : "";

    protected virtual void OnLoadAssetBundle(string bundleName, Bundle? bundle) =>
        cacheMgr.OnLoadAssetBundle(bundleName, bundle);

    /// <summary>An object from the direct loader is registered, and counts as held by the one who asked for it.</summary>
    private void DeliverSupplied(string name, PlatformObject supplied, AssetCallback? callback)
    {
        SetAsset(name, supplied).Reference = 1;
        callback?.Invoke(name, KelAsset.InstanceAsset(supplied));
    }
}
