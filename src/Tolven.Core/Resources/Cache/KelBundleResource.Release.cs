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
        && !cache.Manager.IsWaitedForBundle(Name);

    public bool CanRelease => IsNotRequire && HasOutlivedMinimum;

    private bool HasOutlivedMinimum => Time.RealTime - HitTime > MinimalSurvivalTime;

    /// <summary>Lets go of the assets that nobody has used for long enough. A cleared bundle is left alone.</summary>
    public void Release(bool levelChange)
    {
        if (Released)
            return;
        CloseIfExhausted();
        ReleaseAsset(levelChange);
    }

    /// <summary>The assets that may go, go; only bundles whose assets leave when unused have any such.</summary>
    public void ReleaseAsset(bool levelChange)
    {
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

    /// <summary>Clears the bundle if nothing needs it, and answers whether it did.</summary>
    public bool ReleaseBundleResource()
    {
        if (!CanRelease)
            return false;
        clear();
        return true;
    }

    /// <summary>
    /// Forgets what was asked and loaded, closes the bundle with every asset loaded from it, and cancels its load if
    /// it has not arrived.
    /// </summary>
    public void clear()
    {
        _requests.Clear();
        _assets.Clear();
        AssetBundle?.Unload(destroyAssets: true);
        foreach (KelBundleResource dependency in _dependsOn)
            dependency._referencedBy.Remove(this);
        _dependsOn.Clear();
        if (HasReference)
        {
            Log.Warning($"Releasing bundle {Name} while still referenced by {_referencedBy.Count} other bundles");
            _referencedBy.Clear();
        }
        if (!WasDelivered)
            KelAssetBundleCache.CancelLoad(Name);
        (_cacheType, Released, WasDelivered) = (ECacheType.AutoDestroy, true, false);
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
