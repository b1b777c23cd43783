/*
 * Switches scenes by tracking two bundle names, the current scene's and a preloaded one. GetScene
 * gives up the old current bundle, records the new name and then takes the same path as a preload.
 * Once the bundle is open, there or in OnLoadAssetBundle, EnterIfCurrent compares its name with
 * the current one and calls LoadScene on a match, so the current name has to be set before the
 * load starts. A bundle that was only preloaded waits until it is asked for or displaced.
 */
namespace KelEngine.Implement;

/// <summary>Loads and enters scenes. It holds the current scene's bundle, and at most one more that was preloaded.</summary>
public sealed class SceneBundleGroup : AssetBundleGroup
{
    private string _current = "";
    private string _preloaded = "";

    /// <summary>From the moment the platform is asked for a scene until that has been entered.</summary>
    public bool IsLoading { get; private set; }

    public static string GetSceneName(string bundleName) => bundleName.Replace(".bundle", "");

    /// <summary>
    /// Goes by the names alone, so it answers true while the bundle is still on its way. The empty
    /// name is ruled out because both fields are empty when nothing is held.
    /// </summary>
    public override bool HasLoaded(string bundleName) =>
        bundleName != "" && (bundleName == _current || bundleName == _preloaded);

    /// <summary>Empty for an unknown scene.</summary>
    public string getBundleName(string sceneName) =>
        ResourceMgr.ResIdxMap.GetBundleName(sceneName) is { Length: > 0 } bundleName
            ? bundleName
            : ResourceMgr.ResIdxMap.GetBundleName(sceneName + SceneAsset.Extension);

    public void GetScene(string sceneName, Action? callback, LoadPriority priority = LoadPriority.MostPrior)
    {
        // For an unknown scene the callback is not called, and the current scene's bundle stays
        // held.
        if (FindBundle(sceneName) is not { } bundleName)
            return;
        // Asking again for the current scene does not enter it again; the callback runs at once,
        // even if the bundle is still loading.
        if (bundleName == _current)
        {
            callback?.Invoke();
            return;
        }

        removeBundle(_current);
        _current = bundleName;
        ResourceMgr.Progress.Begin([bundleName], [], EProgressType.LoadScene);
        PreLoadSceneBundle(bundleName, callback, priority);
    }

    public void PreLoadScene(string sceneName, Action? callback, LoadPriority priority = LoadPriority.Default)
    {
        if (FindBundle(sceneName) is { } bundleName)
            PreLoadSceneBundle(bundleName, callback, priority);
    }

    /// <summary>Loads a scene's bundle and holds it. Only the current scene's is entered.</summary>
    public void PreLoadSceneBundle(string bundleName, Action? callback, LoadPriority priority = LoadPriority.Default)
    {
        // The current bundle is spared: if A is being loaded as the current scene, both names are
        // A, and preloading B must not remove A.
        if (_preloaded != bundleName && _preloaded != _current)
            removeBundle(_preloaded);
        _preloaded = bundleName;

        KelBundleResource entry = cacheMgr.GetOrAdd(bundleName);
        entry.IsSceneBundle = true;
        if (entry.AssetBundle is not { } bundle)
        {
            LoadBundle(bundleName, priority).AddGotSceneCallback(callback);
            return;
        }
        // The callback comes before the entry, so if it asks for another scene, the current name
        // has changed and this one is not entered.
        callback?.Invoke();
        EnterIfCurrent(bundleName, bundle);
    }

    public void LoadScene(string sceneName)
    {
        IsLoading = true;
        Scenes.Load(sceneName);
    }

    public override void OnEnterScene() => IsLoading = false;

    public void removeBundle(string bundleName)
    {
        // Only the preloaded name is cleared here, even if the cache has no entry; the current
        // name is left to the caller.
        if (bundleName == _preloaded)
            _preloaded = "";
        if (Cache[bundleName] is not { } entry)
            return;
        entry.IsSceneBundle = false;
        entry.Release(levelChange: true);
        entry.ReleaseBundleResource();
        RemoveResource(bundleName);
    }

    protected override void OnLoadAssetBundle(string bundleName, Bundle? bundle)
    {
        KelBundleResource entry = cacheMgr.GetOrAdd(bundleName);
        entry.OnLoadBundle(bundle);
        cacheMgr.InvokeBundleLoaded(bundleName);
        if (entry.AssetBundle is { ScenePaths.Length: > 0 } opened)
        {
            EnterIfCurrent(bundleName, opened);
            return;
        }

        ResLog.LogError(bundleName + " assetBundel == null");
        removeBundle(bundleName);
        // Otherwise a second try would take the scene for loaded.
        if (IsCurrent(bundleName))
            _current = "";
    }

    private void EnterIfCurrent(string bundleName, Bundle bundle)
    {
        if (!IsCurrent(bundleName))
            return;
        if (_preloaded == _current)
            _preloaded = "";
        if (bundle.ScenePaths is [string first, ..])
            LoadScene(first);
    }

    private bool IsCurrent(string bundleName) => bundleName.Equals(_current, StringComparison.OrdinalIgnoreCase);

    private string? FindBundle(string sceneName)
    {
        if (getBundleName(sceneName) is { Length: > 0 } bundleName)
            return bundleName;
        ResLog.LogError("can not find scene: " + sceneName);
        return null;
    }
}
