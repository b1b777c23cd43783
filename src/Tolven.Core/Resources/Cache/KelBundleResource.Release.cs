namespace KelEngine.Implement;

public sealed partial class KelBundleResource
{
    public const float MinimalSurvivalTime = 3;

    private readonly HashSet<KelBundleResource> _referencedBy = [];
    private readonly HashSet<KelBundleResource> _dependsOn = [];

    public bool IsSceneBundle { get; internal set; }

    /// <summary>Cleared, and not loaded again since.</summary>
    public bool Released { get; private set; }

    /// <summary>When it was first wanted, or when it arrived.</summary>
    public float HitTime { get; internal set; } = Time.RealTime;

    public bool HasReference => _referencedBy.Count > 0;

    public bool IsNotRequire =>
        !IsSceneBundle
        && !BundleInfo.BundlePersistent
        && !HasReference
        && _assets.Count == 0
        && _requests.Count == 0
        && Arrived is null;

    public bool CanRelease => IsNotRequire && HasOutlivedMinimum;

    private bool HasOutlivedMinimum => Time.RealTime - HitTime > MinimalSurvivalTime;

    /// <summary>Lets go of the assets that nobody has used for long enough.</summary>
    public void Release(bool levelChange)
    {
        CloseIfExhausted();
        if (_cacheType >= ECacheType.ReloadDestroy)
            return;
        // Walked by pairs: the first look at Values would make a collection, in a pass that comes every half minute.
        foreach ((_, KelAsset asset) in _assets)
        {
            if (!asset.CanRelease(levelChange))
                continue;
            asset.ReleaseAsset(forgetObject: false);
            _assets.Remove(asset.Name);
        }
    }

    /// <summary>Closes the bundle and destroys what was loaded from it, if nothing needs it; or cancels its load.</summary>
    public bool ReleaseBundleResource()
    {
        if (!CanRelease)
            return false;

        AssetBundle?.Unload(destroyAssets: true);
        foreach (KelBundleResource dependency in _dependsOn)
            dependency._referencedBy.Remove(this);
        _dependsOn.Clear();
        if (!WasDelivered)
            cache.CancelLoad(Name);
        (_cacheType, Released, WasDelivered) = (ECacheType.AutoDestroy, true, false);
        return true;
    }

    internal void AddDependency(KelBundleResource dependency)
    {
        _dependsOn.Add(dependency);
        dependency._referencedBy.Add(this);
    }

    internal string Describe() =>
        $"AssetBundle:{Name} Size:{Megabytes(Size)} CanRelease:{CanRelease} AssetCount:{AssetCount}"
        + $" HasAssetBundle:{AssetBundle is not null} ReferenceCount:{_referencedBy.Count}"
        + $" SurvivalTimeExpired:{HasOutlivedMinimum} IsSceneBundle:{IsSceneBundle}\n"
        + string.Concat(_referencedBy.Select(user => $"    -{user.Name}  {Megabytes(user.Size)}\n"));

    internal static string Megabytes(long bytes) => $"{bytes / 1024.0 / 1024:0.##}MB";
}
