namespace KelEngine.Implement;

/// <summary>The download back end on Android: it drives the application layer's downloader, and reads its messages.</summary>
public sealed class AndroidHttpInterface : Behaviour, IHttpInterface
{
    public const string METHOD_GET = "GET";

    private static AndroidHttpInterface? _instance;
    private BridgeObject? _downloader;
    private HttpCallbacks _callbacks = new();

    /// <summary>The downloader's class in the application layer.</summary>
    public static string DownloaderClass { get; set; } = AndroidDownloader.ClassName;

    /// <summary>The one back end, made on first use on a scene object of its own that outlives scene loads.</summary>
    public static AndroidHttpInterface GetInterface() =>
        _instance is { IsAlive: true }
            ? _instance
            : _instance = SysUtil.CreateEmptyGameObj(nameof(AndroidHttpInterface)).AddComponent<AndroidHttpInterface>();

    public void SetCallback(HttpCallbacks callbacks)
    {
        _callbacks = callbacks;
        Listen("SetFinishCallback", callbacks.Finish, nameof(OnFinishCallback));
        Listen("SetErrorCallback", callbacks.Error, nameof(OnErrorCallback));
        Listen("SetDownloadCallback", callbacks.Progress, nameof(OnDownLoadChangeCallback));
        Listen("SetResponseCodeCallback", callbacks.ResponseCode, nameof(OnResponseCallback));
    }

    public long BeginDownload(HttpTransferOptions options) =>
        _downloader?.Call<long>(
            "BeginDownload",
            options.Url,
            options.Path,
            METHOD_GET,
            null,
            options.ReadTimeout,
            options.DownloadTimeout,
            options.MaxSpeed,
            options.MaxBuffer,
            options.Override,
            options.NotifyProgress,
            false,
            null,
            options.MaxLength
        ) ?? -1;

    public void CancelDownload(long id) => _downloader?.Call("CancelDownload", id);

    /// <summary>The application layer keeps to the time limits that it was given.</summary>
    public void CallTimeOut(long id) { }

    public bool GetDownloadProgress(long id, out long downloaded, out long total)
    {
        downloaded = _downloader?.Call<long>("GetDownloadedLength", id) ?? 0;
        total = _downloader?.Call<long>("GetTotalLength", id) ?? 0;
        return _downloader is not null;
    }

    protected override void OnCreate() => Initial();

    /// <summary>Reaches the application layer's downloader and tells it where to send its messages. Without it, nothing works.</summary>
    public void Initial()
    {
        if (!BridgeObject.IsRegistered(AndroidDownloader.ClassName))
            BridgeObject.Register(AndroidDownloader.ClassName, SceneObject.AddComponent<AndroidDownloader>());
        if (!BridgeObject.IsRegistered(DownloaderClass))
        {
            Log.Error("Get Android Http Interface Fail !! , All Operation Base On This will Fail !!");
            return;
        }
        _downloader = BridgeObject.OfClass(DownloaderClass);
        _downloader.Call("SetRootObjectName", Name);
        _downloader.Call("SetLogEnable", false, false, false);
    }

    private void Listen(string setter, Delegate? callback, string method) =>
        _downloader?.Call(setter, [callback is null ? null : method]);

    private void OnFinishCallback(string text)
    {
        if (HttpDownloadUtils.ParseMessage(MessageType.Finish, text) is { } message)
            _callbacks.Finish?.Invoke(message.downloaderId, message.ReportsSuccess);
    }

    private void OnErrorCallback(string text)
    {
        if (HttpDownloadUtils.ParseMessage(MessageType.Error, text) is not (_, long id, var fields))
            return;
        _callbacks.Error?.Invoke(
            id,
            (int)Number(fields.FirstOrDefault()),
            fields is [_, string message] ? message : null
        );
    }

    private void OnDownLoadChangeCallback(string text)
    {
        if (HttpDownloadUtils.ParseMessage(MessageType.DownloadedLength, text) is not (_, long id, var fields))
            return;
        bool whole = fields.Length == 2;
        _callbacks.Progress?.Invoke(id, whole ? Number(fields[0]) : -1, whole ? Number(fields[1]) : -1);
    }

    private void OnResponseCallback(string text)
    {
        if (HttpDownloadUtils.ParseMessage(MessageType.ResponseCode, text) is (_, long id, var fields))
            _callbacks.ResponseCode?.Invoke(id, fields is [string code] ? (int)Number(code) : -1);
    }

    // The downloader is told to send no log messages; any that come are of no use here.
    private void OnLogCallback(string text) { }

    private static long Number(string? field) => HttpDownloadUtils.Number(field);
}
