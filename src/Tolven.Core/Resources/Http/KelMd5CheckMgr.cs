using System.Collections.Concurrent;

namespace KelEngine.Implement;

/// <summary>Hashes files off the main thread, one at a time, and hands the results back on it, in order.</summary>
public sealed class KelMd5CheckMgr : ResComponent
{
    private const int ReadSize = 256 * 1024;

    private readonly ConcurrentQueue<(Action<bool> Callback, bool Matches)> _results = [];
    private Task _lastCheck = Task.CompletedTask;

    /// <param name="md5">In lower case. A file that cannot be read does not match.</param>
    public void AddMD5CheckFile(string md5, string path, Action<bool> callback) =>
        _lastCheck = _lastCheck.ContinueWith(
            _ => _results.Enqueue((callback, Matches(path, md5))),
            TaskScheduler.Default
        );

    public override void Update()
    {
        for (int left = _results.Count; left > 0 && _results.TryDequeue(out var result); left--)
            result.Callback(result.Matches);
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
