namespace KelEngine.Implement;

/// <summary>Turns an asset's name into the asset: from the cache, or by way of its bundle.</summary>
public class AssetBundleGroup : ResTypeGroup
{
    protected KelAssetBundleCache Cache => ResourceMgr.Cache;

    /// <summary>True if the bundle was there already, and the callback has been called.</summary>
    public bool PreloadBundle(string bundleName, Action<string, Bundle?>? callback, LoadPriority priority)
    {
        KelBundleResource entry = Cache.GetOrAdd(bundleName);
        if (entry.AssetBundle is { } bundle)
        {
            callback?.Invoke(bundleName, bundle);
            return true;
        }
        entry.Arrived += callback;
        RequestBundle(bundleName, priority);
        return false;
    }

    public void EnsureDependencies(string assetName)
    {
        // An open bundle holds on to its dependencies by itself.
        string bundleName = ResourceMgr.ResIdxMap.GetBundleName(assetName);
        if (ResourceMgr.IsBundleCached(bundleName))
            return;
        foreach (string dependency in ResourceMgr.BundleList.GetBundle(bundleName)?.DependsOn ?? [])
        {
            if (ResourceMgr.BundleList.GetBundle(dependency) is not null)
                PreloadBundle(dependency, null, LoadPriority.Default);
        }
    }

    internal void GetAsset(string? name, AssetWaiter waiter, LoadPriority priority, ECacheType cacheType)
    {
        if (string.IsNullOrEmpty(name))
        {
            waiter.Fail("");
        }
        else if (Cache.FindAsset(name) is { } cached)
        {
            cached.GetAsset(waiter.Callback, priority);
        }
        else if (CoreDelegate.LoadAsset?.Invoke(name) is { } supplied)
        {
            Cache.AddAsset(name, supplied).GetAsset(waiter.Callback, LoadPriority.MostPrior);
        }
        else if (ResourceMgr.ResIdxMap.GetBundleName(name) is { Length: > 0 } bundleName)
        {
            KelBundleResource entry = Cache.GetOrAdd(bundleName);
            if (entry.AssetBundle is null)
                RequestBundle(bundleName, priority);
            entry.AddRequestAsset(name, waiter, priority, cacheType);
        }
        else
        {
            ResLog.LogError("Asset not found: " + name);
            waiter.Fail(name);
        }
    }

    protected Resource RequestBundle(string bundleName, LoadPriority priority)
    {
        Resource request = Request(bundleName, KelLoadType.AssetBundle, priority);
        request.AddGotBundleCallback(OnLoadAssetBundle);
        return request;
    }

    protected virtual void OnLoadAssetBundle(string bundleName, Bundle? bundle)
    {
        if (bundle is null)
            Log.Error($"{bundleName} :bundle is null");
        Cache.GetOrAdd(bundleName).OnLoadBundle(bundle);
    }
}
