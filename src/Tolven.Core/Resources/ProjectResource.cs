namespace KelEngine.Implement;

/// <summary>Routes each request of <see cref="IProjectResource"/> to the component of the manager that serves it.</summary>
public sealed class ProjectResource : IProjectResource
{
    public int MaxLoaderCount
    {
        set => Manager.Loaders.MaxLoader = value;
    }

    public int LoadMaxTime
    {
        set => ResourceLoader.MaxLoadTime = value;
    }

    public int ScenePoolCount { get; set; } = 1;

    /// <summary>Whether <see cref="LoadBundleMap"/> has read a map.</summary>
    public bool IsReady => Manager.HasInitialized;

    public ResIdxMap ResIdxMap => Manager.ResIdxMap;

    public BundleRename BundleRename => Manager.BundleRename;

    internal ResourceMgr Manager { get; } = new();

    public void Start() => Manager.Start();

    public void Update() => Manager.Update();

    public void Shutdown() => Manager.OnDestroy();

    public void OnEnterScene() => Manager.OnEnterScene();

    /// <summary>
    /// Loads a scene of the current bundle again, which <see cref="GetScene"/> leaves alone, unless a scene load is
    /// already under way.
    /// </summary>
    public void ReloadCurrentScene(string sceneName)
    {
        if (!Manager.IsLoadingScene)
            Manager.SceneBundles.LoadScene(sceneName);
    }

    /// <summary>Nothing is let go on leaving: the next scene may want the same things.</summary>
    public void OnLeaveScene() { }

    public void GetAsset(
        string? name,
        AssetCallback? callback,
        LoadPriority priority = LoadPriority.Default,
        ECacheType cacheType = ECacheType.AutoDestroy
    ) => Manager.AssetBundles.GetAsset(name, new AssetWaiter(callback, HearsOfFailure: false), priority, cacheType);

    public void GetAssetOrNothing(
        string? name,
        AssetCallback callback,
        LoadPriority priority = LoadPriority.Default,
        ECacheType cacheType = ECacheType.AutoDestroy
    ) => Manager.AssetBundles.GetAsset(name, new AssetWaiter(callback, HearsOfFailure: true), priority, cacheType);

    public void ReleaseAsset(string name, PlatformObject? asset) => Manager.ReleaseAsset(name, asset);

    public void ReleaseAssetCallback(string? name, AssetCallback? callback)
    {
        if (!string.IsNullOrEmpty(name))
            Manager.AssetBundles.ReleaseAssetCallback(name, callback);
    }

    public void RemoveAsset(string name, bool force = true) => Manager.RemoveAsset(name, force);

    public void RegisterAsset(string name, PlatformObject asset) => Manager.AssetBundles.SetAsset(name, asset);

    public void EnsureDependencies(string assetName) => Manager.AssetBundles.EnsureDependencies(assetName);

    public void PreloadBundle(
        string bundleName,
        Action<string, Bundle?>? callback,
        LoadPriority priority = LoadPriority.Default,
        bool isDependency = false
    ) => Manager.AssetBundles.PreloadBundle(bundleName, callback, priority);

    public void GetScene(string sceneName, Action? callback = null, LoadPriority priority = LoadPriority.MostPrior) =>
        Manager.SceneBundles.GetScene(sceneName, callback, priority);

    public void PreloadScene(string sceneName) => Manager.SceneBundles.PreLoadScene(sceneName, null);

    public void GetString(string name, Action<string, string> callback) => Manager.Strings.GetString(name, callback);

    public void GetText(string name, Action<string, string?>? callback, bool fromStream = false) =>
        Manager.Files.GetTextFile(name, callback);

    public void GetBytes(string name, Action<string, byte[]?>? callback, bool fromStream = false) =>
        Manager.Files.GetByteFile(name, callback);

    /// <summary>Fetches a file into the cache folder. The callback must look whether it is there.</summary>
    public void getWWWFromServer(string name, string md5, Action<string>? callback, string? relativePath = null) =>
        Manager.Files.getWWWFileFromServer(name, md5, callback, relativePath);

    /// <summary>The same, resumably, at no more than <paramref name="maxSpeed"/> bytes a second if that is above 0.</summary>
    public void getHttpDownloadFromServer(
        string name,
        string md5,
        Action<string>? callback,
        string? relativePath = null,
        int maxSpeed = 0,
        long maxSize = 0
    ) => Manager.Files.getHttpDownloadFromServer(name, md5, callback, relativePath, maxSpeed, maxSize);

    public KelBundle RegisterBundleIdx(string bundleName, int size = 0) =>
        Manager.BundleList.RegisterBundleIdx(bundleName, size);

    public string GetBundleName(string assetName) => ResIdxMap.GetBundleName(assetName);

    public string GetBundleRealName(string assetName) => BundleRename.FileNameOf(GetBundleName(assetName));

    public bool IsResourceExist(string name) =>
        GetBundleName(name) is { Length: > 0 } bundle
            ? Manager
                .BundleList.WithDependencies(bundle)
                .All(needed => LoadUtil.IsFileExist(BundleRename.FileNameOf(needed)))
            : LoadUtil.IsFileExist(name);

    public void LoadBundleMap(Action? callback) => Manager.LoadBundleMap(callback);

    public void SetAssetBundlePersistent(string bundleName) =>
        Manager.BundleList.GetBundle(bundleName)?.BundlePersistent = true;

    public void SetReadAllAsset(string bundleName) => Manager.BundleList.GetBundle(bundleName)?.IsReadAllAsset = true;

    public void ResetBundleType(string bundleName)
    {
        if (Manager.BundleList.GetBundle(bundleName) is { } record)
            record.BundlePersistent = record.IsReadAllAsset = false;
        Manager.ResetBundleType(bundleName);
    }

    public void InitProgress(
        Action<EProgressType, float>? progressHandler,
        Action<string, float>? assetHandler,
        Action? onEnd = null
    ) =>
        (Manager.Progress.ProgressHandler, Manager.Progress.AssetHandler, Manager.Progress.OnEnd) = (
            progressHandler,
            assetHandler,
            onEnd
        );

    public void SetProgress(IEnumerable<string>? bundleNames, IEnumerable<string>? assetNames, EProgressType type) =>
        Manager.Progress.Begin(bundleNames ?? [], assetNames ?? [], type);

    public void RegisterSize(string name, long size) => Manager.Progress.AddResSize(name, size);

    public void RemoveProgress() => Manager.Progress.Clear();

    public void AddLanguageResource(string? text) => Manager.Locale.AddLanguageResource(text, '=');

    public string GetStringByKey(string key) => Manager.Locale.GetStringByKey(key);

    public int GetCurrentCacheSize() => Manager.AssetBundles.GetCacheSize();

    public int GetCacheCount() => Manager.AssetBundles.GetCacheCount();

    public int GetPreferedCacheSize() => Manager.AssetBundles.GetPreferedCacheSize();

    public void SetPreferedCacheSize(int bytes) => Manager.AssetBundles.SetPreferedCacheSize(bytes);

    public void SetLowAsyncLoadPriority(bool low)
    {
        Manager.LowAsyncLoadPriority = low;
        BackgroundLoading.Priority = low ? BackgroundPriority.Low : BackgroundPriority.High;
    }

    public void ForceGCCache() => Manager.AssetBundles.ForceGCCache();

    public string DumpAssetBundleCacheInfo() => Manager.AssetBundles.DumpCacheInfo();
}
