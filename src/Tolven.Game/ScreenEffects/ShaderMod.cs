namespace KelGame;

/// <summary>The full-screen effects that skills, stories and scripts switch on. The UI stays clear of them.</summary>
public sealed class ShaderMod : KelModule
{
    public const string Material_Path = "shader/_Material/";

    private static readonly ShaderId Strength = "_Strength",
        BlurLength = "_Value",
        BlurDirection = "_OffsetCam";

    private readonly ScreenEffect _highMotionBlur,
        _motionBlur,
        _softLight,
        _blend,
        _gray,
        _waterWave;

    private Vector3? oldActorPos;
    private RenderTexture? _lastRenderTexture;
    private float _lastTime;
    private float _timeLength;

    public ShaderMod()
    {
        _highMotionBlur = new ScreenEffect(DrawHighMotionBlur);
        _motionBlur = new ScreenEffect(DrawMotionBlur);
        _softLight = new ScreenEffect((source, destination) => Graphics.Blit(source, destination, SoftLight));
        _blend = new ScreenEffect(
            (source, destination) => DrawCheaply(source, destination, FrostedGlass, "ShaderMode.BlendEffect.temp")
        );
        _gray = new ScreenEffect(
            (source, destination) => DrawCheaply(source, destination, Gray, "ShaderMode.GrayEffect.temp")
        );
        _waterWave = new ScreenEffect(DrawWaterWave);
    }

    /// <summary>The one that callers use. The module manager holds another, which does nothing.</summary>
    public static ShaderMod Instance { get; internal set; } = new();

    static ShaderMod() => StaticState.OnReset(() => Instance = new());

    /// <summary>For the picture of a character in a window: it fades out towards the bottom.</summary>
    public Material? NpcMaskMaterial => field ??= Builtin.Load<Material>(Material_Path + "UIMask");

    private Material HighMotionBlur => field ??= Load("HighMotionBlur");
    private Material MotionBlur => field ??= Load("MotionBlur");
    private Material SoftLight => field ??= Load("SoftLight");
    private Material FrostedGlass => field ??= Load("Maoboli");
    private Material Gray => field ??= Load("Gray");
    private Material WaterWave => field ??= new Material(Shader.Find("Tarn/ImageEffect/WaterWaveEffect"));

    private static LightFaceEffect? Hub => KelInstance.LightEffect;

    /// <summary>Streaks the picture along the way that the camera's target moves.</summary>
    public void StartHighMotionBlurShader()
    {
        if (_highMotionBlur.Start(Hub))
            oldActorPos = null;
    }

    public void StopHighMotionBlurShader() => _highMotionBlur.Stop();

    /// <summary>Lets earlier frames linger.</summary>
    public void StartMotionBlurShader()
    {
        if (_motionBlur.Start(Hub))
            Dispose();
    }

    /// <param name="strength">From 0 to 1.</param>
    public void MotionBlurStrength(float strength) => MotionBlur.SetFloat(Strength, 2 * strength - 1);

    public void StopMotionBlurShader()
    {
        _motionBlur.Stop();
        Dispose();
    }

    /// <param name="type">How the picture is laid over itself: 0 as soft light, 1 multiplied, anything else added.</param>
    public void StartSoftLight(int type)
    {
        if (_softLight.Start(Hub))
            SoftLight.Keywords =
            [
                type switch
                {
                    0 => "_Softlight",
                    1 => "_Multiply",
                    _ => "_Add",
                },
            ];
    }

    /// <param name="strength">From 0 to 1.</param>
    public void SoftLightStrength(float strength) => SoftLight.SetFloat(Strength, 2 * strength - 1);

    public void StopSoftLight() => _softLight.Stop();

    /// <summary>Frosted glass, which some devices cannot afford.</summary>
    public void StartBlendShader()
    {
        if (!PostEffectRender.IsMaliGPU())
            _blend.Start(Hub);
    }

    public void StopBlendShader() => _blend.Stop();

    public void StartGrayShader() => _gray.Start(Hub);

    public void StopGrayShader() => _gray.Stop();

    /// <summary>Freezes the picture, ripples it and fades to the live one. It ends by itself.</summary>
    public void StartWaterWaveShader()
    {
        if (World.Find<LightFaceEffect>() is not { } hub)
            return;
        _waterWave.Stop();
        WaterWave.SetFloat("_CurTime", _lastTime = Time.SinceSceneLoad);
        WaterWave.SetTexture("_FadeInTex", hub.ScreenShot);
        _waterWave.Start(hub);
    }

    public void SetWaterWaveProperty(float waveTime, float fadeOutTime)
    {
        WaterWave.SetFloat("_WaveTime", waveTime);
        WaterWave.SetFloat("_FadeOutTime", fadeOutTime);
        _timeLength = waveTime + fadeOutTime;
    }

    /// <summary>Only makes the wave's material: the wave always fades to the live picture, so the texture is unused.</summary>
    public void SetWaterWaveFadeOutTexture(Texture? texture) => _ = WaterWave;

    public void StopWaterWaveEffect() => _waterWave.Stop();

    /// <summary>Drops the frame that the motion blur keeps.</summary>
    public override void Dispose() => _lastRenderTexture?.DestroyNow();

    private static Material Load(string name) => new(Builtin.Load<Material>(Material_Path + name)!);

    // In place a detour is needed anyway, and a small one will do.
    private static void DrawCheaply(RenderTexture source, RenderTexture destination, Material material, string name)
    {
        using Scratch small = source == destination ? Scratch.Like(source, name, 4) : default;
        RenderTexture drawn = small.Texture ?? destination;
        Graphics.Blit(source, drawn, material);
        Graphics.Blit(drawn, destination);
    }

    private void DrawHighMotionBlur(RenderTexture source, RenderTexture destination)
    {
        Vector3? position = KelRoot.KelCamera.LookAtTarget?.Position;
        Vector3 moved = (position, oldActorPos, Camera.Current) is ({ } now, { } before, { } camera)
            ? camera.WorldToScreenPoint(now) - camera.WorldToScreenPoint(before)
            : Vector3.Zero;
        oldActorPos = position;

        HighMotionBlur.SetFloat(BlurLength, moved.Length * 0.001f);
        HighMotionBlur.SetVector(BlurDirection, new Vector4(moved.Normalized, 0));
        Graphics.Blit(source, destination, moved == Vector3.Zero ? null : HighMotionBlur);
    }

    private void DrawMotionBlur(RenderTexture source, RenderTexture destination)
    {
        bool hasPast = _lastRenderTexture.IsAlive && _lastRenderTexture.Area == source.Area;
        if (!hasPast)
        {
            Dispose();
            _lastRenderTexture = new RenderTexture(source.Width, source.Height)
            {
                Name = "ShaderMode._lastRenderTexture",
            };
        }
        Graphics.Blit(source, _lastRenderTexture, hasPast ? MotionBlur : null);
        Graphics.Blit(_lastRenderTexture, destination);
    }

    private void DrawWaterWave(RenderTexture source, RenderTexture destination)
    {
        if (Time.SinceSceneLoad - _lastTime >= _timeLength)
            _waterWave.Stop();
        Graphics.Blit(source, destination, WaterWave);
    }
}
