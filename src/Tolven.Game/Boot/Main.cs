/*
 * Carries the start scene from its first frame to States.PRELOAD. OnCreate grades the device, and
 * OnStart either calls OnContinueGame at once or shows a low-memory alert whose button calls it.
 * OnContinueGame runs startInit, which sets global switches, enters States.INIT, builds the
 * loading panel and starts the engine through initEngine. The engine then calls OnEngineReady,
 * which tunes the caches, starts the modules and enters States.PRELOAD, where PreLoadMod takes
 * over. Much of the state set here is static and read by other classes, so the order of the steps
 * matters to them.
 */
namespace KelGame;

/// <summary>
/// The boot component: grades the device, shows the loading panel, starts the engine and, once that has updated the
/// content, the modules. From then on it runs the logic tick.
/// </summary>
public sealed partial class Main : Behaviour
{
    private const string strNotSupport = "尊敬的玩家:   您的机器配置较低，建议官网下载PC客户端或使用模拟器进行游戏。";
    private const string GestureRoot = "TapwellRoot";
    private const int Megabyte = 1024 * 1024;
    private const int LeastMemoryMegabytes = 1400;
    /// <summary>
    /// A 2400 by 1080 screen with a notch is laid out as 2400 * 0.92 / 1080, about 2.04, instead of
    /// 2.22.
    /// </summary>
    private const float WidthBesideNotch = 0.92f;
    private const int DownloadCacheMegabytes = 128;
    private static readonly TimeSpan DownloadCacheExpiry = TimeSpan.FromDays(7);

    /// <summary>Unloaded once the loading panel is up.</summary>
    public List<Sprite> Splashes = [];
    public ServerListLoad? ServerList;

    /// <summary>
    /// Set on the first call of initLoading, because a low-memory device calls it from OnStart for
    /// the alert and again from startInit.
    /// </summary>
    private bool _loadingPanelBuilt;

    /// <summary>Null until the memory check has been passed.</summary>
    public static Main? Instance { get; private set; }

    public bool IsSupportASTC { get; private set; }

    /// <summary>In megabytes.</summary>
    public int SystemMemory { get; private set; }

    public bool EngineReady { get; private set; }

    /// <summary>Clears the screen while no other camera does.</summary>
    public Camera? ChaosCamera { get; private set; }

    public void OnContinueGame()
    {
        Instance = this;
        // Stays off until startInit has entered States.INIT, so an exception before that leaves
        // the component disabled.
        Enabled = false;
        D.InitLogCallback();
        ReleaseFirstChild();
        Screen.KeepAwake = true;
        App.TargetFrameRate = 30;
        Analytics.Report("startInit");
        startInit();

        Splashes.ForEach(Bundle.UnloadAsset);
        Splashes.Clear();
        GameConfig.BaseUIProportion = ScreenProportion();
    }

    /// <summary>
    /// The proportion that windows are laid out for: the screen's own, narrowed by the notch's share where one is.
    /// </summary>
    private static float ScreenProportion()
    {
        bool narrowed = HubSDK.GetInstance().IsNotch() || Screen.SafeArea.Width < Screen.Width;
        return Screen.Width * (narrowed ? WidthBesideNotch : 1) / Screen.Height;
    }

    protected override void OnCreate()
    {
        mLastLogicUpdateTime = Time.Clock.Seconds;
        _frameRate = new FrameRateWatch();

        Log.Info(GameConfig.IsAndroid64bit() ? "运行在64位" : "运行在32位");
        LightFaceEffect.IsLFEManageLODBias = false;
        IsSupportASTC = true;
        // Grows the heap in one step, before the first loads would in many.
        GC.KeepAlive(new byte[8 * Megabyte]);
        SystemMemory = Device.Profile.SystemMemorySize;

        QualityType tier = DeviceTier.Probe();
        // A simulator counts as High whatever the probe found, but LightFaceEffect below still
        // gets the probed tier.
        GameConfig.DeviceType = CommonUseSDK.IsSimulator() ? QualityType.High : tier;
        // The number is taken as it is, although the two scales run opposite ways. Scripts set both later.
        LightFaceEffect.SetQuality((TerrainXQualityLevel)tier);
        GameConfig.PreSetScreenWH();
    }

    protected override void OnStart()
    {
        // With 1399 megabytes a device gets the alert, with 1400 it goes straight on; a simulator
        // passes at any size.
        if (IsSupportASTC && (SystemMemory >= LeastMemoryMegabytes || CommonUseSDK.IsSimulator()))
        {
            OnContinueGame();
            return;
        }

        // The alert belongs to LoadingScreen, so the panel has to be built first. OnContinueGame
        // waits for the player's answer, and Instance stays null meanwhile.
        initLoading();
        LoadingScreen.ShowAlertPanel(strNotSupport, OnContinueGame);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>The start scene keeps there what must not wake before the game does.</summary>
    private void ReleaseFirstChild()
    {
        if (Transform.Children is not [Transform first, ..])
            return;
        first.SceneObject.SetActive(true);
        first.SetParent(null);
    }

    private void startInit()
    {
        DownloadCache.Expiry = DownloadCacheExpiry;
        LightFaceEffect.isReleaseDebug = TerrainXUtils.IsRelease = TerrainXUtils.IsEditorProject = false;
        KelUtility.isSimulator = TerrainXUtils.IsSimulator = CommonUseSDK.IsSimulator();
        ShaderDefaults.Apply();
        Analytics.Report("gameStateInit");
        GameState.EnterState(States.INIT);
        Enabled = true;

        // A failure to build the panel is logged and reported but does not stop the boot; the
        // event after the block is sent either way.
        try
        {
            initLoading();
        }
        catch (Exception error)
        {
            Log.Exception(error);
            Analytics.Report("gameInitLoading_Exception");
        }
        Analytics.Report("gameInitLoading");

        // ServerListLoad chooses between the download and the packaged list by this flag as it
        // wakes, so the value has to stand before that.
        GameConfig.IsVersionUpdate = true;
        VersionHelper.Instance.initUpdateInfo();
        CoreDelegate.DynamicResource |= GameConfig.IsVersionUpdate;
        initEngine();
    }

    private void initLoading()
    {
        if (_loadingPanelBuilt)
            return;
        _loadingPanelBuilt = true;

        // TempObject and UI-Loading are required, and their absence throws; TempCamera and
        // UI-BgUpdate are optional.
        SceneObject holder =
            World.Find("TempObject") ?? throw new ContentException("The start scene has no TempObject.");
        Transform panel =
            holder.Transform.Find("UI-Loading") ?? throw new ContentException("TempObject has no child UI-Loading.");
        foreach (Transform part in panel.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (part.Name is "loadContent" or "loadingPb")
                part.SceneObject.SetActive(true);
        }
        holder.SetActive(false);
        holder.KeepAcrossScenes();
        World.Find("TempCamera")?.Destroy();

        Analytics.Report("LoadingScreenCreate");
        LoadingScreen.Create(panel.SceneObject);
        Analytics.Report("LoadingScreenShowLoading");
        LoadingScreen.ShowLoading("");
        Analytics.Report("LoadingScreenShowLoadingEnd");

        if (holder.Transform.Find("UI-BgUpdate") is { } updateView)
            UpdateResView.Create(updateView.SceneObject);
        ChaosCamera ??= NewChaosCamera();
    }

    /// <summary>
    /// A culling mask of 0 draws no layer, so the camera only paints the screen black, and depth
    /// -10 puts it before cameras of higher depth.
    /// </summary>
    private static Camera NewChaosCamera()
    {
        var camera = SysUtil.CreateEmptyGameObj("ChaosCamera").AddComponent<Camera>();
        (camera.ClearMode, camera.Background, camera.CullingMask) = (ClearMode.Color, Color.Black, 0);
        camera.Orthographic = true;
        camera.OrthographicSize = 1;
        camera.Far = 1;
        camera.Depth = -10;
        return camera;
    }

    private void initEngine()
    {
        QualitySettings.BoneWeights = 2;
        EngineDelegate.DefaultMoveSpeed = 5;
        WWWUtil.DisableLoadCache = false;
        InstallHooks();

        Analytics.Report("UpdateAsset");
        Log.Info("引擎--开始启动");
        // ResMgr is used as soon as Start returns, while whatever needs the updated content
        // belongs in OnEngineReady.
        KelRoot.Start(SceneObject, OnEngineReady, bEditor: false);

        if (World.Find(GestureRoot) is { } gestures)
            KelRoot.ResMgr.RegisterAsset(GestureRoot + ".prefab", gestures);
        LoadingScreen.InitProgress();
    }

    private void OnEngineReady()
    {
        Analytics.Report("UpdateAssetSuccess");
        Log.Info("引擎--启动完成");
        EngineReady = true;
        // The lambda looks ResMgr up at each call, unlike the method groups in initUI, which stay
        // bound to the manager of that moment.
        ResConfig.GotAssetAction = (name, callback, priority) => KelRoot.ResMgr.GetAsset(name, callback, priority);
        KelRoot.GameMod = GameMod.Instance;

        IProjectResource resources = KelRoot.ResMgr;
        resources.SetPreferedCacheSize(512 * Megabyte);
        resources.ScenePoolCount = 0;
        resources.SetLowAsyncLoadPriority(false);
        DownloadCache.MaxBytes = DownloadCacheMegabytes * Megabyte;
        WWWUtil.DisableLoadCache = true;

        // The modules must exist before States.PRELOAD is entered below, since PreLoadMod starts
        // its work on that change of state.
        ModuleFactory.CreateModules();
        ModuleMgr.Instance.Start();
        KelRoot.Scene.OnLeaveScene += () => LuaClient.Instance.DoStepGC();
        initUI();
        GameConfig.NotifyEngineDevicePerformance();
        GameState.EnterState(States.PRELOAD);
    }

    private static void initUI()
    {
        BrioUI.BrioUITools.UICamera = GameUIComponent.UICamera;
        BrioUI.BrioUITools.GetAssetAction = KelRoot.ResMgr.GetAsset;
        BrioUI.BrioUITools.ReleaseAssetAction = KelRoot.ResMgr.ReleaseAsset;
    }
}
