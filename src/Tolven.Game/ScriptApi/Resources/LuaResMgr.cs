/*
 * Forwards script calls to the resource manager in KelRoot and keeps no state of its own. The
 * manager is read afresh at each call, so nothing here needs setting up, but KelRoot must have one
 * by then. Loads report through callbacks, and what a script obtains by name it gives back by
 * name. What this class adds is the default arguments, which decide how urgent a load is and how
 * its result is cached when the caller does not say.
 */
namespace KelGame;

/// <summary>The scripts' door to the resource manager. <see cref="IProjectResource"/> describes each operation.</summary>
public static class LuaResMgr
{
    /// <summary>
    /// This and the next two limits can be set but not read back through this class.
    /// </summary>
    public static int MaxLoaderCount
    {
        set => KelRoot.ResMgr.MaxLoaderCount = value;
    }

    public static int LoadMaxTime
    {
        set => KelRoot.ResMgr.LoadMaxTime = value;
    }

    public static int ScenePoolCount
    {
        set => KelRoot.ResMgr.ScenePoolCount = value;
    }

    /// <summary>
    /// Left to the defaults, a load has ordinary priority and the AutoDestroy cache type. A caller
    /// that wants the asset kept differently must say so, as LuaUtil.PrepareUIPrefab does with
    /// LongTime.
    /// </summary>
    public static void GetAsset(
        string? name,
        AssetCallback? callback,
        LoadPriority priority = LoadPriority.Default,
        ECacheType cache = ECacheType.AutoDestroy
    ) => KelRoot.ResMgr.GetAsset(name, callback, priority, cache);

    /// <summary>
    /// Takes the name used for the load together with the object received. The object may be null,
    /// as when LuaUtil.ReleaseUIPrefab gives back a prefab by name only.
    /// </summary>
    public static void ReleaseAsset(string name, PlatformObject? obj) => KelRoot.ResMgr.ReleaseAsset(name, obj);

    /// <summary>
    /// Identifies a request by its name and callback, where ReleaseAsset takes the loaded object.
    /// </summary>
    public static void ReleaseAssetCallback(string? name, AssetCallback? func) =>
        KelRoot.ResMgr.ReleaseAssetCallback(name, func);

    /// <summary>
    /// Forces the removal unless the caller passes false.
    /// </summary>
    public static void RemoveAsset(string name, bool force = true) => KelRoot.ResMgr.RemoveAsset(name, force);

    public static void RegisterAsset(string name, PlatformObject obj) => KelRoot.ResMgr.RegisterAsset(name, obj);

    public static bool IsResExist(string assetName) => KelRoot.ResMgr.IsResourceExist(assetName);

    public static string GetBundleName(string assetname) => KelRoot.ResMgr.GetBundleName(assetname);

    /// <summary>
    /// Scenes default to MostPrior, ahead of the Default priority that assets and bundles get. The
    /// callback receives no scene, only the signal.
    /// </summary>
    public static void GetScene(string name, Action? callBack = null, LoadPriority priority = LoadPriority.MostPrior) =>
        KelRoot.ResMgr.GetScene(name, callBack, priority);

    public static void PreloadScene(string name) => KelRoot.ResMgr.PreloadScene(name);

    public static void GetString(string name, Action<string, string> callback) =>
        KelRoot.ResMgr.GetString(name, callback);

    /// <summary>
    /// The second callback argument can be null here and in GetBytes, so a handler must test it
    /// before use. GetString declares its text as never null.
    /// </summary>
    public static void GetText(string name, Action<string, string?>? callback, bool fromStream = false) =>
        KelRoot.ResMgr.GetText(name, callback, fromStream);

    public static void GetBytes(string name, Action<string, byte[]?>? callback, bool fromStream = false) =>
        KelRoot.ResMgr.GetBytes(name, callback, fromStream);

    /// <summary>
    /// The callback may be left out when only the preloading matters, and the bundle handed to it
    /// can be null.
    /// </summary>
    public static void PreloadBundle(
        string name,
        Action<string, Bundle?>? callback,
        LoadPriority priority = LoadPriority.Default,
        bool dependencyResource = false
    ) => KelRoot.ResMgr.PreloadBundle(name, callback, priority, dependencyResource);

    public static void LoadBundleMap(Action? onLoadBundlemap) => KelRoot.ResMgr.LoadBundleMap(onLoadBundlemap);

    public static void SetAssetBundlePersistent(string bundleName) =>
        KelRoot.ResMgr.SetAssetBundlePersistent(bundleName);

    /// <summary>
    /// LuaUtil.LoadAllAssetForCharacter calls this before PreloadBundle for the same bundle; keep
    /// that order when doing the same from a script.
    /// </summary>
    public static void SetReadAllAsset(string bundleName) => KelRoot.ResMgr.SetReadAllAsset(bundleName);

    public static void ResetBundleType(string name) => KelRoot.ResMgr.ResetBundleType(name);

    /// <summary>
    /// Each of the three handlers may be null, so a script can follow only the part it needs. The
    /// first is given the EProgressType that SetProgress also takes.
    /// </summary>
    public static void InitProgress(
        Action<EProgressType, float>? progressHandler,
        Action<string, float>? assetHandler,
        Action? onEnd = null
    ) => KelRoot.ResMgr.InitProgress(progressHandler, assetHandler, onEnd);

    /// <summary>
    /// Either list may be null, for progress over bundles alone or assets alone.
    /// </summary>
    public static void SetProgress(string[]? bundleNames, string[]? assetNames, EProgressType type) =>
        KelRoot.ResMgr.SetProgress(bundleNames, assetNames, type);

    public static void RemoveProgress() => KelRoot.ResMgr.RemoveProgress();

    public static void AddLanguageResource(string? text) => KelRoot.ResMgr.AddLanguageResource(text);

    public static string GetStringByKey(string key) => KelRoot.ResMgr.GetStringByKey(key);

    public static int GetCurrentCacheSize() => KelRoot.ResMgr.GetCurrentCacheSize();

    public static int GetCacheCount() => KelRoot.ResMgr.GetCacheCount();

    public static int GetPreferedCacheSize() => KelRoot.ResMgr.GetPreferedCacheSize();

    public static void SetPreferedCacheSize(int size) => KelRoot.ResMgr.SetPreferedCacheSize(size);

    public static void SetLowAsyncLoadPriority(bool value) => KelRoot.ResMgr.SetLowAsyncLoadPriority(value);

    public static void ForceGCCache() => KelRoot.ResMgr.ForceGCCache();

    public static string DumpAssetBundleCacheInfo() => KelRoot.ResMgr.DumpAssetBundleCacheInfo();

    public static void ResetCacheProfiler() => KelRoot.ResMgr.ResetCacheProfiler();

    public static string DumpCacheProfilerInfo() => KelRoot.ResMgr.DumpCacheProfilerInfo();
}
