namespace KelEngine.Common;

/// <summary>Warms the resource cache with a list of assets, and keeps no reference to them.</summary>
public sealed class ResourcePreloader
{
    private readonly string[] toLoadList;
    private int unloadedCount;

    private ResourcePreloader(string[] names) => toLoadList = names;

    public bool IsLoadFinished { get; private set; }

    /// <summary>Null when there is nothing to load.</summary>
    public static ResourcePreloader? Create(IEnumerable<string>? names) =>
        names?.ToArray() is { Length: > 0 } copy ? new ResourcePreloader(copy) : null;

    public void StartLoad(Action? loadedCallback)
    {
        unloadedCount = toLoadList.Length;

        // A missing asset is answered as well: otherwise a story would wait for a lost portrait for ever.
        foreach (string name in toLoadList)
            KelRoot.ResMgr.GetAssetOrNothing(name, OnArrived, LoadPriority.Default, ECacheType.AutoDestroy);

        void OnArrived(string name, PlatformObject? asset)
        {
            if (asset is not null)
                KelRoot.ResMgr.ReleaseAsset(name, asset);
            if (--unloadedCount != 0)
                return;
            IsLoadFinished = true;
            loadedCallback?.Invoke();
        }
    }
}
