namespace KelEngine;

/// <summary>
/// The lighting hub on a scene's main camera: the one way to the scene's look. It publishes the preset to the shaders,
/// applies the quality level and owns the post-effect chain.
/// </summary>
public sealed partial class LightFaceEffect : Behaviour, IBeforeRender
{
    // While this keyword is on, the lit shaders obey the hub's globals.
    private static readonly ShaderId HubKeyword = "_HDR";

    private static LightFaceEffect? _s_lfe;
    private static bool _isInStory;

    public LightfaceEffectOBJ? LfeObj;
    public int orthographicSize = 25;
    public int shadowOrthographicSize = 25;
    public bool isTerrainlightmapped = true;

    [Stored]
    private Transform? lookAtTarget;

    [Stored]
    private Transform? dofTarget;

    private Const? _mConst;
    private bool _mIsStart;

    // The preset's own switch follows the quality level, so the scene's wish is kept here.
    private bool? defaultGodrayEnable;

    /// <summary>Whether a starting hub shows the artists' tuning panel.</summary>
    public static bool isReleaseDebug { get; set; }

    /// <summary>The sun. When the content gives none, it is the light of the object "sun".</summary>
    [Stored]
    public Light? MainLight { get; set; }

    public Const mConst
    {
        get
        {
            if (_mConst is null)
                SetUpConst(_mConst = new Const(Transform));
            return _mConst;
        }
    }

    public Camera? MainCamera => mConst.MainCamera;

    public EngineFeatureMgr engineFeatureMgr => field ??= new EngineFeatureMgr();

    /// <summary>The hero, whom the focus, the projected shadow and the grass follow.</summary>
    public Transform? LookAtTarget
    {
        get => lookAtTarget.OrNull();
        set
        {
            mConst.LookAtTarget = lookAtTarget = value;
            LightProjector.OrNull()?.Target = value;
        }
    }

    public bool IsInStory
    {
        get => _isInStory;
        set
        {
            if (_isInStory == value)
                return;
            mConst.isInStory = _isInStory = value;
            ChangeShadowSetting_AntiAliasing();
            if (isLoginScene)
                AllowDepthfog = !value && DefaultallowDepthFog;
        }
    }

    // The colours that day and night were last blended to. Whoever blends them also publishes them.
    public Color DifuseEnd { get; set; } = Color.White;
    public Color SunEnd { get; set; } = Color.White;
    public Color SpecEnd { get; set; } = Color.White;
    public Color SkyColor { get; set; } = new(0.5f, 0.5f, 0.5f, 0.5f);
    public Color NightFog { get; set; } = Color.White;
    public float SkyDuration { get; set; } = 3;

    // csharpier-ignore-start
    public bool isLoginScene { get => Preset.isLoginScene; set => Preset.isLoginScene = value; }
    public bool isDeleteAnimator { get => Preset.isDeleteAnimator; set => Preset.isDeleteAnimator = value; }
    public bool CanCombineTree { get => Preset.CanCombineTree; set => Preset.CanCombineTree = value; }
    public bool IOSDontCombineHighMesh { get => Preset.IOSDontCombineHighMesh; set => Preset.IOSDontCombineHighMesh = value; }
    public bool IsRealTimeLight { get => Preset.isRealTimeLight; set => Preset.isRealTimeLight = value; }
    // csharpier-ignore-end

    // A scene without a preset is drawn in neutral light.
    private LightfaceEffectOBJ Preset =>
        LfeObj ??= new LightfaceEffectOBJ { FogIntensity = 0, defaultDOFEnable = false };

    /// <summary>The hub that started last, unless it has been destroyed.</summary>
    public static LightFaceEffect? GetLFE() => _s_lfe.OrNull();

    /// <summary>Whether any hub has ever started.</summary>
    public static bool HasStarted() => _s_lfe is not null;

    /// <summary>Starts the hub ahead of its first frame. It starts only once.</summary>
    public void ForceStart()
    {
        if (_mIsStart)
            return;
        (_s_lfe, _mIsStart) = (this, true);
        if (isReleaseDebug)
            SceneObject.GetOrAddComponent<ReleaseDebugToolForArtist>();

        SetUpFog();
        ResetModifiers();
        SetUpShading();
        Shader.Globals.EnableKeyword(HubKeyword);
        FindSun();
        SetUpConst(mConst);
        EngineFeatureMgr.quality = mTerrainXQuality;
        SetCorrectQuality();
        TerrainLightMapIniter.LightMap(isTerrainlightmapped);
        mConst.CheckPostEffectRender();
    }

    public void SetOrthographicSize(int size) => mConst.SetOrthographicSize(size);

    public void SetShadowOrthographicSize(int size) => mConst.SetShadowOrthographicSize(size);

    /// <summary>Does nothing; tools call it.</summary>
    public void LoadFromSceneObj(LightfaceEffectOBJ? preset) { }

    /// <summary>Does nothing: see <see cref="ImportantTree"/>.</summary>
    public void FindImportantTree() { }

    void IBeforeRender.OnBeforeRender()
    {
        GlobalShaderIDs.SetOnUI(false);
        DrawMirror();
    }

    static LightFaceEffect() => StaticState.OnReset(Reset);

    /// <summary>Puts the process-wide level and switches back as they were at start-up.</summary>
    internal static void Reset()
    {
        (_s_lfe, _isInStory, isReleaseDebug) = (null, false, false);
        (mTerrainXQuality, _shadowOverride) = (TerrainXQualityLevel.Wonderful, new ShadowOverride());
        IsLFEManageLODBias = IsLFEManageShaderLOD = LogicEnablePostEffect = true;
        LogicAllowEffect_DOF =
            LogicAllowEffect_Glow =
            LogicAllowEffect_ToneMapping =
            LogicAllowEffect_AllFog =
            LogicAllowDepthFog =
                true;
    }

    protected override void OnEnable() => mConst.OnEnable();

    protected override void OnStart() => ForceStart();

    protected override void OnLateUpdate() => mConst.LateUpdate();

    protected override void OnDisable() => mConst.OnDisable();

    protected override void OnDestroy()
    {
        _mConst?.OnDestroy();
        _screenShot?.DestroyNow();
        if (_s_lfe == this)
            Shader.Globals.DisableKeyword(HubKeyword);
    }

    private void SetUpConst(Const state)
    {
        state.MainCamera = GetComponent<Camera>();
        state.Hub = this;
        state.TerrainXQulity = mTerrainXQuality;
        state.AddPostEffectRender();
        state.LookAtTarget = LookAtTarget;
        state.DOFTarget = dofTarget.OrNull() ?? LookAtTarget;
        (state.OrthographicSize, state.ShadowOrthographicSize) = (orthographicSize, shadowOrthographicSize);
        defaultGodrayEnable ??= Preset.godRayEnable;
        HandOver(Preset, state);
    }
}
