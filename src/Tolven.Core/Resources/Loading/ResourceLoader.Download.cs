namespace KelEngine.Implement;

public sealed partial class ResourceLoader
{
    /// <summary>A file larger than this is worth resuming.</summary>
    public const int Breakpoint_Size = 3 * 1024 * 1024;

    /// <summary>
    /// The seconds that a load may take, as the resource interface was told. Loads are bounded by their downloads'
    /// time-outs instead, so nothing waits on this.
    /// </summary>
    public static int MaxLoadTime { get; set; } = 30;

    /// <summary>The seconds to wait after the last server has failed, before trying the first again.</summary>
    public const float RETRY_TIME = 10;

    private const string BundleExtension = ".bundle";
    private const int NotFound = 404;

    private DownloadOrder _order;
    private FileDownload? _download;
    private int _server;
    private bool _resumed;
    private float _lastTryTime;

    public bool IsDownLoading => _download is { CurState: not EHttpDownloadState.HttpNil };

    /// <summary>Whether a download is ready, and waits for one of the others to end.</summary>
    public bool WaitForDownload => _download is { CurState: EHttpDownloadState.HttpNil };

    private static int ServerCount => SysConf.GAME_RES_URL?.Length ?? 0;

    private bool HasTemporary => File.Exists(LoadUtil.GetResLocalPath(RealName) + FileDownload.SUB_DOWN_NAME);

    private void BeginOrderedDownload()
    {
        if (MappedSize() > Breakpoint_Size)
            LoadType = KelLoadType.OriHttp;
        _lastTryTime = 0;
        Prepare(server: 0)?.Begin();
    }

    private void PrepareDownloadOnDemand()
    {
        int size = MappedSize();
        // Only a large file that the game was told of waits for one of the download slots; any other starts at once.
        bool waits = size > UpdateDef.BACKDOWNLOAD_WARNING_SIZE && UpdateDef.WarningBackGroundSize is not null;
        if (waits)
        {
            UpdateDef.WarningBackGroundSize!(size > UpdateDef.BACKDOWNLOAD_SHOWUI_SIZE ? 1 : 0, size);
            if (size > UpdateDef.BACKDOWNLOAD_STOP_SIZE)
            {
                Finish(success: false);
                return;
            }
        }

        // A bundle's file is named after its digest.
        bool isDigest = LoadType == KelLoadType.AssetBundle && RealName.Contains(BundleExtension);
        _order = new DownloadOrder(UpdateDef.ResServerPath, isDigest ? RealName.Replace(BundleExtension, "") : "");
        FileDownload? download = Prepare(server: 0);
        if (!waits)
            download?.Begin();
    }

    private FileDownload? Prepare(int server)
    {
        DropDownload();
        if (ServerCount == 0)
        {
            Finish(success: false);
            return null;
        }

        _server = server;
        string url = LoadUtil.GetWebPath(RealName, _order.RelativePath, (_order.FirstServer + server) % ServerCount);
        string path = LoadUtil.GetResLocalPath(RealName);
        _resumed = LoadType == KelLoadType.OriHttp && HasTemporary;
        // A body that goes on past what the file may be would fill the disk: it is cut off there, and refused.
        long size = MappedSize();
        long limit = size > 0 ? size : _order.MaxSize;
        return _download =
            LoadType == KelLoadType.OriHttp
                ? OriginalHttpLoader.GetHttpLoader(url, path, _order.Md5, _order.MaxSpeed, limit)
                : HttpLoader.GetHttpLoader(url, path, _order.Md5, size, onDemand: !IsFromWeb, limit);
    }

    private void StepDownload(FileDownload download)
    {
        if (WaitForDownload && _manager.Loaders.TakeDownloadSlot())
            download.Begin();
        download.TickTimeOut();
        if (!download.isDone)
            return;

        if (IsFromWeb && download.isError)
        {
            Retry(download);
            return;
        }

        // What was fetched on demand is local now, and is read in the next step.
        _state =
            download.isError ? MultiLoaderState.Fail
            : IsFromWeb ? MultiLoaderState.Done
            : MultiLoaderState.Preload;
        DropDownload();
    }

    /// <summary>Goes round the servers for ever, pausing after each round, unless the last says there is no such file.</summary>
    private void Retry(FileDownload failed)
    {
        // If what it carried on from was thrown away, the fault may be another server's: this one has yet to try alone.
        int next = _resumed && !HasTemporary ? _server : _server + 1;
        if (next >= ServerCount)
        {
            if (Time.RealTime - _lastTryTime <= RETRY_TIME)
                return;
            if (failed.ResponseCode == NotFound)
            {
                Finish(success: false);
                return;
            }
            next = 0;
        }

        Log.Info($"retry {Name}");
        _lastTryTime = Time.RealTime;
        Prepare(next)?.Begin();
    }

    internal bool IsFetching(string fileName) => _download is not null && RealName == fileName;

    private void DropDownload() => Interlocked.Exchange(ref _download, null)?.Dispose();
}
