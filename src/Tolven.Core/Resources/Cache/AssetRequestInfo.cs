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
public sealed class AssetRequestInfo
{
    private const int PoolSize = 30;
    private static readonly MemoryPool<AssetRequestInfo> Pool = new(PoolSize);

    private AssetRequestInfo() { }

    public string AssetName { get; private set; } = "";

    public LoadPriority Priority { get; private set; }

    public ECacheType CacheType { get; private set; }

    /// <summary>The bundle that the asset is to come out of.</summary>
    public KelBundleResource? Bundlesource { get; private set; }

    /// <summary>The background load, once the bundle is there.</summary>
    public Operation<PlatformObject>? Request { get; internal set; }

    internal List<AssetWaiter> Waiters { get; } = [];

    internal bool IsWaitedFor => Waiters.Count > 0;

    internal static AssetRequestInfo Create(
        KelBundleResource bundle,
        string assetName,
        LoadPriority priority,
        ECacheType cacheType
    )
    {
        AssetRequestInfo info = Pool.Alloc() ?? new AssetRequestInfo();
        info.Bundlesource = bundle;
        info.AssetName = assetName;
        info.Priority = priority;
        info.CacheType = cacheType;
        return info;
    }

    /// <summary>The background load has ended: its bundle keeps what it brought, and serves those who wait for it.</summary>
    public void OnFinish() => Bundlesource?.AddAsset(AssetName, Request?.Result, CacheType);

    public void Dispose()
    {
        Bundlesource = null;
        AssetName = "";
        Priority = default;
        CacheType = default;
        Request = null;
        Waiters.Clear();
    }

    internal void Recycle()
    {
        Dispose();
        Pool.Free(this);
    }
}
