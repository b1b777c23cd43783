namespace KelEngine.Implement;

/// <summary>The download back end on Android: it drives the application layer's downloader, and reads its messages.</summary>
public sealed class AndroidHttpInterface : Behaviour, IHttpInterface
{
    public const string METHOD_GET = "GET";

    private BridgeObject? _downloader;
    private HttpCallbacks _callbacks = new();

    /// <summary>The downloader's class in the application layer.</summary>
    public static string DownloaderClass { get; set; } = AndroidDownloader.ClassName;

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
            null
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

    protected override void OnCreate()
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
        if (HttpDownloaderMessage.Parse(text) is var (id, fields))
            _callbacks.Finish?.Invoke(id, fields is [string flag] && bool.TryParse(flag, out bool success) && success);
    }

    private void OnErrorCallback(string text)
    {
        if (HttpDownloaderMessage.Parse(text) is var (id, fields))
            _callbacks.Error?.Invoke(
                id,
                (int)Number(fields.FirstOrDefault()),
                fields is [_, string message] ? message : null
            );
    }

    private void OnDownLoadChangeCallback(string text)
    {
        if (HttpDownloaderMessage.Parse(text) is var (id, fields))
            _callbacks.Progress?.Invoke(
                id,
                fields.Length == 2 ? Number(fields[0]) : -1,
                fields.Length == 2 ? Number(fields[1]) : -1
            );
    }

    private void OnResponseCallback(string text)
    {
        if (HttpDownloaderMessage.Parse(text) is var (id, fields))
            _callbacks.ResponseCode?.Invoke(id, fields is [string code] ? (int)Number(code) : -1);
    }

    private static long Number(string? field) => long.TryParse(field, out long number) ? number : -1;

    /// <summary>A download's id and then the message's fields, all joined by "|".</summary>
    private sealed record HttpDownloaderMessage(long Id, string[] Fields)
    {
        public static HttpDownloaderMessage? Parse(string text) =>
            text.Split('|') is [string first, .. var fields] && Number(first) is not -1 and long id
                ? new(id, fields)
                : null;
    }
}
