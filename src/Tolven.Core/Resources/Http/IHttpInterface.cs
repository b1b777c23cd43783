namespace KelEngine.Implement;

/// <summary>One resumable transfer.</summary>
/// <param name="Path">Where the file is to end up. If that is a temporary's name already, the file is written right there.</param>
/// <param name="ReadTimeout">Milliseconds; like the other limits, 0 for none.</param>
/// <param name="MaxSpeed">Bytes a second.</param>
/// <param name="Override">Whether a file at the path may be replaced.</param>
/// <param name="MaxLength">
/// The most bytes that the file may have; 0 for no limit. The transfer writes no more, and fails with a progress report
/// of the bytes that the server had sent by then, so that its caller can tell why.
/// </param>
public sealed record HttpTransferOptions(
    string Url,
    string Path,
    int ReadTimeout,
    int DownloadTimeout,
    float MaxSpeed,
    int MaxBuffer,
    bool Override = true,
    bool NotifyProgress = true,
    long MaxLength = 0
);

/// <summary>Who hears of transfers, by their ids, on the main thread.</summary>
public sealed record HttpCallbacks(
    Action<long, bool>? Finish = null,
    Action<long, long, long>? Progress = null,
    Action<long, int, string?>? Error = null,
    Action<long, int>? ResponseCode = null
);

/// <summary>A back end for resumable downloads. Each one that it starts gets exactly one finish report.</summary>
public interface IHttpInterface
{
    void SetCallback(HttpCallbacks callbacks);

    /// <summary>The new download's id, or -1.</summary>
    long BeginDownload(HttpTransferOptions options);

    void CancelDownload(long id);

    /// <summary>The caller has seen no progress for a long time.</summary>
    void CallTimeOut(long id);

    bool GetDownloadProgress(long id, out long downloaded, out long total);
}
