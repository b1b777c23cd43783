namespace KelEngine.Implement;

/// <summary>A bundle in the cache, open or still on its way, with the assets loaded from it and those asked of it.</summary>
public sealed partial class KelBundleResource(KelAssetBundleCache cache, KelBundle bundleInfo)
{
    private readonly Dictionary<string, KelAsset> _assets = [];
    private readonly OrderedDictionary<string, AssetRequestInfo> _requests = [];
    private Bundle? _bundle;
    private ECacheType _cacheType;

    /// <summary>Raised once for each handler, when the loader has delivered the bundle or failed to.</summary>
    internal event Action<string, Bundle?>? Arrived;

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

    internal void AddRequestAsset(string assetName, AssetWaiter waiter, LoadPriority priority, ECacheType cacheType)
    {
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
            request = _requests[assetName] = AssetRequestInfo.Create(assetName, priority, cacheType);
            request.Waiters.Add(waiter);
            LoadInBackground(request);
        }
    }

    internal void OnLoadBundle(Bundle? bundle)
    {
        WasDelivered = true;
        Action<string, Bundle?>? waiting = Interlocked.Exchange(ref Arrived, null);
        if (bundle is null)
            ReportFailure();
        else if (AssetBundle is null)
            Attach(bundle);
        else // Wanted for its scene and for an asset at once, it was opened twice.
            bundle.Unload(destroyAssets: false);

        foreach (Action<string, Bundle?> callback in Delegate.EnumerateInvocationList(waiting))
            Guard.Run(() => callback(Name, AssetBundle));
    }

    /// <summary>Takes in the background loads that have ended, and answers whether any is still running.</summary>
    internal bool PollLoads()
    {
        bool running = false;
        for (int i = 0; i < _requests.Count; i++)
        {
            AssetRequestInfo request = _requests.GetAt(i).Value;
            if (request.Request is { IsDone: true } load)
            {
                AddAsset(request.AssetName, load.Result, request.CacheType);
                i--;
            }
            else
            {
                running |= request.Request is not null;
            }
        }
        return running;
    }

    internal bool IsLoadingAsset(string assetName) => _requests.GetValueOrDefault(assetName)?.Request is not null;

    /// <summary>Drops everybody who waits for the asset.</summary>
    internal void ReleaseAssetRequest(string assetName)
    {
        if (_requests.Remove(assetName, out AssetRequestInfo? request))
            request.Recycle();
    }

    /// <summary>False if the callback was not waiting for the asset.</summary>
    internal bool releaseRequest(string assetName, AssetCallback? callback)
    {
        List<AssetWaiter> waiters = _requests.GetValueOrDefault(assetName)?.Waiters ?? [];
        int index = waiters.FindIndex(waiter => waiter.Callback == callback);
        if (index < 0)
            return false;
        waiters.RemoveAt(index);
        if (waiters.Count == 0)
            ReleaseAssetRequest(assetName);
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
        cache.AddLoading(this);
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

    private KelAsset AddAsset(string assetName, PlatformObject? loaded, ECacheType cacheType)
    {
        if (this[assetName] is not { } asset)
        {
            _cacheType = cacheType > _cacheType ? cacheType : _cacheType;
            asset = _assets[assetName] = new KelAsset(assetName, loaded, _cacheType, Name);
        }
        RmRequestList(asset);
        CloseIfExhausted();
        return asset;
    }

    /// <summary>Those who waited for the asset get it, each on a task of their own.</summary>
    private void RmRequestList(KelAsset asset)
    {
        if (!_requests.Remove(asset.Name, out AssetRequestInfo? request))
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
