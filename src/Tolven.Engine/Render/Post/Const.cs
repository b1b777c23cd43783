namespace KelEngine;

/// <summary>A step at the end of the chain. On a phone the two textures may be the same.</summary>
public delegate void EffectImage(RenderTexture source, RenderTexture destination);

/// <summary>The post-effect chain of one scene, with its settings. Its hub owns it and drives it.</summary>
public sealed partial class Const(Transform owner)
{
    private static readonly ShaderId FarthestDepthId = "CameraFarthestDepth";
    private static readonly ShaderId RolePosition = "_WorldSpaceRolePosition";
    private static readonly ShaderId LastRolePosition = "_LastFrameWorldSpaceRolePosition";

    private bool hasStart;
    private bool _isDrawing;
    private bool _isCheckDue;
    private bool _deviceHasImageEffects;
    private Vector4 LastFrameActorPosition;

    /// <summary>The scripts' permission for all post effects.</summary>
    public static bool LogicEnablePostEffect { get; set; } = true;

    public Camera? MainCamera { get; set; }

    /// <summary>The hub that owns this chain; its sun lights the depth fog.</summary>
    internal LightFaceEffect? Hub { get; set; }
    public PostEffectRender? postEffectRender { get; private set; }
    public bool isInStory { get; set; }

    /// <summary>The device is asked until it says yes, which is then kept.</summary>
    public bool Supported =>
        (_deviceHasImageEffects = _deviceHasImageEffects || Device.Profile.SupportsImageEffects)
        && LogicEnablePostEffect;

    public TerrainXQualityLevel TerrainXQulity
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            GodRay?.Quality = value;
            CheckPostEffectRender();
        }
    }

    /// <summary>How deep the view is taken to be, for fog and focus.</summary>
    public int FarthestDistance
    {
        get;
        set => Shader.Globals.SetFloat(FarthestDepthId, field = value);
    } = 120;

    /// <summary>Setting it also moves the focus there.</summary>
    public Transform? LookAtTarget
    {
        get;
        set => DOFTarget = field = value;
    }

    private bool IsHighQuality => TerrainXQulity < TerrainXQualityLevel.Mid;

    private Transform? Role => LookAtTarget.OrNull() ?? DOFTarget.OrNull();

    /// <summary>An Android on a desktop processor is an emulator, and is drawn as a desktop.</summary>
    public static bool IsMobilePlatform() =>
        Device.Platform switch
        {
            PlatformKind.Windows => false,
            PlatformKind.Android => !Device.Profile.ProcessorType.Contains("Intel")
                && !Device.Profile.ProcessorType.Contains("Amd"),
            _ => true,
        };

    public void SetFarClipPlane(float distance)
    {
        MainCamera?.Far = distance;
        MeasureDepthRange();
    }

    public bool HasPostEffect() =>
        Supported
        && (
            GlowEnable
            || DOFEnable
            || LutifyEnable
            || FlashEnable
            || ToneMappingEnable
            || AllowDepthfog
            || GodRayEnable
            || mThirdEffect.Length > 0
        );

    /// <summary>Has the camera's picture go through the chain only while the chain has work. Below high quality, only grading counts.</summary>
    public void CheckPostEffectRender()
    {
        // An effect that removes itself must not take the buffers from under the frame that is being drawn.
        _isCheckDue = _isDrawing;
        if (_isDrawing)
            return;

        // Every switch calls this, and a switch must not fail because the camera is going away.
        try
        {
            Start();
            AddPostEffectRender();
            postEffectRender.OrNull()?.Enabled = (IsHighQuality || LutifyEnable) && HasPostEffect();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    public void AddPostEffectRender()
    {
        if (postEffectRender is not null || !MainCamera.IsAlive)
            return;
        postEffectRender = MainCamera.SceneObject.GetOrAddComponent<PostEffectRender>();
        postEffectRender.mConst = this;
    }

    /// <summary>Tells the grass where the hero is and was.</summary>
    public void CPURoleColGrass()
    {
        Shader.Globals.SetVector(LastRolePosition, LastFrameActorPosition);
        LastFrameActorPosition = Role is { } role ? new Vector4(role.Position, 1) : default;
        Shader.Globals.SetVector(RolePosition, LastFrameActorPosition);
    }

    internal void OnEnable()
    {
        CheckPostEffectRender();
        MainCameraSetting();
        ShaderState();
        _renderPipline?.ReStartRender();
        RefreshGrab();
    }

    internal void LateUpdate()
    {
        if (_isCheckDue)
            CheckPostEffectRender();
        CPURoleColGrass();
    }

    internal void OnDisable()
    {
        postEffectRender.OrNull()?.Enabled = false;
        mMoblieToneMapping?.Disable(_uber);
        MainCameraSetting();
        ClearGrabCommandBuffer();
        _renderPipline?.StopRender();
    }

    internal void OnDestroy()
    {
        mShadowFaceTexture = null;
        DisposeRenderPipline();
        mMoblieToneMapping?.DestroyLut();
        postEffectRender?.mConst = null;
    }

    private static Material MaterialOf(string shader) => new(Shader.Find(shader));

    private void Start()
    {
        if (hasStart)
            return;
        hasStart = true;
        MainCameraSetting();
        ShaderState();
        InitGlobalTexture();
        InitCustomRenderPipline();

        // The hub's fog takes its place.
        RenderSettings.Fog = false;
    }

    private void MainCameraSetting()
    {
        MeasureDepthRange();
        MainCamera?.CullingMask &= ~(1 << RenderLayerDef.RL_UI | 1 << RenderLayerDef.RL_LIGHT_FACE);
    }

    private void MeasureDepthRange()
    {
        if (MainCamera is { } camera)
            FarthestDistance = (int)(camera.Far - camera.Near);
    }

    private void Switch(ref bool stage, bool on)
    {
        if (stage == on)
            return;
        stage = on;
        CheckPostEffectRender();
    }
}
