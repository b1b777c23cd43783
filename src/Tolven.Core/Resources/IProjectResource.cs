namespace KelEngine;

/// <summary>Hears of an asset's arrival. Each arrival is one reference, to be given back with ReleaseAsset.</summary>
public delegate void AssetCallback(string name, PlatformObject? asset);

/// <summary>
/// How the whole client asks for resources by name. Callbacks run once, on the main thread: inside the request when
/// the answer is at hand, otherwise in a later core tick.
/// </summary>
public interface IProjectResource
{
    /// <summary>The most local files to read at once.</summary>
    int MaxLoaderCount { set; }

    int LoadMaxTime { set; }

    int ScenePoolCount { set; }

    /// <summary>
    /// A template arrives as a copy. At the default priority the callback always waits for the task queue. It is never
    /// called for an unknown name, and waits on if the bundle fails to load.
    /// </summary>
    void GetAsset(
        string? name,
        AssetCallback? callback,
        LoadPriority priority = LoadPriority.Default,
        ECacheType cacheType = ECacheType.AutoDestroy
    );

    /// <summary>As <see cref="GetAsset"/>, but an unknown name or a failed bundle arrives as null, and is no reference.</summary>
    void GetAssetOrNothing(
        string? name,
        AssetCallback callback,
        LoadPriority priority = LoadPriority.Default,
        ECacheType cacheType = ECacheType.AutoDestroy
    );

    /// <summary>Gives one reference back. If the asset has not arrived, this drops everybody's callbacks for it.</summary>
    void ReleaseAsset(string name, PlatformObject? asset);

    /// <summary>Withdraws a callback that has not been called yet.</summary>
    void ReleaseAssetCallback(string? name, AssetCallback? callback);

    void RemoveAsset(string name, bool force = true);

    /// <summary>Makes an object that came from elsewhere available under a name, for good.</summary>
    void RegisterAsset(string name, PlatformObject asset);

    /// <summary>Preloads the bundles that the asset's bundle depends on.</summary>
    void EnsureDependencies(string assetName);

    /// <summary>The bundle is null if it failed to load. Its dependencies are loaded whatever the flag says.</summary>
    void PreloadBundle(
        string bundleName,
        Action<string, Bundle?>? callback,
        LoadPriority priority = LoadPriority.Default,
        bool isDependency = false
    );

    /// <summary>Replaces the current scene. The callback comes when the bundle has, before the scene is entered.</summary>
    void GetScene(string sceneName, Action? callback = null, LoadPriority priority = LoadPriority.MostPrior);

    void PreloadScene(string sceneName);

    /// <summary>The text of a text asset, which is kept for good. A missing one never calls back.</summary>
    void GetString(string name, Action<string, string> callback);

    /// <summary>Reads a plain file, downloading it first if need be. Null on failure.</summary>
    void GetText(string name, Action<string, string?>? callback, bool fromStream = false);

    void GetBytes(string name, Action<string, byte[]?>? callback, bool fromStream = false);

    /// <summary>Empty for an unknown asset.</summary>
    string GetBundleName(string assetName);

    /// <summary>The name of the file that the asset's bundle is stored in.</summary>
    string GetBundleRealName(string assetName);

    /// <summary>Whether an asset, or a plain file, can be had without a download.</summary>
    bool IsResourceExist(string name);

    void LoadBundleMap(Action? callback);

    void SetAssetBundlePersistent(string bundleName);

    /// <summary>Has all of the bundle's assets loaded as soon as it arrives.</summary>
    void SetReadAllAsset(string bundleName);

    /// <summary>Makes the bundle and its assets ordinary again, so that they are released when unused.</summary>
    void ResetBundleType(string bundleName);

    void InitProgress(
        Action<EProgressType, float>? progressHandler,
        Action<string, float>? assetHandler,
        Action? onEnd = null
    );

    /// <summary>Starts reporting the progress of these bundles and assets as one value.</summary>
    void SetProgress(IEnumerable<string>? bundleNames, IEnumerable<string>? assetNames, EProgressType type);

    /// <summary>Gives a plain file its weight in the progress.</summary>
    void RegisterSize(string name, long size);

    void RemoveProgress();

    /// <summary>Adds lines of "key=text" to the locale table.</summary>
    void AddLanguageResource(string? text);

    string GetStringByKey(string key);

    int GetCurrentCacheSize();

    int GetCacheCount();

    int GetPreferedCacheSize();

    void SetPreferedCacheSize(int bytes);

    /// <summary>Low spreads loading over more frames, for smooth play; high suits a loading screen.</summary>
    void SetLowAsyncLoadPriority(bool low);

    /// <summary>Releases at once whatever has gone unused for a second.</summary>
    void ForceGCCache();

    string DumpAssetBundleCacheInfo();

    // The client ships without its cache profiler; tools may still call for it.
    void StartBundleTest() { }

    void StopBundleTest() { }

    void ResetCacheProfiler() { }

    string DumpCacheProfilerInfo() => "Profiler Off";
}
