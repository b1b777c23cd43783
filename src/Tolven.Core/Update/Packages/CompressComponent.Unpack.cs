/*
 * Unpacks downloaded archives in the background and decides what follows a failure. Each tick,
 * StartUnpack may take one item from _toUnpack and start a task for it, and CollectUnpacked
 * handles the tasks that have ended. The tasks touch only files, while states, lists and events
 * change within the tick. A failed item returns to _toUnpack or to the download list, and
 * _restUntil holds back both kinds of work.
 */
namespace KelEngine.Implement;

public sealed partial class CompressComponent
{
    // After an archive that would not unpack, the next download and unpacking wait: ten seconds, twice as long after
    // each further failure, at most a minute.
    private const float FirstRestSeconds = 10;
    private const float LongestRestSeconds = 60;

    private readonly Queue<CompressItem> _toUnpack = [];
    private readonly List<(CompressItem Item, Task Work)> _unpacking = [];
    private float _restUntil;
    private int _unpackFailures;

    public int GetUnzipCount() => _toUnpack.Count;

    private void StartUnpack()
    {
        // The time is tested first, so that no item leaves the queue during a rest.
        if (Time.RealTime < _restUntil || !_toUnpack.TryDequeue(out CompressItem? item))
            return;

        // Archives.Unpack would take an undefined kind for a zip archive.
        if (!Enum.IsDefined(item.type))
        {
            GiveUp(item, UnknownKind(item));
        }
        else if (!File.Exists(item.localPath))
        {
            DownloadAgain(item);
        }
        else
        {
            OnDecompressBeginHandler?.Invoke(item.name);
            Unpack(item);
        }
    }

    private void Unpack(CompressItem item) =>
        _unpacking.Add(
            (
                item,
                Task.Run(() =>
                {
                    Archives.Unpack(item.type, item.localPath, item.unzipPath);
                    // Deleting comes last, so an archive whose unpacking was cut short is still
                    // there for SetList to queue on the next run.
                    File.Delete(item.localPath);
                })
            )
        );

    private void CollectUnpacked()
    {
        // Removing a job shifts the others, so each round searches afresh until no finished job is
        // left.
        while (_unpacking.FindIndex(static job => job.Work.IsCompleted) is >= 0 and int index)
        {
            (CompressItem item, Task work) = _unpacking[index];
            _unpacking.RemoveAt(index);
            if (work.Exception?.InnerException is { } error)
            {
                OnUnpackFailed(item, error);
                continue;
            }
            item.state = EPatchSaveStep.StepFinish;
            _unpackFailures = 0;
            OnDecompressEndHandler?.Invoke(item.name);
        }
    }

    private void OnUnpackFailed(CompressItem item, Exception error)
    {
        Log.Error($"Cannot unpack {item.name}: {error.Message}");
        // Failures in a row give rests of 10, 20 and 40 seconds, then 60 in place of 80. A success
        // sets the count back to 0.
        _restUntil = Time.RealTime + Math.Min(FirstRestSeconds * MathF.Pow(2, _unpackFailures++), LongestRestSeconds);
        // A disk fault does not count against the archive, so it is kept and unpacked again
        // without another download. After other errors it is deleted, since SetList takes a file
        // under this name for a finished download.
        if (SafeFile.IsDiskFault(error) && File.Exists(item.localPath))
        {
            _toUnpack.Enqueue(item);
            OnErrorHandler?.Invoke(EUpdateFlag.DiskFull_Download, item.name);
            return;
        }
        SafeFile.Delete(item.localPath);
        DownloadAgain(item);
    }

    private static string UnknownKind(CompressItem item) => $"{item.type} is not a known kind of archive.";

    /// <summary>Reports an archive that can never be installed, and lets the rest go on without it.</summary>
    private void GiveUp(CompressItem item, string reason)
    {
        Log.Error($"Cannot unpack {item.name}: {reason}");
        item.state = EPatchSaveStep.Default;
        // IsDone counts the names in this set as settled, so the queue can finish without the
        // item.
        _failed.Add(item.name);
        SafeFile.Delete(item.localPath);
        OnFailedHandler?.Invoke(item.name, reason);
    }

    private void DownloadAgain(CompressItem item)
    {
        item.state = EPatchSaveStep.Default;
        // The item joins the end of the list, so one bad archive does not hold up those still
        // waiting.
        _waiting.Add(item);
    }
}
