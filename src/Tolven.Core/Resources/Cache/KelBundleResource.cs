namespace KelEngine.Implement;

/// <summary>A bundle in the cache, open or still on its way, with the assets loaded from it and those asked of it.</summary>
public sealed partial class KelBundleResource(KelAssetBundleCache cache, KelBundle bundleInfo)
{
    private readonly Dictionary<string, KelAsset> _assets = [];
    private readonly OrderedDictionary<string, AssetRequestInfo> _requests = [];
    private Bundle? _bundle;
    private ECacheType _cacheType;

    public KelBundle BundleInfo { get; } = bundleInfo;

    public string Name => BundleInfo.Name;

    /// <summary>Null unless the bundle is open now.</summary>
    public Bundle? AssetBundle => _bundle.OrNull();

    /// <summary>An open bundle is reckoned at twice its file's size.</summary>
    public long Size => BundleInfo.Size * (AssetBundle is null ? 1L : 2);

    public int AssetCount => _assets.Count;

    /// <summary>Whether the loader has answered, well or badly, since the last clearing.</summary>
    internal bool WasDelivered { get; private set; }

    public KelAsset? this[string assetName] => _assets.GetValueOrDefault(assetName);

    public bool ContainsAsset(string assetName) => _assets.ContainsKey(assetName);

    public void ResetBundleType()
    {
        _cacheType = ECacheType.AutoDestroy;
        foreach (KelAsset asset in _assets.Values)
            asset.CacheTimeType = ECacheType.AutoDestroy;
    }

    /// <summary>That of the latest request of an asset of the bundle, higher or lower than those before.</summary>
    public LoadPriority Priority { get; private set; }

    internal void AddRequestAsset(string assetName, AssetWaiter waiter, LoadPriority priority, ECacheType cacheType)
    {
        Priority = priority;
        if (_requests.TryGetValue(assetName, out AssetRequestInfo? request))
        {
            request.Waiters.Add(waiter);
        }
        else if (priority >= LoadPriority.HighPrior && AssetBundle is { } bundle)
        {
            AddAsset(assetName, bundle.Load(assetName), cacheType).GetAsset(waiter.Callback, priority);
        }
        else
        {
            request = _requests[assetName] = AssetRequestInfo.Create(this, assetName, priority, cacheType);
            request.Waiters.Add(waiter);
            LoadInBackground(request);
        }
    }

    /// <summary>The loader has delivered the bundle, or failed to. Those who waited for its assets are served.</summary>
    public void OnLoadBundle(Bundle? bundle)
    {
        WasDelivered = true;
        if (bundle is null)
            ReportFailure();
        else if (AssetBundle is null)
            Attach(bundle);
        else // Wanted for its scene and for an asset at once, it was opened twice.
            bundle.Unload(destroyAssets: false);
    }

    /// <summary>
    /// Drops everybody who waits for the asset; none of them is called. A background load of it goes on, and what it
    /// brings is kept without being handed out.
    /// </summary>
    public void ReleaseAssetRequest(string assetName) => _requests.Remove(assetName);

    /// <summary>False if the callback was not waiting for the asset.</summary>
    public bool releaseRequest(string assetName, AssetCallback? callback)
    {
        List<AssetWaiter> waiters = _requests.GetValueOrDefault(assetName)?.Waiters ?? [];
        int index = waiters.FindIndex(waiter => waiter.Callback == callback);
        if (index < 0)
            return false;
        waiters.RemoveAt(index);
        if (waiters.Count == 0 && _requests.Remove(assetName, out AssetRequestInfo? request))
            request.Recycle();
        return true;
    }

    private void Attach(Bundle bundle)
    {
        (_bundle, Released) = (bundle, false);
        cache.UpdateAssetBundle(this);
        if (BundleInfo.IsReadAllAsset)
        {
            LoadAll(bundle);
            return;
        }

        foreach (AssetRequestInfo request in _requests.Values.ToArray())
        {
            if (request.Priority >= LoadPriority.HighPrior)
                AddAsset(request.AssetName, bundle.Load(request.AssetName), request.CacheType);
            else
                LoadInBackground(request);
        }
    }

    private void LoadAll(Bundle bundle)
    {
        foreach (string assetName in BundleInfo.Files)
        {
            if (bundle.Load(assetName) is { } asset)
                AddAsset(assetName, asset, ECacheType.ReloadDestroy);
        }
    }

    private void LoadInBackground(AssetRequestInfo request)
    {
        if (AssetBundle is not { } bundle)
            return;
        request.Request = bundle.LoadAsync(request.AssetName);
        cache.Manager.AddLoadingAsset(request);
    }

    /// <summary>Those who did not ask to hear of failure wait on, for the load that the next request starts.</summary>
    private void ReportFailure()
    {
        List<(string Asset, AssetWaiter Waiter)> failed =
        [
            .. _requests.SelectMany(request =>
                request.Value.Waiters.Where(waiter => waiter.HearsOfFailure).Select(waiter => (request.Key, waiter))
            ),
        ];
        foreach ((string asset, AssetWaiter waiter) in failed)
        {
            // An earlier callback may have withdrawn this one.
            if (releaseRequest(asset, waiter.Callback))
                Guard.Run(() => waiter.Fail(asset));
        }
    }

    /// <summary>Keeps what was loaded under the asset's name, unless it has an asset of that name already, and serves those who wait.</summary>
    public KelAsset AddAsset(string assetName, PlatformObject? loaded, ECacheType cacheType)
    {
        if (this[assetName] is not { } asset)
        {
            _cacheType = cacheType > _cacheType ? cacheType : _cacheType;
            asset = _assets[assetName] = new KelAsset(assetName, loaded, _cacheType, Name);
        }
        RmRequestList(assetName);
        CloseIfExhausted();
        return asset;
    }

    /// <summary>Those who waited for the asset get it, each on a task of their own.</summary>
    public void RmRequestList(string assetName)
    {
        if (this[assetName] is not { } asset || !_requests.Remove(assetName, out AssetRequestInfo? request))
            return;
        foreach (AssetWaiter waiter in request.Waiters)
            asset.GetAsset(waiter.Callback, LoadPriority.Default);
        request.Recycle();
    }

    /// <summary>Once every asset is loaded for good, the open file is of no more use.</summary>
    private void CloseIfExhausted()
    {
        if (_cacheType >= ECacheType.ReloadDestroy && _assets.Count == BundleInfo.Files.Count)
            AssetBundle?.Unload(destroyAssets: false);
    }
}
