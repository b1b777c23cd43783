namespace KelEngine.Implement;

/// <summary>One asset of an <see cref="ActorResCache"/>, with those who wait for it while it loads.</summary>
internal sealed class ActorResCacheDat(string res_name)
{
    public string ResName { get; } = res_name;

    /// <summary>None while loading, and for an asset that no bundle holds.</summary>
    public PlatformObject? Res { get; set; }

    public List<AssetCallback?> CallbackList { get; } = [];
}

/// <summary>Holds every asset that its owner has asked for, until it is released. There is no limit and no timed release.</summary>
internal sealed class ActorResCache
{
    private readonly List<ActorResCacheDat> mLoadingList = [];
    private readonly List<ActorResCacheDat> mLoadedList = [];
    private bool mReleased;

    public ActorResAsyncLoader CreateLoader() => new(this);

    /// <summary>The answer may come inside this call. It is null for an asset that is missing.</summary>
    public void LoadRes(string res_name, AssetCallback? callback)
    {
        if (Find(mLoadingList, res_name) is { } loading)
        {
            loading.CallbackList.Add(callback);
            return;
        }
        if (Find(mLoadedList, res_name) is { } loaded)
        {
            callback?.Invoke(loaded.ResName, loaded.Res);
            return;
        }

        // Listed first, because an asset already in the resource cache is answered inside the request.
        var entry = new ActorResCacheDat(res_name);
        entry.CallbackList.Add(callback);
        mLoadingList.Add(entry);
        KelRoot.ResMgr.GetAssetOrNothing(res_name, OnGetAssetImpl, LoadPriority.MostPrior);
    }

    /// <summary>What is still on its way is given back when it arrives.</summary>
    public void Release()
    {
        mReleased = true;
        foreach (ActorResCacheDat loaded in mLoadedList)
            GiveBack(loaded.ResName, loaded.Res);
        mLoadedList.Clear();
    }

    private void OnGetAssetImpl(string name, PlatformObject? obj)
    {
        if (mReleased)
        {
            GiveBack(name, obj);
            return;
        }
        if (Find(mLoadingList, name) is not { } entry)
            return;

        mLoadingList.Remove(entry);
        entry.Res = obj;
        (obj as SceneObject)?.KeepAcrossScenes();
        mLoadedList.Add(entry);
        AssetCallback?[] waiting = [.. entry.CallbackList];
        entry.CallbackList.Clear();
        foreach (AssetCallback? callback in waiting)
            callback?.Invoke(name, obj);
    }

    private static ActorResCacheDat? Find(List<ActorResCacheDat> entries, string name) =>
        entries.Find(entry => entry.ResName == name);

    private static void GiveBack(string name, PlatformObject? asset)
    {
        if (asset is not null)
            KelRoot.ResMgr.ReleaseAsset(name, asset);
    }
}

/// <summary>Asks a cache, and hears only the answer to its latest request, and only if the asset exists.</summary>
internal sealed class ActorResAsyncLoader(ActorResCache cache)
{
    private int mTaskID;

    public void Load(string res_name, Action<string, PlatformObject> callback)
    {
        int task = NextID();
        cache.LoadRes(
            res_name,
            (name, asset) =>
            {
                if (mTaskID == task + 1 && asset.IsAlive)
                    callback(name, asset);
            }
        );
    }

    /// <summary>A pending answer is dropped.</summary>
    public void Release() => mTaskID++;

    /// <summary>The current id; the next request gets the one after.</summary>
    public int NextID() => mTaskID++;

    /// <summary>The last id handed out.</summary>
    public int GetNowID() => mTaskID - 1;
}
