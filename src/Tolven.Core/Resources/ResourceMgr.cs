/*
 * Serves requests for resources by name, handing each to the components that the constructor
 * creates. Update steps those components in order and then the bundle cache. Start-up runs through
 * LoadBundleMap, whose answer reaches OnBundleMapText; that hands the parsed map to BundleRename
 * and wakes those who wait. Lookups by asset name first turn the name into a bundle name through
 * ResIdxMap, so BundleList and ResIdxMap have to be changed together, as RegisterBundleAsset and
 * UnRegisterIdxByBundleName do.
 */
namespace KelEngine.Implement;

/// <summary>Holds the components that do the work behind <see cref="IProjectResource"/>, and steps them in order.</summary>
public sealed class ResourceMgr : ComponentObject
{
    /// <summary>
    /// Gathers the callbacks of all LoadBundleMap calls until a map has been parsed. A failed load
    /// leaves them here, so a later successful one still runs them.
    /// </summary>
    private Action? _onBundleMapEnd;

    internal ResourceMgr()
    {
        // The order of these calls is the order in which Update steps the components, because the
        // base class walks its list by index.
        Progress = AddComponent<LoadingProgress>();
        AssetBundles = AddComponent<AssetBundleGroup>();
        SceneBundles = AddComponent<SceneBundleGroup>();
        Files = AddComponent<WWWFileGroup>();
        // Has to follow the three assignments above, or the array would hold nulls.
        _groups = [AssetBundles, SceneBundles, Files];
        Strings = AddComponent<KelStringDelegate>();
        Loaders = AddComponent<KelLoaderMgr>();
        BundleList = AddComponent<ResBundleList>();
        ResIdxMap = AddComponent<ResIdxMap>();
        BundleRename = AddComponent<BundleRename>();
        Locale = AddComponent<LocaleResource>();
        KelMd5Task = AddComponent<KelMd5CheckMgr>();
    }

    public static ResourceMgr Instance => KelCore.ResMgrImp.Manager;

    public LoadingProgress Progress { get; }

    // In the order that a release or removal by name asks them.
    private readonly ResTypeGroup[] _groups;

    public AssetBundleGroup AssetBundles { get; }

    public SceneBundleGroup SceneBundles { get; }

    public WWWFileGroup Files { get; }

    public KelStringDelegate Strings { get; }

    public KelLoaderMgr Loaders { get; }

    public ResBundleList BundleList { get; }

    public ResIdxMap ResIdxMap { get; }

    public BundleRename BundleRename { get; }

    public LocaleResource Locale { get; }

    public KelMd5CheckMgr KelMd5Task { get; }

    /// <summary>
    /// Turns true after the first map has been parsed and its callbacks have returned; nothing sets
    /// it back.
    /// </summary>
    public bool HasInitialized { get; private set; }

    /// <summary>
    /// While set, WWWUtil sends its requests at low priority; otherwise only those marked PostLoad
    /// are low.
    /// </summary>
    public bool LowAsyncLoadPriority { get; set; }

    public bool IsLoadingScene => SceneBundles.IsLoading;

    public override void Update()
    {
        base.Update();
        // Read after the components have been stepped, so a scene load that began or ended in this
        // very tick already counts. The cache stands still while a scene loads.
        if (!IsLoadingScene)
            KelAssetBundleCacheManager.Instance.Update();
    }

    public void LoadBundleMap(Action? callback)
    {
        // Added before the file is asked for, so that the callback is in place however soon the
        // text arrives.
        _onBundleMapEnd += callback;
        Files.GetTextFile(SysConf.BUNDLEMAP_FILE, OnBundleMapText);
    }

    /// <summary>
    /// The first group with a download of that name answers, and the later ones are not asked.
    /// </summary>
    public Resource? GetDownloadResource(string name) =>
        AssetBundles.GetDownloadResource(name)
        ?? SceneBundles.GetDownloadResource(name)
        ?? Files.GetDownloadResource(name);

    public Resource? GetDownloadResourceByAssetName(string assetName) =>
        GetDownloadResource(ResIdxMap.GetBundleName(assetName));

    /// <summary>Cancels a pending request. Its callbacks are never called.</summary>
    public void RemoveResource(string name)
    {
        GetDownloadResource(name)?.Destroy();
        // Runs even when no group has a download of that name.
        Loaders.RemoveLoader(name);
    }

    public bool IsBundleCached(string bundleName) => AssetBundles.IsBundleCached(bundleName);

    public bool IsResCached(string name) => Array.Exists(_groups, group => group.IsResCached(name));

    public KelBundle? GetBundle(string bundleName) => BundleList.GetBundle(bundleName);

    /// <summary>Empty for an asset that is in no bundle.</summary>
    public string GetBundleName(string assetName) => ResIdxMap.GetBundleName(assetName);

    public KelBundle RegisterBundleIdx(string bundleName, int size = 0) =>
        BundleList.RegisterBundleIdx(bundleName, size);

    public List<KelBundle> GetBundleByBeginName(string prefix) => BundleList.GetBundleByBeginName(prefix);

    /// <summary>Gives back one hand-out of the asset. Only bundles' assets are counted; other kinds are read anew.</summary>
    public void ReleaseAsset(string name, PlatformObject? asset)
    {
        foreach (ResTypeGroup group in _groups)
        {
            // A group that returns true has claimed the name, which ends the search. If none does,
            // the call has no effect.
            if (group.ReleaseAssetReference(name, asset))
                return;
        }
    }

    /// <summary>The first group that knows the name takes it out. A bundle's assets leave by the release passes.</summary>
    public void RemoveAsset(string name, bool force = true)
    {
        foreach (ResTypeGroup group in _groups)
        {
            if (group.RemoveAsset(name, force))
                return;
        }
    }

    public void ReleaseAndRemoveAsset(string name, PlatformObject? asset)
    {
        // The reference is given back first, while the group still knows the name.
        ReleaseAsset(name, asset);
        RemoveAsset(name, force: true);
    }

    public void RegisterBundleAsset(string assetName, KelBundle bundle)
    {
        // The pair is recorded both ways: the bundle's assets in BundleList, and the asset's
        // bundle name in ResIdxMap.
        BundleList.RegisterBundleAsset(assetName, bundle);
        ResIdxMap.RegResIdx(assetName, bundle.Name);
    }

    /// <summary>Asks the groups in order, until one held the bundle.</summary>
    public bool ResetBundleType(string bundleName) => Array.Exists(_groups, group => group.ResetBundleType(bundleName));

    public void OnEnterScene()
    {
        // Every component hears of the leaving before any group hears of the entering.
        // OnLeaveScene must not add or remove components here, since a foreach over a list throws
        // once the list changes.
        foreach (KelBaseComponent component in Components)
            (component as ResComponent)?.OnLeaveScene();
        foreach (ResTypeGroup group in _groups)
            group.OnEnterScene();
    }

    public void UnRegisterIdxByBundleName(string bundleName)
    {
        // The bundle's file list is needed to find the index entries, so they go before the bundle
        // itself is unregistered. An unknown bundle gives an empty list.
        foreach (string asset in BundleList.GetBundle(bundleName)?.Files ?? [])
            ResIdxMap.UnRegisterByAssetName(asset);
        BundleList.UnRegisterByBundleName(bundleName);
    }

    private void OnBundleMapText(string name, string? text)
    {
        if (text is null || KelBundleMap.TryParse(text) is not { } map)
        {
            ResComponent.ResLog.LogError("load bundlemap failed");
            return;
        }
        // The map is in use before the callbacks run, so they can rely on it.
        BundleRename.Use(map);
        // Swapping in null first means each callback runs once, and one that calls LoadBundleMap
        // again joins a fresh list. On the first load they still see HasInitialized as false.
        Interlocked.Exchange(ref _onBundleMapEnd, null)?.Invoke();
        HasInitialized = true;
    }
}
