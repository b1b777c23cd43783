namespace KelEngine.Implement;

/// <summary>Chooses the system's download back end, and routes its reports to the downloads they concern.</summary>
internal static class OriginalHttpManager
{
    private static readonly Dictionary<long, OriginalHttpLoader> Downloaders = [];
    private static IHttpInterface? _backEnd;

    public static long BeginDownload(OriginalHttpLoader downloader, HttpTransferOptions options)
    {
        if (_backEnd is null)
        {
            Log.Info(
                $"下载参数--ReadTime:{options.ReadTimeout},DownTime:{options.DownloadTimeout},MaxSpeed:{options.MaxSpeed},MaxBuffer:{options.MaxBuffer}"
            );
            _backEnd = ChooseBackEnd();
        }

        long id = _backEnd.BeginDownload(options);
        if (id != -1 && Downloaders.TryAdd(id, downloader))
            return id;
        Log.Error(
            id == -1 ? $"Begin Download Failed !! {options.Url} , {options.Path} " : $"DownloaderId Duplicated !! {id}"
        );
        return -1;
    }

    public static void CancelDownload(long id)
    {
        Downloaders.Remove(id);
        _backEnd?.CancelDownload(id);
    }

    public static void CallTimeOut(long id) => _backEnd?.CallTimeOut(id);

    /// <summary>The download that the back end knows by this id; it stays known after its finish until it is let go.</summary>
    public static OriginalHttpLoader? GetCallbacks(long id) => Downloaders.GetValueOrDefault(id);

    static OriginalHttpManager() => StaticState.OnReset(Reset);

    public static void Reset()
    {
        Downloaders.Clear();
        (_backEnd as Component)?.SceneObject.DestroyNow();
        _backEnd = null;
    }

    private static IHttpInterface ChooseBackEnd()
    {
        bool android = Device.Platform == PlatformKind.Android;
        IHttpInterface backEnd = android ? AndroidHttpInterface.GetInterface() : VanticAwaitHttpInterface.GetInstance();
        backEnd.SetCallback(
            new HttpCallbacks(
                Finish: (id, success) => GetCallbacks(id)?.NotifyFinish(success),
                Progress: (id, downloaded, total) => GetCallbacks(id)?.NotifyProgress(downloaded, total),
                Error: android ? LogError : null,
                // Every back end tells the status, so that the loader queue can give up on a file no server has.
                ResponseCode: (id, code) => GetCallbacks(id)?.NotifyResponseCode(code)
            )
        );
        return backEnd;
    }

    private static void LogError(long id, int code, string? message) =>
        Log.Info($"Http Downloader Raise Error , DownloaderId : {id} , ErrorCode : {code} , ErrorMsg : {message}");
}
