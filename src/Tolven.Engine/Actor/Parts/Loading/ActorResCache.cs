namespace KelEngine.Implement;

/// <summary>Holds every asset that its owner has asked for, until it is released.</summary>
internal sealed class ActorResCache
{
    private readonly Dictionary<string, AssetCallback?> _loading = [];
    private readonly Dictionary<string, PlatformObject?> _loaded = [];
    private bool mReleased;

    public ActorResAsyncLoader CreateLoader() => new(this);

    /// <summary>The answer may come inside this call. It is null for an asset that is missing.</summary>
    public void LoadRes(string res_name, AssetCallback? callback)
    {
        if (_loaded.TryGetValue(res_name, out PlatformObject? asset))
            callback?.Invoke(res_name, asset);
        else if (_loading.TryAdd(res_name, callback))
            KelRoot.ResMgr.GetAssetOrNothing(
                res_name,
                (_, arrived) => OnGetAssetImpl(res_name, arrived),
                LoadPriority.MostPrior
            );
        else
            _loading[res_name] += callback;
    }

    /// <summary>What is still on its way is given back when it arrives.</summary>
    public void Release()
    {
        mReleased = true;
        foreach ((string name, PlatformObject? asset) in _loaded)
            GiveBack(name, asset);
        _loaded.Clear();
    }

    private static void GiveBack(string name, PlatformObject? asset)
    {
        if (asset is not null)
            KelRoot.ResMgr.ReleaseAsset(name, asset);
    }

    private void OnGetAssetImpl(string name, PlatformObject? asset)
    {
        _loading.Remove(name, out AssetCallback? waiting);
        if (mReleased)
        {
            GiveBack(name, asset);
            return;
        }
        (asset as SceneObject)?.KeepAcrossScenes();
        _loaded[name] = asset;
        waiting?.Invoke(name, asset);
    }
}

/// <summary>Asks a cache, and hears only the answer to its latest request, and only if the asset exists.</summary>
internal sealed class ActorResAsyncLoader(ActorResCache cache)
{
    private int mTaskID;

    public void Load(string res_name, Action<string, PlatformObject> callback)
    {
        int task = ++mTaskID;
        cache.LoadRes(
            res_name,
            (name, asset) =>
            {
                if (task == mTaskID && asset.IsAlive)
                    callback(name, asset);
            }
        );
    }

    public void Release() => mTaskID++;
}
