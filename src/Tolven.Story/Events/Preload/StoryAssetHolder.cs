namespace KelEngine.Story;

/// <summary>
/// Holds the one asset a widget or event shows. Asking for another, or giving it back, makes any answer still on its
/// way stale: a stale answer is given straight back unused, so nothing old shows and no reference leaks.
/// </summary>
public sealed class StoryAssetHolder<T>
    where T : PlatformObject
{
    private int _generation;
    private string? _heldName;

    public T? Asset { get; private set; }

    /// <summary>The name last asked for, or null.</summary>
    public string? AssetName { get; private set; }

    /// <summary>Gives back what is held, then asks for <paramref name="assetName"/>; <paramref name="arrived"/> hears the answer, or null.</summary>
    public void Request(string? assetName, Action<T?>? arrived, LoadPriority priority = LoadPriority.Default)
    {
        Release();
        AssetName = assetName;
        if (string.IsNullOrEmpty(assetName))
        {
            arrived?.Invoke(null);
            return;
        }
        int generation = _generation;
        KelRoot.ResMgr.GetAssetOrNothing(
            assetName,
            (name, asset) =>
            {
                if (generation != _generation)
                {
                    if (asset is not null)
                        KelRoot.ResMgr.ReleaseAsset(name, asset);
                    return;
                }
                if (asset is not null and not T)
                {
                    KelRoot.ResMgr.ReleaseAsset(name, asset);
                    asset = null;
                }
                (Asset, _heldName) = ((T?)asset, asset is null ? null : name);
                arrived?.Invoke(Asset);
            },
            priority,
            ECacheType.AutoDestroy
        );
    }

    /// <summary>Gives the asset back to the resource manager, which may pool it; the holder never destroys it.</summary>
    public void Release()
    {
        _generation++;
        if (Asset is not null && _heldName is not null)
            KelRoot.ResMgr.ReleaseAsset(_heldName, Asset);
        (Asset, _heldName, AssetName) = (null, null, null);
    }
}
