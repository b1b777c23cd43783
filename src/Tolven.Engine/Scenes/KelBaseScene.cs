namespace KelEngine;

public enum ESceneState
{
    SceneBundleLoading = 1,
    SceneLoading = 2,
    SceneLoadingFinish = 3,
}

/// <summary>Loads one level after another, each with its navigation mesh, and steps the scene's components.</summary>
public partial class KelBaseScene : ComponentObject
{
    private const int LoadingUploadMilliseconds = 16;

    private ESceneState _sceneState = ESceneState.SceneLoadingFinish;
    private string _curNavMesh = "";
    private string? _wantedNavMesh;
    private bool bNavFinish;
    private bool bBundleFinish;

    private protected KelBaseScene()
    {
        EntityContainer = AddComponent<KelSceneEntityContainer>();
        DynamicArea = AddComponent<KelSceneDynamicArea>();
        RandomTile = AddComponent<KelSceneRandomTile>();
        TransitionAreas = AddComponent<KelSceneCameraTransitionAreaMgr>();
        Scenes.Loaded += OnSceneLoaded;
    }

    /// <summary>The real time at which the last <see cref="LoadScene"/> began.</summary>
    public static float tBeginTime { get; set; }

    public KelCamera Camera { get; } = new();

    /// <summary>The level's object "terrain". A level without one is never entered.</summary>
    public SceneObject? Terrain { get; private set; }

    /// <summary>The level last asked for, which may still be loading.</summary>
    public string CurSceneName { get; private set; } = "";

    /// <summary>Set by scripts for a level that is streamed in chunks.</summary>
    public bool IsChunkSceneXY { get; set; }

    /// <summary>The level and its navigation mesh are both in place.</summary>
    public Action? OnEnterScene { get; set; }

    public Action<string>? OnEnterSceneWithName { get; set; }

    /// <summary>The level's streamed parts are in place.</summary>
    public Action? OnDynamicLoadedOk { get; set; }

    public Action? OnLeaveScene { get; set; }

    /// <summary>A skill action asks scripts to hide the group of an entity: its id, whether to hide, and whether the clip begins.</summary>
    public Action<int, bool, bool>? OnHideEntityGroup { get; set; }

    /// <summary>A slot for scripts. The engine never calls it.</summary>
    public Action<string>? OnPrintTimeTemp { get; set; }

    internal KelSceneEntityContainer EntityContainer { get; }

    private protected KelSceneDynamicArea DynamicArea { get; }
    private protected KelSceneRandomTile RandomTile { get; }
    private protected KelSceneCameraTransitionAreaMgr TransitionAreas { get; }

    private bool IsStreamed =>
        RandomTile.GetTileCount() > 0
        || Scenes.ActiveName.Contains("_pack", StringComparison.Ordinal)
        || IsChunkSceneXY;

    /// <param name="navmesh">The mesh's asset name without ".bytes".</param>
    /// <param name="clearRes">Not used.</param>
    public virtual void LoadScene(string name, string? navmesh, bool withDetour, bool clearRes)
    {
        tBeginTime = Time.RealTime;
        bool isSameScene = name == CurSceneName;
        bBundleFinish = false;
        RequestNavMesh(withDetour ? navmesh : null);

        if (!isSameScene)
        {
            OnLeave();
            CurSceneName = name;
            Create(name);
        }
        else if (_sceneState == ESceneState.SceneLoadingFinish)
        {
            bBundleFinish = true;
            if (bNavFinish)
                RaiseEntered();
        }
    }

    public void PreLoadScene(string name) => KelRoot.ResMgr.PreloadScene(name);

    /// <summary>Leaves the level without loading another.</summary>
    public void leaveScene() => OnLeave();

    public int GetPlayingEffectNum() => EntityContainer.mActIdList.Count;

    public void AddLateUpdatComponet(KelBaseComponent component) => EntityContainer.AddLateUpdatComponet(component);

    public void RmLateUpdatComponet(KelBaseComponent component) => EntityContainer.RmLateUpdatComponet(component);

    public override void Update()
    {
        base.Update();
        Camera.Update();
        UpdateFadeIn();
    }

    public void CameraLateUpdate() => Camera.LateUpdate();

    public void DeInit()
    {
        Terrain = null;
        KelRoot.DetourMgr.UnLoadNavMesh();
    }

    public virtual void OnLevelWasLoaded()
    {
        QualitySettings.Hints.UploadMilliseconds = LoadingUploadMilliseconds;
        _sceneState = ESceneState.SceneLoadingFinish;

        // First, because cached tiles are placed inside OnEnter.
        Terrain = World.Find("terrain");
        foreach (KelSceneComponent component in GetComponents<KelSceneComponent>())
            component.OnEnter();

        if (Terrain is null)
        {
            Logger.GetFile(LogFile.Global).LogWarning("can not find terrain");
            return;
        }

        if (KelRoot.KelQualityMgr.Quality < QualityType.Perfect)
            KelRoot.KelQualityMgr.ResetQuality();

        // The engine keeps a listener of its own.
        Terrain.GetComponentInChildren<AudioListener>()?.Enabled = false;
        ShowChunksAtOnce(Terrain);

        bool isStreamed = IsStreamed;
        bBundleFinish = true;
        checkEnterScene();
        if (isStreamed)
            Log.Info("enter level but delay enter scene");
        else
            OnDynamicLoadedOk?.Invoke();
    }

    public virtual void OnLeave()
    {
        foreach (KelSceneComponent component in GetComponents<KelSceneComponent>())
            component.OnLeave();
        OnLeaveScene?.Invoke();
        KelRoot.OnLeaveScene();
        DeInit();
    }

    /// <summary>The engine quits.</summary>
    internal void Close()
    {
        Scenes.Loaded -= OnSceneLoaded;
        DeInit();
    }

    // A terrain starts with every chunk hidden and brings them in a few renderers a frame, the farthest rings first: the
    // level's first frames would show the sky's colour through the ground round the camera. The focus that the level
    // comes with is handed over again before the terrain starts, and a focus given before start appears in full at once.
    private static void ShowChunksAtOnce(SceneObject terrain)
    {
        if (terrain.GetComponentInChildren<TerrainBehaviour>() is { } chunks)
            chunks.Hero = chunks.Hero;
    }

    private void Create(string name)
    {
        QualitySettings.Hints.UploadMilliseconds = LoadingUploadMilliseconds;
        Scenes.Load(Scenes.Empty);
        _sceneState = ESceneState.SceneBundleLoading;
        KelRoot.ResMgr.GetScene(name, OnBundleArrived, LoadPriority.MostPrior);

        // The level's bundle was still the current one, after a request for a level without a bundle: nothing else
        // loads the level again in place of the empty scene.
        if (_sceneState == ESceneState.SceneLoading)
            KelCore.ResMgrImp.ReloadCurrentScene(name);
    }

    private void OnBundleArrived()
    {
        if (KelRoot.IsLowMemoryMod)
            KelRoot.ResMgr.ForceGCCache();
        _sceneState = ESceneState.SceneLoading;
    }

    private void OnSceneLoaded(string name)
    {
        if (name == Scenes.Empty)
            return;
        OnLevelWasLoaded();
        KelRoot.OnEffectiveLevelLoaded();
    }

    private void RequestNavMesh(string? navmesh)
    {
        string? file = string.IsNullOrEmpty(navmesh) ? null : navmesh + ".bytes";

        // After a tiled level the mesh is still loaded, but only loading it again leaves grid mode.
        bNavFinish = file is null || (file == _curNavMesh && !IsDetourAStar());
        _wantedNavMesh = bNavFinish ? null : file;
        if (_wantedNavMesh is not null)
            KelRoot.ResMgr.GetAsset(_wantedNavMesh, OnNavmeshLoaded, LoadPriority.Default, ECacheType.AutoDestroy);
    }

    private void OnNavmeshLoaded(string name, PlatformObject? asset)
    {
        byte[]? bytes = (asset as TextAsset)?.Bytes;
        KelRoot.ResMgr.ReleaseAsset(name, asset);
        if (name != _wantedNavMesh)
            return;
        if (bytes is null)
        {
            Logger.GetFile(LogFile.Global).LogError("asset is null : " + name);
            return;
        }

        KelRoot.DetourMgr.LoadNavMesh(bytes);
        (bNavFinish, _curNavMesh, _wantedNavMesh) = (true, name, null);
        checkEnterScene();
    }

    private void checkEnterScene()
    {
        if (!bBundleFinish || !bNavFinish)
            return;
        // A load leaves much garbage, and survivors enough to spend the old generation's budget: collected now, behind the
        // loading panel, they cost no full collection in the middle of play.
        GC.Collect();
        RaiseEntered();
        KelInstance.OnSceneChanged();
    }

    private void RaiseEntered()
    {
        OnEnterScene?.Invoke();
        OnEnterSceneWithName?.Invoke(CurSceneName);
    }
}
