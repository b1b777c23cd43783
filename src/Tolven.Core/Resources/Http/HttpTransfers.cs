namespace KelEngine.Implement;

/// <summary>The running transfers of one back end. They run on the thread pool, and report on the main thread.</summary>
internal sealed class HttpTransfers
{
    private readonly Dictionary<long, (VanticAwaitHttpDownloader Downloader, Task Run)> _running = [];
    private long _lastId;

    public HttpCallbacks Callbacks { get; set; } = new();

    public VanticAwaitHttpDownloader? this[long id] => _running.GetValueOrDefault(id).Downloader;

    public long Begin(HttpTransferOptions options)
    {
        long id = ++_lastId;
        bool reportDue = false;
        var downloader = new VanticAwaitHttpDownloader(options)
        {
            OnResponse = code => MainThread.AtNextFrame(() => Callbacks.ResponseCode?.Invoke(id, code)),
            OnProgress = () =>
            {
                // A fast transfer reads hundreds of blocks a frame; one report of the latest count will do.
                if (!Interlocked.Exchange(ref reportDue, true))
                    MainThread.AtNextFrame(ReportProgress);
            },
        };

        // A transfer that has just been cancelled may still be writing to the same file.
        Task earlier = Task.WhenAll(
            _running.Values.Where(other => other.Downloader.Path == options.Path).Select(other => other.Run)
        );
        _running[id] = (
            downloader,
            Task.Run(async () =>
            {
                await earlier;
                Exception? error = await downloader.Run();
                MainThread.AtNextFrame(() => Finish(id, error));
            })
        );
        return id;

        void ReportProgress()
        {
            Volatile.Write(ref reportDue, false);
            if (this[id] is { } running)
                Callbacks.Progress?.Invoke(id, running.DownloadedLength, running.ContentLength);
        }
    }

    public void CancelAll()
    {
        foreach (var transfer in _running.Values)
            transfer.Downloader.Cancel();
    }

    private void Finish(long id, Exception? error)
    {
        _running.Remove(id);
        if (error is not null)
            Callbacks.Error?.Invoke(id, (int)WebErrors.Of(error), error.Message);
        Callbacks.Finish?.Invoke(id, error is null);
    }
}
