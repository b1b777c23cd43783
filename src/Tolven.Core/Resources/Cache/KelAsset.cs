namespace KelEngine.Implement;

/// <summary>A loaded asset in the cache: who holds it, when it was last used, and its spare copies if it is a template.</summary>
public sealed class KelAsset
{
    public const float AssetReleaseTime = 2;
    private const float LevelChangeReleaseTime = 1;
    private const int MaxSpareCopies = 10;

    private readonly Action<object?> _deliver;
    private readonly bool _needsCopies;
    private MemoryPool<SceneObject>? _spareCopies;
    private PlatformObject? _asset;
    private float _hitTime = Time.RealTime;
    private int _requests;

    internal KelAsset(string name, PlatformObject? asset, ECacheType cacheType, string bundleName = "")
    {
        Name = name;
        _asset = asset;
        CacheTimeType = cacheType;
        BundleName = bundleName;
        _needsCopies = needInstance(asset);
        _deliver = callback => ((AssetCallback)callback!)(Name, GetAsset());
    }

    public string Name { get; }

    /// <summary>A scene-object template is handed out as copies, unless the template-copy rule says it is not.</summary>
    public static bool needInstance(PlatformObject? asset) =>
        asset is SceneObject template && CoreDelegate.PrefabUnInstantiateRule?.Invoke(template) != true;

    /// <summary>A fresh copy of a template that needs one; anything else as it is.</summary>
    public static PlatformObject? InstanceAsset(PlatformObject? asset) =>
        needInstance(asset) ? ((SceneObject)asset!).Copy() : asset;

    /// <summary>Empty for an asset that was registered, not loaded from a bundle.</summary>
    public string BundleName { get; }

    public ECacheType CacheTimeType { get; internal set; }

    /// <summary>Hand-outs minus releases. Careless callers can drive it below 0.</summary>
    public int Reference { get; set; }

    public bool HasNoReference => Reference < 1;

    public bool AssetValid => _asset.IsAlive;

    /// <summary>At the default priority the callback waits for the task queue; at any other it is called at once.</summary>
    public void GetAsset(AssetCallback? callback, LoadPriority priority)
    {
        _requests++;
        if (callback is null)
            return;

        _hitTime = Time.RealTime;
        if (priority == LoadPriority.Default)
            KelCore.TaskMgr.AddTask(_deliver, callback);
        else
            callback(Name, GetAsset());
    }

    /// <summary>Hands out one reference; none, and null, if the object is gone.</summary>
    public PlatformObject? GetAsset()
    {
        _hitTime = Time.RealTime;
        if (!AssetValid)
            return null;

        Reference++;
        while (_spareCopies?.Alloc() is { } spare)
        {
            // A spare copy may have gone down with its scene.
            if (!spare.IsAlive || spare.IsDoomed)
                continue;
            spare.SetActive(true);
            return spare;
        }
        return _needsCopies ? ((SceneObject)_asset!).Copy() : _asset;
    }

    public void RmCallback(AssetCallback? callback) => KelCore.TaskMgr.RmTask(_deliver, callback);

    public void ReleaseAssetReference(PlatformObject? handedOut)
    {
        _hitTime = Time.RealTime;
        Reference--;
        if (handedOut is not SceneObject { IsAlive: true } copy)
            return;

        copy.SetActive(false);
        copy.Transform.SetParent(null, keepWorldPose: false);
        if (_needsCopies && !(_spareCopies ??= new(MaxSpareCopies)).Free(copy))
            copy.Destroy();
    }

    public bool CanRelease(bool levelChange) => HasNoReference && IsReleaseTime(levelChange);

    public bool IsReleaseTime(bool levelChange) =>
        Time.RealTime - _hitTime > (levelChange ? LevelChangeReleaseTime : SurvivalTime());

    /// <summary>Destroys the spare copies. The object itself goes with its bundle.</summary>
    public void ReleaseAsset(bool forgetObject)
    {
        _requests = 0;
        while (_spareCopies?.Alloc() is { } spare)
            spare.Destroy();
        if (forgetObject)
            _asset = null;
    }

    /// <summary>What is asked for often, or in numbers, is kept for more passes.</summary>
    private float SurvivalTime()
    {
        int passes = Math.Max(_requests, _spareCopies?.Count ?? 0) switch
        {
            <= 1 => 0,
            2 => 1,
            <= 4 => 2,
            _ => 3,
        };
        float seconds = passes * KelAssetBundleCache.MinimalGCInterval + AssetReleaseTime;
        return CacheTimeType switch
        {
            ECacheType.AutoDestroy => seconds,
            ECacheType.LongTime => 2 * seconds,
            _ => float.PositiveInfinity,
        };
    }
}
