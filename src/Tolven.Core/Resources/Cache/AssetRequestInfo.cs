namespace KelEngine.Implement;

/// <summary>Somebody who asked for an asset, and whether they want to be told if it cannot be had.</summary>
internal readonly record struct AssetWaiter(AssetCallback? Callback, bool HearsOfFailure)
{
    public void Fail(string assetName)
    {
        if (HearsOfFailure)
            Callback?.Invoke(assetName, null);
    }
}

/// <summary>An asset that has been asked for and has not arrived, with those who wait for it, in order.</summary>
internal sealed class AssetRequestInfo
{
    private const int PoolSize = 30;
    private static readonly MemoryPool<AssetRequestInfo> Pool = new(PoolSize);

    public string AssetName { get; private set; } = "";

    public LoadPriority Priority { get; private set; }

    public ECacheType CacheType { get; private set; }

    /// <summary>The background load, once the bundle is there.</summary>
    public Operation<PlatformObject>? Request { get; set; }

    public List<AssetWaiter> Waiters { get; } = [];

    public static AssetRequestInfo Create(string assetName, LoadPriority priority, ECacheType cacheType)
    {
        AssetRequestInfo info = Pool.Alloc() ?? new AssetRequestInfo();
        (info.AssetName, info.Priority, info.CacheType) = (assetName, priority, cacheType);
        return info;
    }

    public void Recycle()
    {
        Request = null;
        Waiters.Clear();
        Pool.Free(this);
    }
}
