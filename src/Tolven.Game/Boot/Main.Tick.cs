namespace KelGame;

public sealed partial class Main
{
    private readonly ScriptFunction _scriptUpdate = new("Update");
    private readonly ScriptFunction _scriptScreenChange = new("ScreenSizeChange");
    private readonly ScriptFunction _scriptPause = new("OnApplicationPause");
    private FrameRateWatch _frameRate = null!;
    private double mLastLogicUpdateTime;
    private int screenWidth = -1;
    private int screenHeight = -1;

    public int FPS => _frameRate.FPS;

    /// <summary>Asked after half a minute of a low frame rate, and again and again until it answers true.</summary>
    public Func<bool>? OnLowFPSAlert { get; set; }

    private static bool ScriptsRun => LuaClient.Instance.bPreload;

    protected override void OnUpdate()
    {
        // Measured from the frame's start, as the engine root's gate is, so that both tick in the same frames.
        double now = Time.FrameStartSeconds;
        if (now - mLastLogicUpdateTime >= KelRoot.MaxLogicUpdateFrameTime)
        {
            mLastLogicUpdateTime = now;
            LogicUpdate();
        }
        _frameRate.checkFPS(OnLowFPSAlert);
    }

    protected override void OnPause(bool paused)
    {
        if (paused)
            LuaClient.Instance.DoStepGC();
        Log.Info($"OnApplicationPause--------{paused}");
        if (ScriptsRun)
            _scriptPause.Call(paused);
    }

    // Each step is guarded, since the later ones close files and connections.
    protected override void OnQuit()
    {
        Guard.Run(ModuleMgr.Instance.Dispose);
        if (ScriptsRun)
        {
            Guard.Run("DB.ConfDisConnect", LuaClient.Instance.CallFunction);
            Guard.Run("DB.CacheDisConnect", LuaClient.Instance.CallFunction);
            Guard.Run(LuaClient.Instance.Destroy);
        }
        Guard.Run(() => LuaYMVoice.GetInstance().UnInit());
        Guard.Run(() => AssistManager.GetInstance().ClearPath());
        if (HubSDK.GetInstance().IsNeedSDK)
            HubSDK.GetInstance().Exit();
    }

    private void LogicUpdate()
    {
        FollowScreenSize();
        LoadingScreen.OnTimerUpdate();
        if (ScriptsRun)
            _scriptUpdate.Call();
        ForwardKeys();
        RunQueuedActions();
        ModuleMgr.Instance.Update();
        SwitchDepthOfField();
        HandOverServerList();
    }

    private void FollowScreenSize()
    {
        bool resized = (screenWidth, screenHeight) != (Screen.Width, Screen.Height);
        if (!resized && !GameConfig.ForceLayoutUI)
            return;

        // A window made wider or narrower is laid out as a start at its new shape would be, not with bars for the old one.
        if (resized && screenWidth > 0)
            GameConfig.BaseUIProportion = ScreenProportion();
        (screenWidth, screenHeight) = (Screen.Width, Screen.Height);
        if (ScriptsRun)
            _scriptScreenChange.Call();
        GameConfig.ForceLayoutUI = false;

        (GameConfig.ScreenLeftUpPoint, GameConfig.ScreenRightDownPoint, GameUIAdapter.NeedAdapter) = UIArea.Fit(
            screenWidth,
            screenHeight,
            GameConfig.BaseUIProportion
        );
    }

    private static void ForwardKeys()
    {
        LuaInputMod input = LuaInputMod.Instance();
        if (!GameInputField.isFocusOn)
        {
            if (Input.IsHeld(KeyCode.F12))
                Screen.SetResolution(960, 640);
            for (KeyCode key = KeyCode.Backspace; key <= KeyCode.LeftAlt; key++)
                ForwardKey(input, key);
        }
        else if (Input.LatchedPress(KeyCode.Return))
            input.OnPressEnterWhenInput();
        if (!ScriptsRun)
            LoadingScreen.LeaveOnEscape();
        Input.ClearLatch();
    }

    // A key can go both ways between two ticks, and scripts must hear last what holds now.
    private static void ForwardKey(LuaInputMod input, KeyCode key)
    {
        (bool released, bool held) = (Input.LatchedRelease(key), Input.IsHeld(key));
        if (released && held)
            input.OnKeyUp((int)key);
        if (Input.LatchedPress(key))
            input.OnKeyPress((int)key);
        if (released && !held)
            input.OnKeyUp((int)key);
    }

    /// <summary>What these queue in turn waits for the next tick.</summary>
    internal static void RunQueuedActions()
    {
        Action? queued = Events.Common.NextFrameExecute;
        Events.Common.NextFrameExecute = default;
        Guard.Raise(queued);
    }

    private void SwitchDepthOfField()
    {
        const float CloseUp = 2.8f;
        if (EngineReady && !KelEngine.Story.StoryModule.IsStoryActive)
            GameMod.Instance.EnableDof(
                GameConfig.EnableDof && GameConfig.ShouldEnableDof() && KelRoot.KelCamera.Radius is not 0 and < CloseUp
            );
    }

    private void HandOverServerList()
    {
        if (ServerList is not { isDone: true } list || !ScriptsRun)
            return;

        ServerList = null;
        list.Destroy();
        if (list.content == "")
        {
            Log.Info("LoadServerList txt is empty");
            // The scripts tell the player why there is no realm to sign in to.
            if (list.refusal is { } refusal)
                LuaClient.Instance.CallFunction("ServerListRefused", refusal);
            return;
        }

        try
        {
            LuaClient.Instance.Loader.AddFile("ServerList", list.bytes);
            LuaClient.Instance.CallFunction("ParseServerList");
        }
        catch (LuaException error)
        {
            Log.Exception(error);
            Log.Error("parse ServerList fail!");
        }
    }
}
