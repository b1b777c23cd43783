/*
 * Runs five loads in a fixed order when the game enters States.PRELOAD: shaders, font, message
 * schema, configuration with skill actions, and scripts. Begin queues the steps, and Advance
 * starts the next one when loadingNum has been counted down, so a step must lead to as many calls
 * of Advance as it waits for. A load that does not answer, or a callback that returns without
 * calling Advance, halts the boot there. When the queue is empty, Finish starts Lua.
 */
namespace KelGame;

/// <summary>Loads, one step after another, what the scripts need before they can run, and then starts them.</summary>
public sealed class PreLoadMod : KelModule
{
    public const string UI_FONT_BUNDLE = "ui_font_fzy3k.bundle";
    public const string UI_TRANSPARENT_BG = "ui_transparentbg.bundle";
    public const string FontAsset = "FZY3K.TTF";

    private const string SchemaBundle = "lua_message_pb.bundle";

    private readonly Queue<Action> loadingQueue = [];
    /// <summary>
    /// Answers still awaited by the current step. Advance sets it to 1 before the step runs, and
    /// LoadConfiguration raises it to 3.
    /// </summary>
    private int loadingNum;
    private Transform? MaterialParent;
    private Transform? ExtraMaterialParent;

    private static IProjectResource Resources => KelRoot.ResMgr;

    private static string ScriptBundle => GameConfig.IsAndroid64bit() ? "lua64.bundle" : "lua.bundle";

    protected override bool EnableInCurrentState(States currentState) => currentState == States.PRELOAD;

    protected override void OnStateChange(States newState)
    {
        if (newState != States.PRELOAD)
            return;
        // The marks are set before the loads are requested. OnScriptsLoaded later marks the name
        // it was given, which may differ from ScriptBundle when VersionHelper supplied the
        // scripts.
        MarkPersistent();
        Begin();
    }

    private static void MarkPersistent()
    {
        (string Bundle, string Label)[] kept =
        [
            (GameConfig.GAME_ACT_BUNDLE_NAME, "act"),
            (ScriptBundle, "lua"),
            (GameConfig.GAME_SHADER_BUNDLE_NAME, "shader"),
            (UI_FONT_BUNDLE, "font"),
            (UI_TRANSPARENT_BG, "uitransparentbg"),
        ];
        Log.Info("Start Persistent");
        foreach ((string bundle, string label) in kept)
        {
            Resources.SetAssetBundlePersistent(bundle);
            Log.Info($"Start {label}");
        }
    }

    private void Begin()
    {
        Log.Info("Start Preload");
        // Nothing counts this load off, so the scripts may start before the login scene is ready.
        Resources.PreloadScene("Login");
        GameConfig.TickTime("preload");
        foreach (Action step in (Action[])[LoadShaders, LoadFont, LoadSchema, LoadConfiguration, LoadScripts])
            loadingQueue.Enqueue(step);

        LoadingScreen.SetLoadType(EProgressType.FirstInit, 0, 0);
        Resources.SetProgress(
            [GameConfig.GAME_ACT_BUNDLE_NAME, UI_FONT_BUNDLE, ScriptBundle],
            [GameConfig.GAME_CONF_BUNDLE_NAME],
            EProgressType.FirstInit
        );
        // Starts the first step: the counter goes from 0 to -1, or after an earlier complete run
        // from 1 to 0, and neither is above zero.
        Advance();
    }

    /// <summary>Counts off one of the things that the step waits for.</summary>
    private void Advance()
    {
        if (--loadingNum > 0)
            return;

        // Set before the step is called, because the step may change it or be answered at once.
        loadingNum = 1;
        if (loadingQueue.TryDequeue(out Action? step))
            step();
        else
            Finish();
    }

    private void LoadShaders() =>
        Resources.PreloadBundle(
            GameConfig.GAME_SHADER_BUNDLE_NAME,
            (name, bundle) =>
            {
                // Without a call of Advance the queue stands still, which is how the boot is
                // stopped; a missing schema does the same.
                if (bundle is null)
                {
                    ConfigUtil.LogError($"The game cannot start without {name}.");
                    return;
                }
                MaterialParent = ShowToCompile(bundle.Load<SceneObject>("Materials.prefab"));
                ExtraMaterialParent = ShowToCompile(bundle.Load<SceneObject>("ExtraMaterials.prefab"));
                Advance();
            }
        );

    /// <summary>Being drawn once, behind the loading panel, compiles the shaders of a holder's materials.</summary>
    private static Transform? ShowToCompile(SceneObject? template)
    {
        if (template?.Copy() is not { } holder)
            return null;
        holder.KeepAcrossScenes();
        holder.Transform.Position = new Vector3(0, 0, 5);
        holder.Layer = Layers.UI;
        return holder.Transform;
    }

    /// <summary>
    /// Moves the material holders out of sight once the font bundle has answered, which leaves them
    /// the length of that load to be drawn. The test started here runs until Finish stops it, so it
    /// spans the remaining loads.
    /// </summary>
    private void LoadFont()
    {
        DefaultQualityChecking.Instance.StartCpuIOTest();
        Resources.PreloadBundle(
            UI_FONT_BUNDLE,
            (_, _) =>
            {
                var outOfSight = new Vector3(10000, -10000, 10000);
                MaterialParent?.Position = outOfSight;
                ExtraMaterialParent?.Position = outOfSight;
                // Advance does not wait for the glyphs to be prepared, and an asset that is no
                // Font is passed over.
                Resources.GetAsset(
                    FontAsset,
                    (_, font) => (font as Font)?.Prepare(FontWarmUp.FONT20_STRING, FontWarmUp.Size),
                    LoadPriority.MostPrior
                );
                Advance();
            }
        );
    }

    private void LoadSchema()
    {
        Log.Info("AllMsgPb");
        Resources.PreloadBundle(
            SchemaBundle,
            (_, bundle) =>
            {
                if (bundle?.Load<TextAsset>("allMsgPb.bytes") is not { } schema)
                {
                    ConfigUtil.LogError("allMsgPb.bytes asset is null");
                    return;
                }
                LuaMsgUtils.mAllMsgPbBytes = schema.Bytes;
                Bundle.UnloadAsset(schema);
                Advance();
            }
        );
    }

    private void LoadConfiguration()
    {
        // The database, the skill actions, and this method: the loads may answer before the state is made.
        loadingNum = 3;
        // Either source calls Advance once, so the count of three holds whichever branch runs: 3
        // to 2 to 1 to 0, in any order of arrival.
        if (VersionHelper.Instance.ConfBundleName != "")
            VersionHelper.Instance.GetConf(
                (name, bytes) =>
                {
                    SQLiteLoad.OnLoadFile(name, bytes);
                    Advance();
                }
            );
        else
            Resources.GetAssetOrNothing(
                GameConfig.GAME_CONF_BUNDLE_NAME,
                (name, asset) =>
                {
                    SQLiteLoad.OnLoadFile(name, asset);
                    Advance();
                },
                LoadPriority.MostPrior
            );

        Resources.PreloadBundle(GameConfig.GAME_ACT_BUNDLE_NAME, (_, _) => Advance());
        // Main.Instance was set by OnContinueGame before the engine started. The client is
        // initialised here because the next step adds a bundle to its loader.
        LuaClient.Instance.Init(Main.Instance!);
        Advance();
    }

    private void LoadScripts()
    {
        Log.Info("Lua Finish");
        if (VersionHelper.Instance.LuaBundleName != "")
            VersionHelper.Instance.GetLua(OnScriptsLoaded);
        else
            Resources.PreloadBundle(ScriptBundle, OnScriptsLoaded);
    }

    private void OnScriptsLoaded(string name, Bundle? bundle)
    {
        if (bundle is not null)
            LuaClient.Instance.Loader.AddBundle("lua", bundle);
        Resources.SetAssetBundlePersistent(name);
        Advance();
    }

    private static void Finish()
    {
        // VersionHelper can be disposed now that its configuration and scripts have been
        // delivered. The Lua switches come before StartLua, so that the first script already runs
        // under them.
        VersionHelper.Instance.Dispose();
        GameConfig.TickTime("preloaded");
        LuaClient.Instance.Loader.BundleMode = true;
        GameConfig.IsDebug = false;
        LuaClient.Instance.bPreload = true;
        DefaultQualityChecking.Instance.StopCpuIOTest();
        LuaClient.Instance.StartLua();
    }
}
