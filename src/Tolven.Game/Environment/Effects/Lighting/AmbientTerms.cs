namespace KelGame;

/// <summary>A directional term that content adds to the scene's ambient light.</summary>
public sealed class ShInfo : DataAsset
{
    /// <summary>Towards the light.</summary>
    public Vector3 dir;
    public Color color;
    public float intensity;

    public void Init()
    {
        if (intensity <= 0)
            return;
        AmbientProbe probe = RenderSettings.Ambient * RenderSettings.AmbientIntensity;
        probe.AddDirectionalLight(dir, color, intensity);
        RenderSettings.Ambient = probe;
    }
}

/// <summary>
/// Adds its <see cref="ShInfo"/> to the ambient light while enabled. What it saves is the probe times the ambient
/// intensity, so with an intensity other than 1 the probe it puts back is the scaled one; scenes were lit against that.
/// </summary>
public sealed class ApplySHOnAwake : Behaviour
{
    public ShInfo? sh;

    private AmbientProbe savedProbe;

    protected override void OnEnable()
    {
        savedProbe = RenderSettings.Ambient * RenderSettings.AmbientIntensity;
        sh.OrNull()?.Init();
    }

    protected override void OnDisable() => RenderSettings.Ambient = savedProbe;
}

/// <summary>
/// A tenth of a second after it starts, every active mesh in the scene casts and receives shadows. Despite the name it
/// switches them on, for every mesh: scenes rely on it.
/// </summary>
public sealed class SceneShadowOff : Behaviour
{
    protected override void OnStart() => CallLater(ShadowsOn, 0.1f);

    private static void ShadowsOn()
    {
        foreach (MeshRenderer renderer in World.FindAll<MeshRenderer>())
            (renderer.ShadowCasting, renderer.ReceiveShadows) = (ShadowCasting.On, true);
    }
}

/// <summary>Sets the global values of skin glow and night, and the light tints that weathers fade from, once at start.</summary>
public sealed class SkinGlowPowerInit : Behaviour
{
    private static readonly ShaderId SkinGlowPower = "_SkinGlowPower",
        Night = "_Night",
        DiffuseEnd = "_DiffuseEnd",
        SunEnd = "_SunEnd";

    public float glow = 0.4f;
    public float isNight = 1;
    public Color _DiffuseEnd = Color.White;
    public Color _SunEnd = Color.White;

    protected override void OnStart()
    {
        Shader.Globals.SetFloat(SkinGlowPower, glow);
        Shader.Globals.SetFloat(Night, isNight);
        Shader.Globals.SetColor(DiffuseEnd, _DiffuseEnd);
        Shader.Globals.SetColor(SunEnd, _SunEnd);
    }
}

/// <summary>Asks the scene's lighting hub for a camera depth texture for as long as it is enabled.</summary>
public sealed class OpenDepthTexture : Behaviour
{
    public DepthTextureMode type;

    /// <summary>Two behaviours with one key and kind share one request, which the first to go withdraws.</summary>
    public string key = "identification 同场景中不允许同名";

    protected override void OnEnable() => Set(true);

    protected override void OnDisable() => Set(false);

    public void Set(bool flag) => EngineFeatureMgr.Set(flag, type, key);
}

/// <summary>Looks up the scene's lighting hub half a second after it starts, for authoring tools; it changes nothing.</summary>
public sealed class LightFaceEffectHelper : Behaviour;
