namespace KelEngine;

/// <summary>Starts the engine, steps it on the logic tick, and is the way to everything that it owns.</summary>
public sealed class KelRoot : Behaviour
{
    /// <summary>The least time between two logic ticks, in seconds.</summary>
    public const float MaxLogicUpdateFrameTime = 0.03f;

    private static KelRoot? mSystem;

    private KelCore _core = null!;
    private KelGameScene _scene = null!;
    private KelAudioMgr _audio = null!;
    private AudioClipLoaderMgr _clipLoaders = null!;
    private KelQualityMgr _quality = null!;
    private KelEngineTimer _timer = null!;
    private double mLastLogicUpdateTime;

    /// <summary>Whether the engine is between <see cref="Start"/> and quit. The accessors need it to be.</summary>
    public static bool IsRunning => mSystem is not null;

    /// <summary>The time on <see cref="Time.Clock"/> from which the next logic tick may run; none while the engine is not running.</summary>
    [HiddenFromScripts]
    public static double? NextLogicTickTime => mSystem?.mLastLogicUpdateTime + MaxLogicUpdateFrameTime;

    public static KelGameScene Scene => System._scene;

    /// <summary>The game scene, or none once the engine has stopped: for what may run while the program quits.</summary>
    public static KelGameScene? RunningScene => mSystem?._scene;

    public static KelCamera KelCamera => Scene.Camera;
    public static KelAudioMgr KelAudioMgr => System._audio;
    public static AudioClipLoaderMgr KelAudioClipLoaderMgr => System._clipLoaders;
    public static KelQualityMgr KelQualityMgr => System._quality;
    public static IProjectResource ResMgr => KelCore.ResMgr;

    public static IDetourMgr DetourMgr => KelCore.DetourMgr;

    /// <summary>Its delta is the time step of entity components.</summary>
    public static IRealtime RealTime => KelCore.RealTime;

    public static ITaskMgr TaskMgr => KelCore.TaskMgr;

    public static KelEngineTimer Timer => System._timer;

    public static SceneObject Context => System.SceneObject;

    public static IGameMod? GameMod { get; set; }

    /// <summary>The parent of the screen effects of skill actions.</summary>
    public static SceneObject? ScreenEffect { get; set; }

    public static Action<bool>? OnApplicationPause { get; set; }

    /// <summary>The logic ticks run so far.</summary>
    public static long FrameNum { get; set; }

    /// <summary>The whole time between the last two logic ticks, in seconds. A stall is never split up.</summary>
    public static float CurDeltaTime { get; set; }

    static KelRoot() => StaticState.OnReset(() => (FrameNum, CurDeltaTime) = (0, 0));

    public static bool IsEditor => KelCore.IsEditor;

    public static bool IsLowMemoryMod
    {
        get => KelCore.IsLowMemoryMod;
        set => KelCore.IsLowMemoryMod = value;
    }

    /// <summary>Whether the hero's moves also steer the camera along its path.</summary>
    public static bool IsUseCameraX_HuiHe { get; set; }

    /// <summary>When off, the indication projectors of skill actions are created empty.</summary>
    public static bool IndiEff { get; set; } = true;

    private static KelRoot System => mSystem ?? throw new InvalidOperationException("The engine is not running.");

    /// <param name="onReady">Called once, from a later logic tick, when the start-up update has finished.</param>
    public static void Start(SceneObject context, Action? onReady, bool bEditor)
    {
        JsonUtil.InitJson();
        context.KeepAcrossScenes();
        (FrameNum, CurDeltaTime) = (0, 0);
        mSystem = context.AddComponent<KelRoot>();
        mSystem._core = KelCore.Start(onReady, bEditor);
        mSystem.Init();
    }

    public static IKelLog GetLogger(string name) => KelCore.GetLogger(name);

    public static void SetFlagToUpdateMgr(EUpdateFlag flag) => KelCore.SetFlagToUpdateMgr((int)flag);

    public static void OnEffectiveLevelLoaded() => System._core.OnLevelWasLoaded();

    public static void OnLeaveScene()
    {
        System._core.OnLeaveSecene();
        KelActAFAutoDestroyMgr.Instance.OnLeaveScene();
    }

    protected override void OnCreate() => mLastLogicUpdateTime = Time.Clock.Seconds;

    // The gate measures from the start of the frame, not from where in the frame it runs: so a frame that starts 0.03 s
    // after the last tick's frame ticks again, however long the work before the gate took in either frame.
    protected override void OnUpdate()
    {
        double now = Time.FrameStartSeconds;
        float elapsed = (float)(now - mLastLogicUpdateTime);
        if (elapsed < MaxLogicUpdateFrameTime || mSystem != this)
            return;

        mLastLogicUpdateTime = now;
        CurDeltaTime = elapsed;
        FrameNum++;
        Tick();
    }

    protected override void OnLateUpdate()
    {
        if (mSystem == this)
            _scene.LateUpdate();
    }

    protected override void OnPause(bool paused) => OnApplicationPause?.Invoke(paused);

    protected override void OnQuit() => ShutDown();

    protected override void OnDestroy() => ShutDown();

    private void Init()
    {
        _scene = new KelGameScene();
        _audio = new KelAudioMgr();
        _audio.CreateListenerObj3d();
        _clipLoaders = new AudioClipLoaderMgr();
        _quality = new KelQualityMgr();
        _timer = new KelEngineTimer();
    }

    private void Tick()
    {
        _core.Update();
        _audio.Update();
        _scene.Update();
        _clipLoaders.Update();
        _quality.Update();
        _timer.Update(CurDeltaTime);
        KelActAFAutoDestroyMgr.Instance.Update();
    }

    private void ShutDown()
    {
        if (mSystem != this)
            return;

        // First, while the effects can still give their models back.
        KelActAFAutoDestroyMgr.Instance.OnDestroy();
        KelActAssetManager.Reset();
        _core.OnDestory();
        _scene.Close();
        _timer.OnDestroy();
        TarnActorAnimatorTriggerDataMgr.Instance.Clear();
        KelQualityConfig.Reset();
        TarnActorMakeFaceDataPool.Reset();
        mSystem = null;
        GameMod = null;
        ScreenEffect = null;
        OnApplicationPause = null;
    }
}
