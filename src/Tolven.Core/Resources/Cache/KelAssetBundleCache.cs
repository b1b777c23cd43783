namespace KelEngine.Implement;

/// <summary>Keeps bundles and assets while they are used, and gives them back a little at a time, so that no frame stalls.</summary>
public sealed class KelAssetBundleCache(KelAssetBundleCacheManager manager)
{
    public const float GC_INTERVAL_TIME = 30;
    public const float GC_INTERVAL_MEMORY_TIME = 5;
    public const float GC_INTERVAL_QUICK_RELEASE_TIME = 1;

    private readonly Dictionary<string, KelBundleResource> _bundles = [];
    private readonly Dictionary<string, KelAsset> _addedAssets = [];
    private readonly List<KelBundleResource> _releasable = [];

    // Bundles that were given up before they arrived. They are checked often, since they may be downloading.
    private readonly List<KelBundleResource> _abandoned = [];
    private float _lastFullPass;
    private float _lastQuickPass;

    public static float MinimalGCInterval => KelCore.IsLowMemoryMod ? GC_INTERVAL_MEMORY_TIME : GC_INTERVAL_TIME;

    /// <summary>Only reported: what is released depends on use and time alone.</summary>
    public int PreferedCacheSize { get; set; } = 16 * 1024 * 1024;

    /// <summary>The reckoned bytes of the open bundles.</summary>
    public long CachedSize => _bundles.Values.Where(entry => entry.AssetBundle is not null).Sum(entry => entry.Size);

    public int CachedBundleCount => _bundles.Count;

    public KelBundleResource? this[string bundleName] => _bundles.GetValueOrDefault(bundleName);

    public KelAsset? FindAsset(string assetName) =>
        BundleOf(assetName)?[assetName] ?? _addedAssets.GetValueOrDefault(assetName);

    public bool HasLoadedAsset(string assetName) => FindAsset(assetName) is not null;

    /// <summary>Delivers the asset if the cache holds it. A registered asset keeps the longer of its cache type and the request's.</summary>
    public bool GetAssetInCache(string assetName, AssetCallback? callback, LoadPriority priority, ECacheType cacheType)
    {
        if (BundleOf(assetName)?[assetName] is { } loaded)
        {
            loaded.GetAsset(callback, priority);
            return true;
        }
        if (_addedAssets.GetValueOrDefault(assetName) is not { } added)
            return false;
        if (cacheType > added.CacheTimeType)
            added.CacheTimeType = cacheType;
        added.GetAsset(callback, priority);
        return true;
    }

    /// <summary>Registers an object that is in no bundle. It stays until another takes its name.</summary>
    public KelAsset AddAsset(string assetName, PlatformObject asset)
    {
        _addedAssets.GetValueOrDefault(assetName)?.ReleaseAsset(forgetObject: true);
        return _addedAssets[assetName] = new KelAsset(assetName, asset, ECacheType.Persistent);
    }

    /// <summary>
    /// Gives back one hand-out, or drops those still waiting for the asset. False if no bundle of the cache holds
    /// the name; registered assets are not let go this way.
    /// </summary>
    public bool ReleaseAssetReference(string assetName, PlatformObject? handedOut)
    {
        if (BundleOf(assetName) is not { } entry)
            return false;
        if (entry[assetName] is { } asset)
        {
            asset.ReleaseAssetReference(handedOut);
            return true;
        }

        entry.ReleaseAssetRequest(assetName);
        if (!entry.WasDelivered)
            AddQuickRelease(entry);
        return true;
    }

    /// <summary>A bundle on its way that nobody wants any more: the quick check clears it, and cancels its load.</summary>
    public void AddQuickRelease(KelBundleResource entry) => SysUtil.AddUnique(_abandoned, entry);

    /// <summary>Makes the entry the cache's one of its name. False, and nothing changes, while that one is open.</summary>
    public bool CacheAssetBundle(KelBundleResource entry)
    {
        if (this[entry.Name]?.AssetBundle is not null)
            return false;
        _bundles[entry.Name] = entry;
        // The queue of bundles to close holds each at most once. Grown here, as a bundle comes, it never grows in the
        // release pass, which would cost a frame of a player who is only standing there an allocation every so often.
        _releasable.EnsureCapacity(_bundles.Count);
        UpdateAssetBundle(entry);
        return true;
    }

    /// <summary>An open bundle counts as used now. Its size counts towards <see cref="CachedSize"/> while it is open.</summary>
    public void UpdateAssetBundle(KelBundleResource entry)
    {
        if (entry.AssetBundle is not null)
            entry.HitTime = Time.RealTime;
    }

    /// <summary>Unforced, this closes at most one bundle, and looks through them all only now and then.</summary>
    public void DoGC(bool force)
    {
        ClearNext();

        float now = Time.RealTime;
        if (now - _lastQuickPass >= GC_INTERVAL_QUICK_RELEASE_TIME)
        {
            _lastQuickPass = now;
            CheckAbandoned();
        }
        if (!force && now - _lastFullPass <= MinimalGCInterval)
            return;

        _lastFullPass = now;
        foreach ((_, KelBundleResource entry) in _bundles)
        {
            entry.Release(levelChange: force);
            if (entry.CanRelease)
                AddRelease(entry);
        }
        while (force && _releasable.Count > 0)
            ClearNext();
    }

    public void ForceGC() => DoGC(force: true);

    public string DumpCacheInfo() =>
        $"Current Cache:{KelBundleResource.Megabytes(CachedSize)}\nCached Bundles:{CachedBundleCount}\n"
        + string.Concat(_bundles.Values.OrderByDescending(entry => entry.Size).Select(entry => entry.Describe()));

    internal KelAssetBundleCacheManager Manager => manager;

    internal static void CancelLoad(string bundleName) => ResourceMgr.Instance.RemoveResource(bundleName);

    private KelBundleResource? BundleOf(string assetName) => this[ResourceMgr.Instance.GetBundleName(assetName)];

    /// <summary>Queues the bundle to be cleared, once.</summary>
    private void AddRelease(KelBundleResource entry) => SysUtil.AddUnique(_releasable, entry);

    private void ClearNext()
    {
        if (_releasable is not [KelBundleResource entry, ..])
            return;
        _releasable.RemoveAt(0);
        if (!entry.ReleaseBundleResource())
            return;
        _bundles.Remove(entry.Name);
        _abandoned.Remove(entry);
    }

    private void CheckAbandoned()
    {
        for (int i = _abandoned.Count - 1; i >= 0; i--)
        {
            KelBundleResource entry = _abandoned[i];
            bool stillAbandoned = entry.IsNotRequire && !entry.WasDelivered;
            if (stillAbandoned && !entry.CanRelease)
                continue;
            if (stillAbandoned)
                AddRelease(entry);
            _abandoned.RemoveAt(i);
        }
    }
}
