namespace KelEngine.Implement;

/// <summary>The download back end of every system but Android. It lives in the scene so that quitting stops its transfers.</summary>
public sealed partial class VanticAwaitHttpInterface : Behaviour, IHttpInterface
{
    private static VanticAwaitHttpInterface? _instance;

    /// <summary>The last id handed out. Ids count up from 1 and are never used twice.</summary>
    public long UniqueID { get; private set; }

    /// <summary>Who hears of the transfers, on the main thread.</summary>
    public HttpCallbacks Callbacks { get; private set; } = new();

    /// <summary>Every download from its start until its finish has been reported.</summary>
    internal Dictionary<long, VanticAwaitHttpDownloader> Downloaders { get; } = [];

    /// <summary>The one back end, made on first use on a scene object of its own that outlives scene loads.</summary>
    public static VanticAwaitHttpInterface GetInstance() =>
        _instance is { IsAlive: true }
            ? _instance
            : _instance = SysUtil
                .CreateEmptyGameObj(nameof(VanticAwaitHttpInterface))
                .AddComponent<VanticAwaitHttpInterface>();

    public void SetCallback(HttpCallbacks callbacks) => Callbacks = callbacks;

    public long BeginDownload(HttpTransferOptions options)
    {
        long id = ++UniqueID;
        var downloader = new VanticAwaitHttpDownloader(this, id, options);

        // A transfer that has just been cancelled may still be writing to the same file.
        Task earlier = Task.WhenAll(
            Downloaders.Values.Where(other => other.Path == options.Path).Select(other => other.Running)
        );
        Downloaders[id] = downloader;
        downloader.BeginDownload(earlier);
        return id;
    }

    public void CancelDownload(long id) => Downloaders.GetValueOrDefault(id)?.Cancel();

    public void CallTimeOut(long id) => Downloaders.GetValueOrDefault(id)?.CallTimeOut();

    public bool GetDownloadProgress(long id, out long downloaded, out long total)
    {
        VanticAwaitHttpDownloader? downloader = Downloaders.GetValueOrDefault(id);
        (downloaded, total) = (downloader?.GetDownloadedLength() ?? 0, downloader?.GetContentLength() ?? 0);
        return downloader is not null;
    }

    /// <summary>False for a download that never ran, since a file that it may not replace was in its way.</summary>
    public bool HasStarted(long id) => Downloaders.GetValueOrDefault(id)?.IsStarted == true;

    /// <summary>The download is over: it is forgotten first, so that the callback may start the next one.</summary>
    public void NotifyFinish(long id, bool success)
    {
        Downloaders.Remove(id);
        Callbacks.Finish?.Invoke(id, success);
    }

    public void NotifyProgress(long id, long downloaded, long total) =>
        Callbacks.Progress?.Invoke(id, downloaded, total);

    /// <summary>Why a run failed, just before its finish. The resumable downloader listens only on Android.</summary>
    public void NotifyError(long id, int code, string? message) => Callbacks.Error?.Invoke(id, code, message);

    /// <summary>The status of a run's answer, before any failure and the finish.</summary>
    public void NotifyResponseCode(long id, int code) => Callbacks.ResponseCode?.Invoke(id, code);

    protected override void OnDestroy()
    {
        foreach (VanticAwaitHttpDownloader downloader in Downloaders.Values)
            downloader.Cancel();
    }
}
