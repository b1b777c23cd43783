namespace KelEngine.Implement;

/// <summary>
/// Stands in for the downloader of the Android application layer: the same calls, answered by the same messages, over
/// this system's own downloader.
/// </summary>
internal sealed class AndroidDownloader : Behaviour
{
    public const string ClassName = "com.tolven.client.HttpDownloader";

    private VanticAwaitHttpInterface _transfers = null!;
    private string _receiver = "";
    private bool _logErrors;

    public void SetRootObjectName(string name) => _receiver = name;

    public void SetLogEnable(bool verbose, bool warnings, bool errors) => _logErrors = errors;

    public void SetFinishCallback(string? method) =>
        Listen(callbacks => callbacks with { Finish = (id, success) => Send(method, $"{id}|{success}") });

    public void SetDownloadCallback(string? method) =>
        Listen(callbacks =>
            callbacks with
            {
                Progress = (id, downloaded, total) => Send(method, $"{id}|{downloaded}|{total}"),
            }
        );

    public void SetResponseCodeCallback(string? method) =>
        Listen(callbacks => callbacks with { ResponseCode = (id, code) => Send(method, $"{id}|{code}") });

    public void SetErrorCallback(string? method) =>
        Listen(callbacks =>
            callbacks with
            {
                Error = (id, code, message) =>
                {
                    if (_logErrors)
                        Log.Error($"Download {id} failed: {message}");
                    Send(method, $"{id}|{code}|{message}");
                },
            }
        );

    /// <summary>
    /// Refuses what the client never asks for: another method, a body, a digest to check. A file in the way that may
    /// not be replaced fails the download at once, since this downloader keeps its own time and sends one finish.
    /// </summary>
    /// <param name="maxLength">
    /// The most bytes the file may have, 0 for no limit. What would pass it is never written: a report of the progress
    /// reaches the client a frame later, by when a fast body would have written far beyond.
    /// </param>
    public long BeginDownload(
        string url,
        string path,
        string method,
        string? body,
        int readTimeout,
        int downloadTimeout,
        float maxSpeed,
        int maxBuffer,
        bool replace,
        bool notifyProgress,
        bool checkMd5,
        string? md5,
        long maxLength
    )
    {
        if (method != AndroidHttpInterface.METHOD_GET || body is not null || checkMd5)
            return -1;
        long id = _transfers.BeginDownload(
            new HttpTransferOptions(
                url,
                path,
                readTimeout,
                downloadTimeout,
                maxSpeed,
                maxBuffer,
                replace,
                notifyProgress,
                maxLength
            )
        );
        if (!_transfers.HasStarted(id))
            _transfers.CallTimeOut(id);
        return id;
    }

    public void CancelDownload(long id) => _transfers.CancelDownload(id);

    public long GetDownloadedLength(long id) =>
        _transfers.GetDownloadProgress(id, out long downloaded, out _) ? downloaded : -1;

    public long GetTotalLength(long id) => _transfers.GetDownloadProgress(id, out _, out long total) ? total : -1;

    // The transfers are those of a back end of its own, beside it, which ends with it.
    protected override void OnCreate() => _transfers = SceneObject.AddComponent<VanticAwaitHttpInterface>();

    private void Listen(Func<HttpCallbacks, HttpCallbacks> change) =>
        _transfers.SetCallback(change(_transfers.Callbacks));

    private void Send(string? method, string text)
    {
        if (method is not null && this.IsAlive)
            Messages.Post(_receiver, method, text);
    }
}
