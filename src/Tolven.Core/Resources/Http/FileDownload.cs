namespace KelEngine.Implement;

public enum EHttpDownloadState
{
    HttpNil,
    HttpStart,
    HttpHeadStart,
    HttpDownload,
    HttpFailed,
    HttpFinish,
}

/// <summary>A download into a temporary file, which gets its real name only after it has passed its check.</summary>
public abstract class FileDownload : IDisposable
{
    public const string SUB_DOWN_NAME = "_HpTemp";

    /// <summary>How many polls may pass without a new byte. Polls come with the logic tick, thirty a second.</summary>
    public const int DELAY_DOWNLOAD_TIME = 900;

    protected const int PoolSize = 5;

    // Tells a check's result from that of an earlier use of this pooled object.
    private int _use;
    private long _bytesAtLastPoll;
    private int _idlePolls;

    public string URL { get; private set; } = "";

    /// <summary>The file that the download is for, which it gets only once it has passed its check.</summary>
    public abstract string FilePath { get; }

    /// <summary>The digest that the file must have, in lowercase hexadecimal; empty for none.</summary>
    public string MD5 { get; private set; } = "";

    public EHttpDownloadState CurState { get; protected set; }

    /// <summary>The HTTP status; 0 while none is known.</summary>
    public int ResponseCode { get; internal set; }

    /// <summary>The byte count that the last poll of the time-out saw.</summary>
    public long LastUpdateSize => _bytesAtLastPoll;

    /// <summary>The time-out's count of polls: those in a row that saw no new byte.</summary>
    public virtual long UpdateTickTime => _idlePolls;

    public bool isDone => CurState is EHttpDownloadState.HttpFailed or EHttpDownloadState.HttpFinish;

    public bool isError => CurState == EHttpDownloadState.HttpFailed;

    public abstract float progress { get; }

    protected string TargetPath { get; private set; } = "";

    protected string TempPath => TargetPath + SUB_DOWN_NAME;

    /// <summary>Whether the bytes are all there, and only the check is awaited.</summary>
    public bool IsChecking { get; private set; }

    protected abstract string MismatchMessage { get; }

    /// <summary>Starts the transfer; the loader queue calls this for either kind of download.</summary>
    internal abstract void Begin();

    /// <summary>To be called once a tick.</summary>
    public abstract void TickTimeOut();

    /// <summary>Abandons the transfer. The temporary file stays.</summary>
    public virtual void Dispose()
    {
        _use++;
        CurState = EHttpDownloadState.HttpNil;
        ResponseCode = 0;
        IsChecking = false;
        _bytesAtLastPoll = 0;
        _idlePolls = 0;
    }

    protected void InitData(string url, string path, string md5) => (URL, TargetPath, MD5) = (url, path, md5 ?? "");

    /// <summary>Counts a poll, and answers true each time too many in a row have seen the same byte count.</summary>
    protected bool HasStalled(long bytes)
    {
        _idlePolls = bytes == _bytesAtLastPoll ? _idlePolls + 1 : 0;
        _bytesAtLastPoll = bytes;
        return _idlePolls > 0 && _idlePolls % (DELAY_DOWNLOAD_TIME + 1) == 0;
    }

    /// <summary>Goes by the digest if there is one, otherwise by the size if that is above 0.</summary>
    protected void CheckFile(long expectedSize)
    {
        if (MD5 == "")
        {
            CheckResult(expectedSize == 0 || SafeFile.Length(TempPath) == expectedSize);
            return;
        }

        int use = _use;
        IsChecking = true;
        ResourceMgr.Instance.KelMd5Task.AddMD5CheckFile(
            MD5,
            TempPath,
            good =>
            {
                // A download that timed out meanwhile stays failed.
                if (use == _use && !isDone)
                    CheckResult(good);
            }
        );
    }

    /// <summary>What came does not match the file, for the reason given: it is deleted, and the download fails.</summary>
    protected void Refuse(string reason)
    {
        SafeFile.Delete(TempPath);
        Log.Error($"{MismatchMessage} ({reason})");
        CurState = EHttpDownloadState.HttpFailed;
    }

    private void CheckResult(bool good)
    {
        if (!good)
        {
            SafeFile.Delete(TempPath);
            Log.Error(MismatchMessage);
        }
        bool inPlace = good && SafeFile.Try(() => File.Move(TempPath, TargetPath, overwrite: true));
        CurState = inPlace ? EHttpDownloadState.HttpFinish : EHttpDownloadState.HttpFailed;
    }
}
