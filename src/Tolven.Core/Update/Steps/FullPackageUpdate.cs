/*
 * Reads the list of sub-packages, then the list of packaged files, and only then decides whether
 * there is anything to install. Both reads need the state to stay None, since the base class
 * delivers them only then. If archives are queued, the state becomes Load and each Update drives
 * the shared queue, until its finish handler writes the install record and sets Done.
 */
namespace KelEngine.Implement;

/// <summary>Installs the sub-packages that a small application came without, once the game agrees; or leaves them to the background.</summary>
internal sealed class FullPackageUpdate(UpdateMgr manager) : PackageUpdate(manager)
{
    public const string TAG_VERSION = "TAG_VERSION";
    public const string TAG_FINISH_DECOMPRESS = "TAG_FINISH_DECOMPRESS";

    public override void Start() => ReadLocalFile(UpdateDef.SubPackageFile, OnListRead);

    /// <summary>
    /// Only ends the step: archives already queued stay in the queue.
    /// </summary>
    public void Skip() => State = UpdateState.Done;

    /// <summary>The other handlers stay, to report on the work that the background download finishes.</summary>
    public override void Complete() => Queue.OnDecompressBeginHandler -= OnUnpackBegun;

    private void OnListRead(string? list)
    {
        if (list is null)
        {
            Skip();
            return;
        }
        ReadLocalFile(
            UpdateDef.STREAM_ASSET_INFO,
            packaged =>
            {
                // A missing list adds no names, and leaves IsHotLoading as it was.
                LoadUtil.StreamAssetDic.UnionWith(packaged?.Split(':') ?? []);
                LoadUtil.IsHotLoading |= packaged is not null;
                Process(list);
            }
        );
    }

    private void Process(string list)
    {
        // Set first, so that each early return ends the step; Install changes it to Load if there
        // are archives.
        State = UpdateState.Done;
        if (list == "")
            return;

        Manager.IsActiveSubPackage = true;
        var record = new InstallRecord(Manager, TAG_VERSION, TAG_FINISH_DECOMPRESS);
        Log.Info($"'更新':SubPackage版本信息--{record}");
        Manager.SubPackagesWereInstalled = record.IsComplete;
        if (record.IsComplete)
            return;

        // Drops the finish entry before any work, so an installation that is cut short does not
        // count as complete.
        record.MarkBegun();
        CoreDelegate.CallUpdateLog(ELogType.SubPackageBegin);
        // Reading stops at the first empty line, and lines that ToItem rejects are left out.
        List<CompressItem> items =
        [
            .. list.Replace("\r", "").Split('\n').TakeWhile(line => line != "").Select(ToItem).OfType<CompressItem>(),
        ];
        // The handlers are attached before Install, which sets the queue going at once if there is
        // only unpacking to do.
        Queue.OnLoadHandler += name => OnDownloaded(name, items);
        Queue.OnDecompressBeginHandler += OnUnpackBegun;
        Queue.OnDecompressEndHandler += name => Manager.CallHandler(EUpdateFlag.ItemDecompress_BG_Download, name);
        Queue.OnErrorHandler += (code, name) => ReportError(code, name, ELogType.SubPackageDecompressFail);
        ReportFailures(ELogType.SubPackageDecompressFail);
        Queue.OnFinishHandler += () => OnFinished(record);
        Install(items, EProgressType.UpdateDeCompressUpdate);
    }

    /// <summary>
    /// "a.7z:2048:1" gives a 7z archive of 2048 bytes; further fields are ignored.
    /// </summary>
    private static CompressItem? ToItem(string line) =>
        line.Split(':') is [string name, string size, string type, ..]
        && long.TryParse(size, out long bytes)
        && int.TryParse(type, out int kind)
        && IsSafeName(name)
            ? new CompressItem(
                name,
                bytes,
                (ECompressType)kind,
                UpdateDef.SubPackageServerPath,
                SysConf.GAME_RES_LOCAL_PATH!
            )
            : null;

    private void OnDownloaded(string name, List<CompressItem> items)
    {
        Manager.CallHandler(EUpdateFlag.ItemComplete_BG_Download, name);
        // Unpacked archives count as downloaded too, and the division rounds down: 2 of 3 gives
        // 66.
        int percent = items.Count(item => item.state != EPatchSaveStep.Default) * 100 / items.Count;
        CoreDelegate.CallUpdateLog(ELogType.SubPackageDownload, $"{percent}");
    }

    private void OnUnpackBegun(string name) => ReportUnpacking(EProgressType.UpdateDeCompress);

    private void OnFinished(InstallRecord record)
    {
        CoreDelegate.CallUpdateLog(ELogType.SubPackageEnd);
        // A package given up is tried again at the next start.
        if (!Queue.HasFailed)
            record.MarkFinished();
        Queue.Clear();
        State = UpdateState.Done;
    }
}
