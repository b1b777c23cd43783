namespace KelEngine.Implement;

public sealed partial class CompressComponent
{
    private const float RetrySeconds = 2;

    private readonly Queue<CompressItem> _toUnpack = [];
    private readonly List<(CompressItem Item, Task Work)> _unpacking = [];
    private float _restUntil;

    public int GetUnzipCount() => _toUnpack.Count;

    private void StartUnpack()
    {
        if (Time.RealTime < _restUntil || !_toUnpack.TryDequeue(out CompressItem? item))
            return;

        if (!Enum.IsDefined(item.type))
        {
            Log.Error($"Cannot unpack {item.name}: {item.type} is not a known kind of archive.");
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
                    File.Delete(item.localPath);
                })
            )
        );

    private void CollectUnpacked()
    {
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
            OnDecompressEndHandler?.Invoke(item.name);
        }
    }

    private void OnUnpackFailed(CompressItem item, Exception error)
    {
        Log.Error($"Cannot unpack {item.name}: {error.Message}");
        _restUntil = Time.RealTime + RetrySeconds;
        if (SafeFile.IsDiskFault(error) && File.Exists(item.localPath))
        {
            _toUnpack.Enqueue(item);
            OnErrorHandler?.Invoke(EUpdateFlag.DiskFull_Download, item.name);
            return;
        }
        SafeFile.Delete(item.localPath);
        DownloadAgain(item);
    }

    private void DownloadAgain(CompressItem item)
    {
        item.state = EPatchSaveStep.Default;
        _waiting.Add(item);
    }
}
