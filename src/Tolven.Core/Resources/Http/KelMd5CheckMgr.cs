namespace KelEngine.Implement;

/// <summary>A file to check, and who hears the answer.</summary>
/// <param name="Name">Not set by the checks, which go by the path.</param>
/// <param name="Result">Not used: the answer travels in <see cref="MD5ResultInfo"/>.</param>
public readonly record struct MD5FileInfo(
    string Md5,
    string FilePath,
    Action<bool> Callback,
    string Name = "",
    bool Result = false
);

/// <summary>The answer of one check, waiting to be delivered on the main thread.</summary>
public readonly record struct MD5ResultInfo(Action<bool> Callback, bool Result);

/// <summary>Hashes files off the main thread, one worker at a time, and hands the results back on it, in order.</summary>
public sealed class KelMd5CheckMgr : ResComponent
{
    private const int ReadSize = 256 * 1024;

    // One lock over both queues and the worker flag, so that a check queued as the worker stops is never lost.
    private readonly Lock _syncLock = new();
    private readonly Queue<MD5FileInfo> _md5Queue = new();
    private readonly Queue<MD5ResultInfo> _md5Result = new();
    private readonly List<MD5ResultInfo> _callbackList = [];
    private bool _checking;

    /// <param name="md5">In lower case. A file that cannot be read does not match.</param>
    public void AddMD5CheckFile(string md5, string path, Action<bool> callback)
    {
        lock (_syncLock)
        {
            _md5Queue.Enqueue(new MD5FileInfo(md5, path, callback));
            if (_checking)
                return;
            _checking = true;
        }
        ThreadPool.QueueUserWorkItem(_ => CheckAll());
    }

    /// <summary>
    /// Calls back with every result that has come in, outside the lock, so that a callback may queue a check. One that
    /// throws is logged, and the others are still told, once.
    /// </summary>
    public override void Update()
    {
        lock (_syncLock)
        {
            if (_md5Result.Count == 0)
                return;
            _callbackList.AddRange(_md5Result);
            _md5Result.Clear();
        }
        foreach (MD5ResultInfo result in _callbackList)
            Guard.Run(result, static result => result.Callback(result.Result));
        _callbackList.Clear();
    }

    private void CheckAll()
    {
        while (true)
        {
            MD5FileInfo check;
            lock (_syncLock)
            {
                if (!_md5Queue.TryDequeue(out check))
                {
                    _checking = false;
                    return;
                }
            }
            bool matches = false;
            try
            {
                matches = Matches(check.FilePath, check.Md5);
            }
            catch (Exception error)
            {
                // Anything else fails this check alone: the worker must go on, or no later check would start.
                Log.Exception(error);
            }
            lock (_syncLock)
                _md5Result.Enqueue(new MD5ResultInfo(check.Callback, matches));
        }
    }

    private static bool Matches(string path, string md5)
    {
        try
        {
            using var file = new FileStream(
                path,
                FileMode.Open,
                FileAccess.Read,
                FileShare.ReadWrite | FileShare.Delete,
                ReadSize
            );
            if (SysUtil.GetMD5Str(file) != md5)
                return false;

            // The file is never checked again, so it must be on the disk before it gets its name.
            RandomAccess.FlushToDisk(file.SafeFileHandle);
            return true;
        }
        catch (Exception error) when (SafeFile.IsDiskFault(error))
        {
            Log.Warning($"Cannot check {path}: {error.Message}");
            return false;
        }
    }
}
