namespace KelEngine.Implement;

/// <summary>Downloads a large file through the system's back end, carrying on from where an earlier try stopped.</summary>
public sealed class OriginalHttpLoader : FileDownload
{
    /// <summary>The milliseconds that one read may take.</summary>
    public const int READ_TIME = 5000;

    /// <summary>The whole download may take as long as it likes.</summary>
    public const int DOWNLOAD_TIME = 0;

    public const int BUFFER = 128 * 1024;

    private static readonly MemoryPool<OriginalHttpLoader> Pool = new(PoolSize);

    /// <summary>The back end's id for the transfer: 0 when none runs, -1 when it was refused.</summary>
    public long UID { get; private set; }

    /// <summary>Bytes a second; 0 for no limit.</summary>
    public int MaxSpeed { get; private set; }

    /// <summary>
    /// The most bytes that the file may have; 0 for no limit. Every back end is told it and writes no more; the first
    /// report of more stops the download and refuses it.
    /// </summary>
    public long MaxSize { get; private set; }

    public long DownloadedLength { get; private set; }

    public long TotalLength { get; private set; }

    public override float progress => TotalLength < 1 ? 0 : (float)DownloadedLength / TotalLength;

    protected override string MismatchMessage => $"OriginalHttpLoader is not match :{FilePath}";

    public static OriginalHttpLoader GetHttpLoader(
        string url,
        string path,
        string md5 = "",
        int maxSpeed = 0,
        long maxSize = 0
    )
    {
        OriginalHttpLoader loader = Pool.Alloc() ?? new OriginalHttpLoader();
        loader.InitData(url, path, md5);
        (loader.MaxSpeed, loader.MaxSize, loader.DownloadedLength, loader.TotalLength) = (maxSpeed, maxSize, 0, 0);
        return loader;
    }

    /// <summary>The target itself: the back end keeps its own temporary file.</summary>
    public override string FilePath => TargetPath;

    /// <summary>Starts the transfer, after cancelling the one that runs, if any.</summary>
    public void BeginLoad()
    {
        CancelLoad();
        UID = OriginalHttpManager.BeginDownload(
            this,
            new HttpTransferOptions(URL, TempPath, READ_TIME, DOWNLOAD_TIME, MaxSpeed, BUFFER, MaxLength: MaxSize)
        );
        CurState = UID < 0 ? EHttpDownloadState.HttpFailed : EHttpDownloadState.HttpDownload;
        Log.Info($"Http---BeginLoad Id:{UID} url:{URL}");
    }

    internal override void Begin() => BeginLoad();

    public override void TickTimeOut()
    {
        if (UID > 0 && !isDone && HasStalled(DownloadedLength))
            OriginalHttpManager.CallTimeOut(UID);
    }

    public void CancelLoad()
    {
        if (UID > 0)
        {
            Log.Info($"Http---CancelLoad Id:{UID}");
            OriginalHttpManager.CancelDownload(UID);
        }
        UID = 0;
    }

    public override void Dispose()
    {
        CancelLoad();
        base.Dispose();
        Pool.Free(this);
    }

    internal void NotifyProgress(long downloaded, long total)
    {
        (DownloadedLength, TotalLength) = (downloaded, total);
        if (MaxSize <= 0 || isDone || Math.Max(downloaded, total) <= MaxSize)
            return;
        CancelLoad();
        Refuse($"it is larger than the {MaxSize} bytes that it may be");
    }

    internal void NotifyResponseCode(int code) => ResponseCode = code;

    internal void NotifyFinish(bool success)
    {
        Log.Info($"Http---NotifyFinish Id:{UID} success:{success}");
        if (success)
            CheckFile(expectedSize: 0);
        else
            CurState = EHttpDownloadState.HttpFailed;
    }
}
