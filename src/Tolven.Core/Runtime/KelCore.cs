namespace KelEngine.Implement;

/// <summary>Owns the services that the whole engine shares. The engine root starts it, steps it and tears it down.</summary>
public sealed class KelCore
{
    private static KelCore? _system;

    private ProjectResource _resources = new();
    private UpdateMgr _updates = new();
    private Realtime _clock = new();
    private TaskMgr _tasks = new();
    private DetourMgr _detour = new();
    private Action? _onEngineReady;

    private KelCore() { }

    /// <summary>True from the first <see cref="Start"/> on, even after teardown.</summary>
    public static bool IsRunning => _system is not null;

    public static bool IsEditor { get; private set; }

    /// <summary>Makes caches let go sooner.</summary>
    public static bool IsLowMemoryMod { get; set; }

    public static IProjectResource ResMgr => Running._resources;

    public static ProjectResource ResMgrImp => Running._resources;

    public static UpdateMgr UpdateMgr => Running._updates;

    public static IRealtime RealTime => Running._clock;

    public static ITaskMgr TaskMgr => Running._tasks;

    /// <summary>The path finding of the scene that is loaded. The engine root shares this one.</summary>
    public static IDetourMgr DetourMgr => Running._detour;

    private static KelCore Running =>
        _system ?? throw new InvalidOperationException("The engine core has not been started.");

    /// <param name="onEngineReady">Called once, in the tick in which the start-up update ends.</param>
    public static KelCore Start(Action? onEngineReady, bool editor = false)
    {
        _system ??= new KelCore();
        IsEditor = editor;
        _system._onEngineReady += onEngineReady;
        _system.Init();
        return _system;
    }

    public static IKelLog GetLogger(string name) => Logger.GetFile(name);

    public static void SetFlagToUpdateMgr(int flag) => UpdateMgr.SetFlag(flag);

    static KelCore() => StaticState.OnReset(Reset);

    /// <summary>Tears the core down and forgets it, as a new process would. For tests.</summary>
    public static void Reset()
    {
        _system?.OnDestory();
        _system = null;
        IsEditor = IsLowMemoryMod = false;
    }

    /// <summary>One logic tick.</summary>
    public void Update()
    {
        _updates.Update();
        _clock.Update();
        _resources.Update();
        if (_updates.Initialized)
            Interlocked.Exchange(ref _onEngineReady, null)?.Invoke();
        _tasks.Update();
    }

    /// <summary>No service of the core has late work.</summary>
    public void LateUpdate() { }

    public void OnLevelWasLoaded() => _resources.OnEnterScene();

    public void OnLeaveSecene() => _resources.OnLeaveScene();

    public void OnDestory()
    {
        _resources.Shutdown();
        _tasks.OnDestroy();
        SavesBehind.Finish();
        Logger.Shutdown();
    }

    private void Init()
    {
        Logger.Start(bLogToFile: false);
        _resources = new ProjectResource();
        _resources.Start();
        _updates = new UpdateMgr();
        _updates.Start();
        _clock = new Realtime();
        _detour = new DetourMgr();
        _tasks = new TaskMgr();
    }
}
