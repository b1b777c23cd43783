namespace KelEngine.Implement;

/// <summary>Runs the steps of the start-up update one after another, and the background download beside them.</summary>
public sealed class UpdateMgr
{
    private readonly Queue<IWebUpdate> _steps = [];
    private IWebUpdate? _current;
    private string _patchFile = "";

    public KelWebConfig WebConfig { get; internal set; } = new();

    public LanguageConfig LangConfig { get; } = new();

    /// <summary>Whether the application came with a list of sub-packages.</summary>
    public bool IsActiveSubPackage { get; internal set; }

    /// <summary>How far each archive, and each set of them, has come. It outlives the process.</summary>
    public Dictionary<string, int> LocalPatchDic { get; private set; } = [];

    /// <summary>Whether the last step has ended.</summary>
    public bool Initialized { get; private set; }

    /// <summary>Hears the outgoing <see cref="EUpdateFlag"/> codes, some with a file name.</summary>
    public Action<int, string>? OnHandler { get; set; }

    public CompressComponent CompressCom => field ??= new CompressComponent(this);

    public BackgroundUpdate? BGUpdate { get; private set; }

    public bool IsDoneSubPackage =>
        SubPackagesWereInstalled || BGUpdate is null || BGUpdate.GetState() == UpdateState.Done;

    /// <summary>Whether an earlier run installed all the sub-packages.</summary>
    internal bool SubPackagesWereInstalled { get; set; }

    private static string CacheRoot => KelUpdateConfig.ResCachePath ?? Folders.Persistent;

    /// <summary>Rebuilds the list of servers. The second CDN counts only beside the first.</summary>
    public static void InitUrl()
    {
        IEnumerable<string?> cdns = new[] { KelUpdateConfig.UpdateCDN_0, KelUpdateConfig.UpdateCDN_1 }.TakeWhile(
            address => !string.IsNullOrEmpty(address)
        );
        SysConf.GAME_RES_URL =
        [
            .. cdns.Append(KelUpdateConfig.UpdateUrl).Select(address => address + KelUpdateConfig.ChannelRes),
        ];
    }

    public void Start()
    {
        _patchFile = Path.Combine(CreateFolder(UpdateDef.PatchPath), UpdateDef.PatchVersionName);
        LocalPatchDic = UpdateUtils.Read2Dictionary(_patchFile) ?? [];
        InitUrl();
        SysConf.GAME_RES_LOCAL_PATH = CreateFolder(UpdateDef.ResLocalPath);
        Log.Info($"ResPath:{SysConf.GAME_RES_LOCAL_PATH}");

        _steps.Enqueue(new LanguageUpdate(this));
        _steps.Enqueue(new VersionUpdate(this));
        _steps.Enqueue(new FullPackageUpdate(this));
        _steps.Enqueue(new ApkUpdate());
        _steps.Enqueue(new DLLUpdate());
        _steps.Enqueue(new ResourceUpdate(this));
    }

    public void Update()
    {
        if (!Initialized)
            StepSequence();
        BGUpdate?.Update();
    }

    /// <summary>Acts on a code from the game. Outgoing and unknown codes are ignored.</summary>
    public void SetFlag(int flag)
    {
        switch ((EUpdateFlag)flag, _current)
        {
            case (EUpdateFlag.Continue_Download, _):
                _current?.Continue();
                break;
            case (EUpdateFlag.Create_BG_Download, _):
                BGUpdate ??= new BackgroundUpdate(this);
                break;
            case (EUpdateFlag.Start_BG_Download, _):
                BGUpdate?.Start();
                break;
            case (EUpdateFlag.Skip_FullPackage_Download, FullPackageUpdate step):
                step.Skip();
                break;
            case (EUpdateFlag.Record_Loaded_Bundle, _):
                UpdateUtils.ExportBundleInfo();
                break;
            case (EUpdateFlag.Pause_SubPackage_Download, PackageUpdate step):
                step.Pause();
                break;
            case (EUpdateFlag.Pause_SubPackage_Download, _):
                BGUpdate?.Pause();
                break;
            case (EUpdateFlag.Resume_SubPackage_Download, PackageUpdate step):
                step.Continue();
                break;
            case (EUpdateFlag.Resume_SubPackage_Download or EUpdateFlag.AllowUse4G_BG_Download, _):
                BGUpdate?.Continue();
                break;
            case (EUpdateFlag.ChooseLanguageResult, LanguageUpdate step):
                step.checkLanguage();
                break;
        }
    }

    public void CallHandler(EUpdateFlag flag, string text = "") => OnHandler?.Invoke((int)flag, text);

    public void WritePatchDic(string name, int value)
    {
        LocalPatchDic[name] = value;
        SavePacakgeDic();
    }

    /// <summary>A failure is only logged: an older state on disk costs a repeated download at worst.</summary>
    public void SavePacakgeDic() =>
        SafeFile.Try(() => UpdateUtils.SaveFile(UpdateUtils.Write2Bytes(LocalPatchDic), _patchFile));

    public void InitLanguagePath()
    {
        SysConf.GAME_LANGUAGE_LOCAL_PATH = CreateFolder(LangConfig.LocalName);
        Log.Info($"LanguageLocalPath:{SysConf.GAME_LANGUAGE_LOCAL_PATH}");
    }

    internal static string CachePath(string name) => Path.Combine(CacheRoot, name);

    private static string CreateFolder(string name) => Directory.CreateDirectory(CachePath(name)).FullName;

    private void StepSequence()
    {
        if (_current is null || _current.GetState() == UpdateState.Done)
        {
            _current?.Complete();
            if (!_steps.TryDequeue(out IWebUpdate? next))
            {
                Initialized = _current is not null;
                return;
            }
            _current = next;
            _current.Start();
        }
        _current.Update();
    }
}
