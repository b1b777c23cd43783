namespace KelEngine.Implement;

/// <summary>The download back end of every system but Android. It lives in the scene so that quitting stops its transfers.</summary>
public sealed class VanticAwaitHttpInterface : Behaviour, IHttpInterface
{
    private static VanticAwaitHttpInterface? _instance;
    private readonly HttpTransfers _transfers = new();

    /// <summary>The one back end, made on first use on a scene object of its own that outlives scene loads.</summary>
    public static VanticAwaitHttpInterface GetInstance() =>
        _instance is { IsAlive: true }
            ? _instance
            : _instance = SysUtil
                .CreateEmptyGameObj(nameof(VanticAwaitHttpInterface))
                .AddComponent<VanticAwaitHttpInterface>();

    public void SetCallback(HttpCallbacks callbacks) => _transfers.Callbacks = callbacks;

    public long BeginDownload(HttpTransferOptions options) => _transfers.Begin(options);

    public void CancelDownload(long id) => _transfers[id]?.Cancel();

    public void CallTimeOut(long id) => CancelDownload(id);

    public bool GetDownloadProgress(long id, out long downloaded, out long total)
    {
        (downloaded, total) = (_transfers[id]?.DownloadedLength ?? 0, _transfers[id]?.ContentLength ?? 0);
        return _transfers[id] is not null;
    }

    protected override void OnDestroy() => _transfers.CancelAll();
}
