namespace KelEngine.Implement;

/// <summary>Downloads a list of archives and unpacks them, recording how far each has come so that a restart loses nothing.</summary>
public sealed partial class CompressComponent(UpdateMgr manager)
{
    /// <summary>At this many downloads or more, the speed limit does not apply.</summary>
    private const int FullSpeedLoadCount = 5;

    private readonly List<CompressItem> _waiting = [];
    private readonly List<CompressItem> _downloading = [];
    private readonly HashSet<string> _failed = [];
    private List<CompressItem> _items = [];
    private int _maxLoadCount = FullSpeedLoadCount;
    private int _maxSpeed;
    private bool _enabled;
    private long _totalBytes;
    private long _heldBytes;

    /// <summary>An archive has been downloaded.</summary>
    public event Action<string>? OnLoadHandler;

    public event Action<string>? OnDecompressBeginHandler;

    public event Action<string>? OnDecompressEndHandler;

    public event Action<EUpdateFlag, string>? OnErrorHandler;

    /// <summary>An archive has been given up, with the reason: it can never be installed.</summary>
    public event Action<string, string>? OnFailedHandler;

    /// <summary>Raised every tick from when all is unpacked until the queue is cleared.</summary>
    public event Action? OnFinishHandler;

    /// <summary>The KiB that were left to download when the list was set.</summary>
    public int TotalSize => (int)(_totalBytes / 1024);

    /// <summary>The KiB of that which earlier runs had fetched.</summary>
    public int CurSize => (int)(_heldBytes / 1024);

    /// <summary>Whether every archive is installed or given up.</summary>
    public bool IsDone =>
        _items.TrueForAll(item => item.state == EPatchSaveStep.StepFinish || _failed.Contains(item.name));

    /// <summary>Whether an archive was given up, so that the list is not yet wholly installed.</summary>
    public bool HasFailed => _failed.Count > 0;

    public bool IsOnlyUnzip => _waiting.Count == 0 && _downloading.Count == 0;

    public bool GetDownloadEnable() => _enabled;

    public string[] GetNeedRes() => [.. _waiting.Concat(_downloading).Select(item => item.name)];

    public CompressItem? GetItem(string name) => _items.Find(item => item.name == name);

    public int GetItemState(int index) => (int?)_items.ElementAtOrDefault(index)?.state ?? 0;

    public string GetPackageInfo() =>
        string.Join('|', _items.Select(item => $"{item.name}:{item.size}:{(int)item.state}"));

    /// <summary>Of the download only.</summary>
    public float GetProgress(int index) =>
        _items.ElementAtOrDefault(index) switch
        {
            null => 0,
            { state: not EPatchSaveStep.Default } => 1,
            var item when ResourceMgr.Instance.GetDownloadResource(item.name) is { } request => request.Loader.Progress,
            var item => File.Exists(item.localPath)
                ? 1
                : (float)SafeFile.Length(item.tempPath) / Math.Max(item.size, 1),
        };

    public void SetList(List<CompressItem>? items)
    {
        if (items is not { Count: > 0 })
            return;

        _items = [.. items.DistinctBy(item => item.name)];
        foreach (CompressItem item in _items.Where(item => item.state != EPatchSaveStep.StepFinish))
        {
            // Nothing could unpack it, so it is not worth a download.
            if (!Enum.IsDefined(item.type))
            {
                GiveUp(item, UnknownKind(item));
                continue;
            }
            // Only an archive that has passed its check is found under its own name.
            item.state = File.Exists(item.localPath) ? EPatchSaveStep.Download : EPatchSaveStep.Default;
            if (item.state == EPatchSaveStep.Download)
            {
                _toUnpack.Enqueue(item);
                continue;
            }
            _waiting.Add(item);
            _totalBytes += item.size;
            _heldBytes += SafeFile.Length(item.tempPath);
            KelCore.ResMgr.RegisterSize(item.name, item.size);
        }
    }

    /// <summary>Starts at most one unpacking and one download.</summary>
    public void Update()
    {
        if (_items.Count == 0)
            return;

        if (_enabled)
        {
            StartUnpack();
            StartDownload();
        }
        CollectUnpacked();
        RecordStates();
        if (IsDone)
            OnFinishHandler?.Invoke();
    }

    public void Continue() => _enabled = true;

    public void Pause()
    {
        _enabled = false;
        ClearAllLoader();
    }

    public void SetMaxLoadCount(int count)
    {
        ClearAllLoader();
        _maxLoadCount = count;
    }

    /// <summary>In bytes a second, for the downloads that start from now on.</summary>
    public void SetMaxSpeed(int speed) => _maxSpeed = speed;

    /// <summary>Stops the running downloads, which are the first to start again.</summary>
    public void ClearAllLoader()
    {
        foreach (CompressItem item in _downloading)
            ResourceMgr.Instance.RemoveResource(item.name);
        _waiting.InsertRange(0, _downloading);
        _downloading.Clear();
    }

    public void Clear()
    {
        Pause();
        _items = [];
        _waiting.Clear();
        _failed.Clear();
        _toUnpack.Clear();
        _unpacking.Clear();
        _totalBytes = _heldBytes = 0;
        OnLoadHandler = OnDecompressBeginHandler = OnDecompressEndHandler = null;
        OnErrorHandler = null;
        OnFailedHandler = null;
        OnFinishHandler = null;
    }

    private void StartDownload()
    {
        if (
            Time.RealTime < _restUntil
            || _waiting is not [CompressItem item, ..]
            || _downloading.Count >= _maxLoadCount
        )
            return;
        _waiting.RemoveAt(0);
        _downloading.Add(item);

        int speed = _maxLoadCount < FullSpeedLoadCount ? _maxSpeed : 0;
        if (speed > 0)
            Log.Info($"更新:CompressPackage--限速:{speed / 1024}KB");
        // The list gives each archive's size, beyond which a body would only fill the disk.
        KelCore.ResMgrImp.getHttpDownloadFromServer(
            item.name,
            item.md5,
            OnDownloadEnded,
            item.relativePath,
            speed,
            Math.Max(item.size, 0)
        );
    }

    private void OnDownloadEnded(string name)
    {
        if (GetItem(name) is not { } item || !_downloading.Remove(item))
            return;
        if (!File.Exists(item.localPath))
        {
            _waiting.Insert(0, item);
            return;
        }
        item.state = EPatchSaveStep.Download;
        _toUnpack.Enqueue(item);
        OnLoadHandler?.Invoke(name);
    }

    private void RecordStates()
    {
        bool changed = false;
        foreach (CompressItem item in _items)
        {
            if (manager.LocalPatchDic.GetValueOrDefault(item.name) == (int)item.state)
                continue;
            changed = true;
            if (item.state == EPatchSaveStep.Default)
                manager.LocalPatchDic.Remove(item.name);
            else
                manager.LocalPatchDic[item.name] = (int)item.state;
        }
        if (changed)
            manager.SavePacakgeDic();
    }
}
