namespace KelEngine.Implement;

/// <summary>Obtains one file, a step each tick: waits for its dependencies, downloads it if need be, and reads it.</summary>
public sealed partial class ResourceLoader : KelLoader
{
    private ResourceMgr _manager = null!;
    private MultiLoaderState _state;
    private HashSet<string>? _pendingDependencies;
    private WebRequest? _fileRead;
    private Operation<Bundle>? _bundleOpen;
    private Bundle? _bundle;

    static ResourceLoader() => StaticState.OnResetRestoreFields(typeof(ResourceLoader));

    private enum MultiLoaderState
    {
        None,
        Preload,
        Load,
        Done,
        Fail,
    }

    /// <summary>Whether this is a download that the updater ordered, as against a file that is needed now.</summary>
    public bool IsFromWeb => LoadType is KelLoadType.DownLoad or KelLoadType.OriHttp;

    /// <summary>Also after a failure.</summary>
    public bool IsDone => _state is MultiLoaderState.Done or MultiLoaderState.Fail;

    /// <inheritdoc cref="IsDone"/>
    public bool IsFinished => IsDone;

    /// <summary>The file's bytes as text, once it has been read. Asked too early, it says so in the log.</summary>
    public string? Text
    {
        get
        {
            WarnIfEarly(nameof(Text));
            return ReadBytes is { } bytes ? TextAsset.Decode(bytes) : null;
        }
    }

    /// <summary>The bundle, once it is open, until the request takes it.</summary>
    public Bundle? AssetBundle
    {
        get
        {
            WarnIfEarly(nameof(AssetBundle));
            return _bundle;
        }
    }

    /// <summary>What a download must hash to; empty for no check.</summary>
    public string WebMd5 => _order.Md5;

    public bool IsLoading => _state == MultiLoaderState.Load;

    public float Progress =>
        _state switch
        {
            MultiLoaderState.Done => 1,
            // A bundle that is downloaded on demand shows the download's progress until it is opened.
            MultiLoaderState.Load => (_download?.progress ?? _bundleOpen?.Progress) ?? 0,
            _ => 0,
        };

    internal bool IsReading => IsLoading && _download is null;

    /// <summary>The file's bytes, once it has been read.</summary>
    public byte[]? Byte
    {
        get
        {
            WarnIfEarly(nameof(Byte));
            return ReadBytes;
        }
    }

    private byte[]? ReadBytes => _state == MultiLoaderState.Done ? _fileRead?.Bytes : null;

    /// <summary>The server folder that the file is fetched from; empty for the servers' root.</summary>
    public string RelativePath => _order.RelativePath ?? "";

    /// <summary>Whether its request has been cancelled or has arrived; the queue then drops it.</summary>
    public bool IsDestroyed => Resource?.IsDestroyed ?? true;

    /// <summary>Where on the servers a download goes; set by the group before the request is queued.</summary>
    internal DownloadOrder Order
    {
        set => _order = value;
    }

    internal void Init(ResourceMgr manager, string name, LoadPriority priority)
    {
        _manager = manager;
        Resource!.Name = name;
        LoadType = default;
        Priority = priority;
        _order = default;
        RealName = "";
        State = LoaderState.None;
    }

    internal Bundle? TakeBundle() => Interlocked.Exchange(ref _bundle, null);

    internal void Update()
    {
        if (_state == MultiLoaderState.None)
        {
            _state = MultiLoaderState.Preload;
            if (LoadType == KelLoadType.AssetBundle)
                PreloadDependencies();
            return;
        }

        if (_state == MultiLoaderState.Preload && _pendingDependencies is not { Count: > 0 })
            BeginLoad();
        if (!IsLoading)
            return;
        if (_download is not null)
            StepDownload(_download);
        else
            SetResourceDone();
    }

    internal void Destroy()
    {
        // A bundle that nobody waits for any more would otherwise stay open for good.
        _bundleOpen?.Completed += opened => ((Operation<Bundle>)opened).Result?.Unload(destroyAssets: true);
        _fileRead?.Dispose();
        DropDownload();
        State = LoaderState.None;
        _state = MultiLoaderState.None;
        _pendingDependencies = null;
        _fileRead = null;
        _bundleOpen = null;
        _bundle = null;
    }

    private void PreloadDependencies()
    {
        if (KelAssetBundleCacheManager.Instance.Cache[Name] is not { } entry)
            return;

        HashSet<string> pending = _pendingDependencies = [];
        foreach (string dependency in entry.BundleInfo.DependsOn)
        {
            // Bundles that need each other must not wait for each other.
            if (!_manager.BundleList.WithDependencies(dependency).Contains(Name))
                pending.Add(dependency);
            _manager.AssetBundles.PreloadBundle(dependency, (name, _) => pending.Remove(name), Priority);
            entry.AddDependency(KelAssetBundleCacheManager.Instance.GetOrAdd(dependency));
        }
    }

    private void BeginLoad()
    {
        // One file can be wanted as a scene, for an asset and by the updater. Two downloads would share a temporary.
        RealName = GetOrCreateFinalBundle(Name, fromWeb: false).FinalName;
        if (_manager.Loaders.IsFetching(RealName))
            return;

        _state = MultiLoaderState.Load;
        if (!SafeFile.IsPlainName(RealName))
        {
            ResComponent.ResLog.LogError($"The file name '{RealName}' leads outside its folder.");
            _state = MultiLoaderState.Fail;
            return;
        }
        if (IsFromWeb)
        {
            BeginOrderedDownload();
            return;
        }

        bool isBundle = LoadType == KelLoadType.AssetBundle;
        string path = LoadUtil.GetLocalPath(RealName, withUrl: !isBundle, out bool isLocal);
        if (!isLocal)
            PrepareDownloadOnDemand();
        else if (isBundle)
            OpenBundle(path);
        else
            _fileRead = new WebRequest(path) { ReadsSmallFileAtOnce = true }.Send();

        if (isBundle)
            UpdateUtils.AddBundleInfo(Name, RealName, MappedSize(), isLocal);
    }

    private void OpenBundle(string path)
    {
        long offset = (long)SysConf.BUNDLE_ENCRYPT_OFFSET;
        if (Priority < LoadPriority.HighPrior)
            _bundleOpen = Bundle.OpenAsync(path, offset);
        else
            Finish((_bundle = Bundle.Open(path, offset)) is not null);
    }

    private void SetResourceDone()
    {
        if (_fileRead is { IsDone: true })
        {
            Finish(_fileRead.Error is null);
        }
        else if (_bundleOpen is { IsDone: true })
        {
            (_bundle, _bundleOpen) = (_bundleOpen.Result, null);
            Finish(_bundle is not null);
        }
    }

    // A result asked for before there is one is logged; the caller still gets what there is.
    private void WarnIfEarly(string result)
    {
        if (!IsDone)
            ResComponent.ResLog.LogError($"{result}.Get where !IsDone");
    }

    private void Finish(bool success) => _state = success ? MultiLoaderState.Done : MultiLoaderState.Fail;

    /// <summary>The map's item of a content name.</summary>
    public KelBundleMapItem? GetFinalBundle(string name) => _manager.BundleRename.GetBundleItemFromOriginalName(name);

    public KelBundleMapItem? GetBundleItemFromFinalName(string fileName) =>
        _manager.BundleRename.GetBundleItemFromFinalName(fileName);

    /// <summary>The map's item of the name; from the web, or unmapped, an item that stores the file under its own name.</summary>
    public KelBundleMapItem GetOrCreateFinalBundle(string name, bool fromWeb) =>
        (fromWeb ? null : GetFinalBundle(name)) ?? new KelBundleMapItem(name, name, 0, "");

    private int MappedSize() => (GetFinalBundle(Name) ?? GetBundleItemFromFinalName(RealName))?.Size ?? 0;
}
