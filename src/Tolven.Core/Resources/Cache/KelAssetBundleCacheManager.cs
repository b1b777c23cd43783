namespace KelEngine.Implement;

/// <summary>
/// The one cache of bundles and assets, shared by the asset and scene groups: it hears of bundles that arrive, of
/// assets loaded out of them in the background, and tells those who wait.
/// </summary>
public sealed class KelAssetBundleCacheManager
{
    private static KelAssetBundleCacheManager? _instance;

    // At most one load per asset name.
    private readonly List<AssetRequestInfo> _assetLoadingQueue = [];
    private readonly Dictionary<string, Action<string, Bundle?>> _bundleLoadedCallbacks = [];

    private KelAssetBundleCacheManager() => Cache = new KelAssetBundleCache(this);

    public static KelAssetBundleCacheManager Instance => _instance ??= new KelAssetBundleCacheManager();

    public KelAssetBundleCache Cache { get; }

    /// <summary>A new entry for the bundle, with the map's record; a bundle that the map does not know gets an empty one.</summary>
    public KelBundleResource AddBundleResource(string bundleName)
    {
        var entry = new KelBundleResource(
            Cache,
            ResourceMgr.Instance.BundleList.GetBundle(bundleName) ?? new KelBundle(bundleName, 0)
        );
        Cache.CacheAssetBundle(entry);
        return entry;
    }

    /// <summary>Calls the callback when the loader has delivered the bundle, or failed to; after those already waiting.</summary>
    public void AddCallbackToDic(string bundleName, Action<string, Bundle?>? callback)
    {
        if (callback is not null)
            _bundleLoadedCallbacks[bundleName] = _bundleLoadedCallbacks.GetValueOrDefault(bundleName) + callback;
    }

    /// <summary>The loader has delivered the bundle, or failed to: those who asked are served, and told.</summary>
    public void OnLoadAssetBundle(string bundleName, Bundle? bundle)
    {
        if (bundle is null)
            Log.Error($"{bundleName} :bundle is null");
        KelBundleResource entry = GetOrAdd(bundleName);
        entry.OnLoadBundle(bundle);
        Cache.CacheAssetBundle(entry);
        InvokeBundleLoaded(bundleName);
    }

    /// <summary>
    /// Tells each who waits for the bundle, once, with the bundle or with nothing after a failure. One that throws is
    /// logged, and the others are told all the same.
    /// </summary>
    public void InvokeBundleLoaded(string bundleName)
    {
        if (!_bundleLoadedCallbacks.Remove(bundleName, out Action<string, Bundle?>? waiting))
            return;
        Bundle? bundle = Cache[bundleName]?.AssetBundle;
        foreach (Action<string, Bundle?> callback in Delegate.EnumerateInvocationList(waiting))
            Guard.Run(() => callback(bundleName, bundle));
    }

    /// <summary>Watches a background load out of an open bundle, unless one of the same asset is watched already.</summary>
    public void AddLoadingAsset(AssetRequestInfo request)
    {
        if (!IsLoadingAsset(request.AssetName))
            _assetLoadingQueue.Add(request);
    }

    public bool IsLoadingAsset(string assetName)
    {
        foreach (AssetRequestInfo request in _assetLoadingQueue)
        {
            if (request.AssetName == assetName)
                return true;
        }
        return false;
    }

    /// <summary>Withdraws a callback that has not been called yet, and abandons the loads that nobody waits for any more.</summary>
    public void RemoveAssetLoadCallback(string assetName, AssetCallback? callback)
    {
        if (Cache[ResourceMgr.Instance.GetBundleName(assetName)]?.releaseRequest(assetName, callback) != true)
            Cache.FindAsset(assetName)?.RmCallback(callback);
        for (int i = _assetLoadingQueue.Count - 1; i >= 0; i--)
        {
            if (!_assetLoadingQueue[i].IsWaitedFor)
                _assetLoadingQueue.RemoveAt(i);
        }
    }

    /// <summary>Once a tick: takes in the background loads that ended, and releases a little when none is running.</summary>
    public void Update()
    {
        for (int i = 0; i < _assetLoadingQueue.Count; i++)
        {
            AssetRequestInfo request = _assetLoadingQueue[i];
            if (request.Request is not { IsDone: true })
                continue;
            _assetLoadingQueue.RemoveAt(i--);
            request.OnFinish();
        }
        if (_assetLoadingQueue.Count == 0)
            Cache.DoGC(force: false);
    }

    /// <summary>Bundles are closed only by the cache's release passes.</summary>
    public void ReleaseAssetbundleOnLevelLoad() { }

    static KelAssetBundleCacheManager() => StaticState.OnReset(Reset);

    /// <summary>Forgets the cache with everything in it, as a new process would. For tests.</summary>
    internal static void Reset() => _instance = null;

    internal bool IsWaitedForBundle(string bundleName) => _bundleLoadedCallbacks.ContainsKey(bundleName);

    internal KelBundleResource GetOrAdd(string bundleName) => Cache[bundleName] ?? AddBundleResource(bundleName);
}
