/*
 * Works out which resource bundles the device lacks, downloads them, and clears cached ones that
 * the server's map does not list. Start asks for the local map and the server's, and whichever
 * callback comes last gets through CompareWhenReady, which fills the queue. Update then starts
 * downloads once Continue has been called, and OnFetched counts them off until EndIfDone sets the
 * state to Done. Without dynamic resources, only the packaged map is read and nothing is
 * downloaded.
 */
namespace KelEngine.Implement;

/// <summary>Makes the server's bundle map the current one, fetches the bundles that changed, and deletes those it no longer names.</summary>
internal sealed class ResourceUpdate(UpdateMgr manager) : IWebUpdate
{
    private const int MaxDownloads = 6;
    private const string BundlePattern = "*.bundle";

    /// <summary>
    /// Final names of files whose download has not begun. Once dequeued, a file counts in
    /// _downloading until it is on disk.
    /// </summary>
    private readonly Queue<string> _waiting = [];
    private UpdateState _state;
    private bool _downloadEnable;
    /// <summary>
    /// Kept apart from _localMap, which may still be null after the read if the text does not
    /// parse; the comparison must go ahead then too.
    /// </summary>
    private bool _localMapRead;
    private KelBundleMap? _localMap;
    private KelBundleMap? _serverMap;
    private int _total;
    private int _downloading;
    private ServerMapFetcher? _fetcher;

    private static ProjectResource Resources => KelCore.ResMgrImp;

    private string LocalMapName =>
        Device.Platform != PlatformKind.Android
        && !KelUpdateConfig.IsHighDevice
        && manager.LangConfig.Enable
        && manager.LangConfig.Name == KelUpdateConfig.SystemLanguageValue
            ? UpdateDef.LOW_BUNDLEMAP_FILE
            : UpdateDef.BUNDLEMAP_FILE;

    public UpdateState GetState() => _state;

    public void Continue() => _downloadEnable = true;

    public void Start()
    {
        _state = UpdateState.Load;
        if (!CoreDelegate.DynamicResource)
        {
            ReadPackagedMap();
            return;
        }

        CoreDelegate.CallUpdateLog(ELogType.ResourceBegin);
        Resources.GetText(
            LocalMapName,
            (_, text) =>
            {
                (_localMap, _localMapRead) = (KelBundleMap.TryParse(text ?? "", readBundles: false), true);
                CompareWhenReady();
            }
        );
        _fetcher = new ServerMapFetcher(
            manager.WebConfig,
            map =>
            {
                _serverMap = map;
                CompareWhenReady();
            }
        );
        _fetcher.Start();
    }

    public void Update()
    {
        // Ticked ahead of the guard below, because a fetcher waiting out a failed round resumes
        // only here, while the queue is still empty.
        _fetcher?.Update();
        // TryDequeue stands last because it removes the file: tested earlier, it would lose one
        // whenever downloads are off or the slots are full.
        if (!_downloadEnable || _downloading >= MaxDownloads || !_waiting.TryDequeue(out string? file))
            return;
        _downloading++;
        Fetch(file);
    }

    /// <summary>The server's bundles that the device has in neither its package nor its folders, each file once.</summary>
    internal static List<KelBundleMapItem> FindMissing(
        KelBundleMap server,
        Func<KelBundleMapItem, bool> isPackaged,
        HashSet<string> localFiles
    )
    {
        // The scripts come compiled for each width of processor.
        string? otherScripts =
            Device.Platform != PlatformKind.Android ? null
            : Environment.Is64BitProcess ? "lua.bundle"
            : "lua64.bundle";
        return
        [
            .. server
                .BundleMap.Values.Where(item =>
                    !isPackaged(item) && item.Name != otherScripts && !localFiles.Contains(item.FinalName)
                )
                .DistinctBy(item => item.FinalName),
        ];
    }

    /// <summary>
    /// A missing or unreadable text queues another read as a task, and the state stays Load until
    /// one succeeds.
    /// </summary>
    private void ReadPackagedMap() =>
        Resources.GetText(
            UpdateDef.BUNDLEMAP_FILE,
            (name, text) =>
            {
                if (string.IsNullOrEmpty(text) || KelBundleMap.TryParse(text) is not { } map)
                {
                    ResComponent.ResLog.LogError($"{name} Is Null, Start Reload!");
                    KelCore.TaskMgr.AddTask(ReadPackagedMap);
                    return;
                }
                Resources.BundleRename.Use(map);
                _state = UpdateState.Done;
            }
        );

    private void CompareWhenReady()
    {
        if (!_localMapRead || _serverMap is not { } server)
            return;

        Resources.BundleRename.Use(server);
        Log.Info($"BundleMap Compare start:{Time.UnscaledNow}");
        // Listed separately from the language folder, whose files count as present below but are
        // not offered to DeleteObsolete.
        string[] cached = BundlesIn(SysConf.GAME_RES_LOCAL_PATH);
        List<KelBundleMapItem> missing = FindMissing(
            server,
            IsPackaged,
            [.. cached, .. BundlesIn(SysConf.GAME_LANGUAGE_LOCAL_PATH)]
        );
        foreach (KelBundleMapItem item in missing)
        {
            _waiting.Enqueue(item.FinalName);
            Resources.RegisterSize(item.FinalName, item.Size);
        }
        _total = missing.Count;
        Log.Info($"BundleMap Compare end:{Time.UnscaledNow}");

        // Against an empty map every cached bundle would look obsolete, so nothing is deleted
        // then.
        if (server.BundleMap.Count > 0)
            DeleteObsolete(server, cached);
        // The sizes are summed as long and cast only after the division: 3,221,225,472 bytes would
        // not fit an int, but 3,145,728 kilobytes do.
        if (_total > 0)
            CoreDelegate.CallUpdateResource(
                [.. _waiting],
                0,
                (int)(missing.Sum(item => (long)item.Size) / 1024),
                EProgressType.UpdateVersion
            );
        // With nothing missing, no download callback will come to end the step.
        EndIfDone();
    }

    /// <summary>Until the sub-packages are in, what has not changed since packaging is left to them, or fetched when wanted.</summary>
    private bool IsPackaged(KelBundleMapItem item) =>
        manager.SubPackagesWereInstalled
            ? LoadUtil.IsHotLoading && LoadUtil.StreamAssetDic.Contains(item.FinalName)
            : _localMap?.BundleMap.GetValueOrDefault(item.Name)?.FinalName == item.FinalName;

    private static string[] BundlesIn(string? folder, string suffix = "") =>
        Directory.Exists(folder)
            ? [.. new DirectoryInfo(folder).EnumerateFiles(BundlePattern + suffix).Select(file => file.Name)]
            : [];

    /// <summary>With them go the halves of downloads that were broken off, and that this release has no use for.</summary>
    private static void DeleteObsolete(KelBundleMap server, string[] cached)
    {
        const string Temporary = FileDownload.SUB_DOWN_NAME;
        // The temporary suffix is stripped before the lookup, so a partial download is kept while
        // the map still lists its finished file.
        string[] paths =
        [
            .. cached
                .Concat(BundlesIn(SysConf.GAME_RES_LOCAL_PATH, Temporary))
                .Where(file => server.FindFile(file.Replace(Temporary, "")) is null)
                .Select(LoadUtil.GetResLocalPath),
        ];
        // The array is complete before the task starts, so only the deleting runs in the
        // background. The step does not wait for it.
        Task.Run(() => Array.ForEach(paths, SafeFile.Delete));
    }

    private void Fetch(string file) =>
        Resources.getWWWFromServer(file, UpdateUtils.DigestOf(file), OnFetched, UpdateDef.ResServerPath);

    private void OnFetched(string file)
    {
        // The file on disk decides success. A failed file goes straight to another try and keeps
        // its slot, so _downloading is not lowered and the step cannot end without it.
        if (!File.Exists(LoadUtil.GetResLocalPath(file)))
        {
            KelCore.TaskMgr.AddTask(() => Fetch(file));
            return;
        }
        _downloading--;
        // Finished files are the total less those waiting and in flight: of 8, with 3 waiting and
        // 2 downloading, 3 * 100 / 8 logs 37.
        CoreDelegate.CallUpdateLog(
            ELogType.ResourceDownload,
            $"{(_total - _waiting.Count - _downloading) * 100 / _total}"
        );
        EndIfDone();
    }

    private void EndIfDone()
    {
        if (_waiting.Count > 0 || _downloading > 0)
            return;
        CoreDelegate.CallUpdateLog(ELogType.ResourceEnd);
        (_state, _localMap, _serverMap) = (UpdateState.Done, null, null);
    }
}
