namespace KelGame.Weather;

/// <summary>
/// Rain: either a volume of falling rain on the camera, or (light rain) the scene's own rain and splash objects,
/// switched on pair by pair as the rain grows. It also makes the ground wet and the grass swing harder.
/// </summary>
public sealed class RainComp : WeatherComp
{
    private const string LightRainTemplate = "Weather/EasyRain",
        VolumeTemplate = "Weather/PPRain";
    private const string RainRootName = "RainManager",
        SplashRootName = "RainsplashManager";

    private static readonly ShaderId SwingId = "_gSwing",
        WindSpeedId = "_gWindSpeed",
        RainSmoothAddId = "_RainSmoothAdd";

    /// <summary>Density over the weather's time on, 0..1.</summary>
    public Curve RainDensityCurve = new(
        new Keyframe(0, 0),
        new Keyframe(0.2f, 1),
        new Keyframe(0.8f, 1),
        new Keyframe(1, 0)
    );

    /// <summary>Switch the scene's prepared rain objects instead of a volume on the camera.</summary>
    public bool IsEasyRain;
    public Color rainColor = new(0.3f, 0.3f, 0.3f, 1);

    [NotStored]
    public SceneObject? mRainMain,
        mRainRoot,
        mRainSplashRoot;

    /// <summary>Rain object i and splash object i go on and off together.</summary>
    [NotStored]
    public List<SceneObject> mRains = [],
        mRainSplashes = [];

    private readonly CameraVolume _volume = new();

    public Transform? rainTrans => _volume.Volume;

    public Material? rainMat => _volume.Material;

    public Camera? cam => _volume.Camera;

    public override void OnEnter(Machine m)
    {
        Shader.Globals.SetFloat(SwingId, 1.5f);
        Shader.Globals.SetFloat(WindSpeedId, 1.5f);
        if (IsEasyRain)
            GatherLightRain();
        else
            _volume.Open(VolumeTemplate);
    }

    public override void OnFadeIn(float lerp)
    {
        float density = RainDensityCurve.Evaluate(0);
        Rain(Scalar.Lerp(0, density, lerp), Scalar.Lerp(1, density * 0.5f + 1, lerp));
    }

    public override void OnUpdate(float curTime)
    {
        float density = RainDensityCurve.Evaluate(curTime);
        Rain(density, density * 0.5f + 1);
    }

    public override void OnFadeOut(float lerp, float endTime)
    {
        float density = RainDensityCurve.Evaluate(1);
        Rain(Scalar.Lerp(density, 0, lerp), Scalar.Lerp(density * 0.5f + 1, 1, lerp));
    }

    public override void OnExit()
    {
        ShaderGlobals globals = Shader.Globals;
        globals.SetFloat(RainSmoothAddId, 1);
        globals.SetFloat(SwingId, 1);
        globals.SetFloat(WindSpeedId, 1);
        if (IsEasyRain)
            EndLightRain();
        else
        {
            _volume.SetDensity(0);
            _volume.Close();
        }
    }

    public void SetRainDensity(float _Density) => _volume.SetDensity(_Density);

    /// <summary>Pair i is on from a strength of i / (n − 1) − 0.05; the first pair is on at any strength.</summary>
    public void UpdateRain(float stength)
    {
        int count = mRains.Count;
        for (int i = 0; i < count; i++)
        {
            bool on = !(stength < (float)i / (count - 1) - 0.05f);
            Switch(mRains[i], on);
            Switch(i < mRainSplashes.Count ? mRainSplashes[i] : null, on);
        }
    }

    public void FixEuler() => _volume.FixEuler();

    public float lerp(float a, float b, float per) => (b - a) * per + a;

    private void Rain(float strength, float smooth)
    {
        if (IsEasyRain)
            UpdateRain(strength);
        else
            _volume.Show(strength, rainColor);
        Shader.Globals.SetFloat(RainSmoothAddId, smooth);
        if (!IsEasyRain)
            _volume.FixEuler();
    }

    private void GatherLightRain()
    {
        (mRains, mRainSplashes) = ([], []);
        FindRoots();
        if (mRainRoot is null && mRainSplashRoot is null)
        {
            mRainMain = Builtin.Load<SceneObject>(LightRainTemplate)?.Copy();
            FindRoots();
        }
        Gather(mRainSplashRoot, mRainSplashes);
        Gather(mRainRoot, mRains);
        mRainSplashRoot?.SetActive(true);
        mRainRoot?.SetActive(true);
    }

    private void FindRoots()
    {
        mRainSplashRoot = World.Find(SplashRootName, includeInactive: true);
        mRainRoot = World.Find(RainRootName, includeInactive: true);
    }

    private static void Gather(SceneObject? root, List<SceneObject> into)
    {
        if (root is null)
            return;
        foreach (Transform child in root.Transform.Children)
        {
            into.Add(child.SceneObject);
            child.SceneObject.SetActive(false);
        }
    }

    // The scene's own rain objects outlive the weather, so they are switched off; a copy that we made goes.
    private void EndLightRain()
    {
        foreach (SceneObject rain in mRains)
            Switch(rain, false);
        foreach (SceneObject splash in mRainSplashes)
            Switch(splash, false);
        if (mRainMain.IsAlive)
            mRainMain!.DestroyNow();
        mRainMain = null;
    }

    private static void Switch(SceneObject? target, bool on)
    {
        if (target.IsAlive)
            target!.SetActive(on);
    }
}
