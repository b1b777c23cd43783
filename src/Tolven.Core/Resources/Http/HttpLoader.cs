namespace KelEngine.Implement;

/// <summary>Downloads a small file in one web request, from its start each time.</summary>
public sealed class HttpLoader : FileDownload
{
    /// <summary>How many polls a download on demand may take in all.</summary>
    public const int DYNAMIC_DOWNLOAD_TIME = 1800;

    private const int OnDemandTimeoutSeconds = 10;
    private static readonly MemoryPool<HttpLoader> Pool = new(PoolSize);

    private WebRequest? _request;
    private int _polls;

    /// <summary>0 when it is not known.</summary>
    public long FileSize { get; private set; }

    /// <summary>Whether the game is waiting for the file, which makes it give up sooner.</summary>
    public bool IsDynamicLoader { get; private set; }

    /// <summary>The most bytes that the file may have; 0 for no limit. A body that goes on past it is cut off and refused.</summary>
    public long MaxSize { get; private set; }

    /// <summary>A download on demand counts every poll since it started, new bytes or not.</summary>
    public override long UpdateTickTime => IsDynamicLoader ? _polls : base.UpdateTickTime;

    public override float progress =>
        FileSize > 0 && _request is not null ? Math.Min(1, (float)_request.BytesReceived / FileSize) : 0;

    protected override string MismatchMessage => $"Httploader is not match :{TempPath}";

    public static HttpLoader GetHttpLoader(
        string url,
        string path,
        string md5 = "",
        long size = 0,
        bool onDemand = false,
        long maxSize = 0
    )
    {
        HttpLoader loader = Pool.Alloc() ?? new HttpLoader();
        loader.InitData(url, path, md5);
        (loader.FileSize, loader.IsDynamicLoader, loader.MaxSize, loader._polls) = (size, onDemand, maxSize, 0);
        return loader;
    }

    /// <summary>The temporary file that the body is written into: the target's name and <see cref="FileDownload.SUB_DOWN_NAME"/>.</summary>
    public override string FilePath => TempPath;

    public void StartDownload()
    {
        CurState = EHttpDownloadState.HttpDownload;
        _request = new WebRequest(URL)
        {
            TargetFile = TempPath,
            TimeoutSeconds = IsDynamicLoader ? OnDemandTimeoutSeconds : 0,
            MaxBytes = MaxSize,
        }.Send();
        _request.Completed += OnCompleted;
    }

    internal override void Begin() => StartDownload();

    public override void TickTimeOut()
    {
        // The count goes on while the digest is checked: a check that never answers is a stall like any other.
        if (_request is null || isDone)
            return;
        if (IsDynamicLoader ? ++_polls > DYNAMIC_DOWNLOAD_TIME : HasStalled(_request.BytesReceived))
        {
            Abort();
            CurState = EHttpDownloadState.HttpFailed;
        }
    }

    public override void Dispose()
    {
        Abort();
        base.Dispose();
        Pool.Free(this);
    }

    private void Abort()
    {
        _request?.Completed -= OnCompleted;
        _request?.Dispose();
        _request = null;
    }

    private void OnCompleted(Operation _)
    {
        ResponseCode = _request!.StatusCode;
        if (_request.Error is null)
            CheckFile(FileSize);
        else if (_request.IsTooLarge)
            Refuse(_request.Error);
        else
            CurState = EHttpDownloadState.HttpFailed;
    }
}
