namespace KelGame.Weather;

/// <summary>
/// One weather of a stage: curves over its own time that drive the sky, the scene's light, fog and glow, and its
/// components. A weather fades in from the values it found, plays its curves, fades out towards the day cycle and
/// then asks for the day cycle again. The initial state is the day cycle itself, played over the 24 hours.
/// </summary>
public class State : DataAsset
{
    public enum fadeState
    {
        fadeIn = 0,
        onTime = 1,
        fadeOut = 2,
        endTime = 3,
    }

    private static readonly ShaderId DiffuseEndId = "_DiffuseEnd",
        SunEndId = "_SunEnd",
        FogAddColorId = "_FogAddColor";
    private static readonly ShaderId FogAddIntensityId = "_FogAddIntensity",
        AmbientScaleId = "_AmbientScale";
    private static readonly ShaderId GlowIntensityId = "_blurIntensityAdd",
        GlowThresholdId = "_blurThresholdAdd";
    private static readonly ShaderId SkyFogColorId = "_SkyFogColor",
        SkyFogIntensityId = "_SkyFogIntensity";

    /// <summary>For a weather already under way: how many hours ago it began.</summary>
    public float enterTime;
    public bool forceEnter;
    public Curve SunIntensity = Curve.Linear(0, 0, 1, 3);
    public Curve SkyDarkness = Curve.Linear(0, 0, 1, 3);
    public Curve StarIntensity = Curve.Linear(0, 0, 1, 3);
    public Curve SunsetPower = Curve.Constant(1);
    public Gradient AmbientGradient = new();
    public Gradient SunColor = new();
    public Gradient SunsetColor = new();
    public Curve ReflectIntensityCurve = Curve.Linear(0, 0, 1, 1);
    public Gradient FogColor = new();
    public Curve fogIntensity = Curve.Linear(0, 0, 1, 1);
    public Curve GlowIntensity = Curve.Constant(3);
    public Curve GlowThreshold = Curve.Constant(0.1f);
    public Gradient SkyFogColor = new();
    public Curve skyFogIntensity = Curve.Linear(0, 0, 1, 1);
    public Curve LambdaCurveR = Curve.Constant(650);
    public Curve LambdaCurveG = Curve.Constant(570);
    public Curve LambdaCurveB = Curve.Linear(0, 570, 1, 475);
    public Curve CloudExtinction = Curve.Linear(0, 0, 1, 3);
    public Gradient EdgeColor = new();
    public Gradient DarkColor = new();
    public bool isCustomGrassScale;
    public Curve GrassAmbientCurve = Curve.Linear(0, 0, 1, 1);

    /// <summary>Hours on, between the fades.</summary>
    public float duration = 10;

    /// <summary>Hours of each fade.</summary>
    public float fadeTime = 0.1f;
    public List<WeatherComp?> ComponentArray = [];
    public string stateID = "";
    public bool isNight;

    [NotStored]
    public float startTime;

    [NotStored]
    public float startSunIntensty;

    // What was in force at the enter, faded from.
    [NotStored]
    public float startDarkness,
        startStar,
        startSunsetPower;

    [NotStored]
    public Color diffuseStart,
        sunEndStart,
        fogEndStart,
        sunsetStart;

    [NotStored]
    public float fogIntensityStart,
        glowIntensityStart,
        glowThresholdStart,
        lambdaRStart,
        lambdaGStart,
        lambdaBStart,
        reflectionStart,
        grassAmbientStart,
        cloudyExStart;

    [NotStored]
    public Color edgeColorStart,
        darkColorStart;

    /// <summary>Set by the machine before every enter.</summary>
    [NotStored]
    public Machine? machine;

    private SkyBoxSetting? Sky => machine?.skyboxSetting;

    private bool IsInitial => machine is not null && stateID == machine.InitialName;

    public bool isActive => machine?.currentState?.stateID == stateID;

    /// <summary>Hours since the weather began; it may run across midnight.</summary>
    private float Elapsed
    {
        get
        {
            float elapsed = (machine?.curTime ?? 0) - startTime;
            return elapsed < 0 ? elapsed + 24 : elapsed;
        }
    }

    public fadeState curFadeState
    {
        get
        {
            if (IsInitial)
                return fadeState.onTime;
            float elapsed = Elapsed;
            if (elapsed >= 2 * fadeTime + duration)
                return fadeState.endTime;
            if (elapsed < fadeTime)
                return forceEnter ? fadeState.onTime : fadeState.fadeIn;
            return elapsed > fadeTime + duration ? fadeState.fadeOut : fadeState.onTime;
        }
    }

    public virtual void Execute()
    {
        switch (curFadeState)
        {
            case fadeState.fadeIn:
                FadeIn();
                break;
            case fadeState.onTime:
                Update();
                break;
            case fadeState.fadeOut:
                FadeOut();
                break;
            case fadeState.endTime:
                if (machine?.InitialState is { } initial)
                    machine.ChangeState(initial.stateID);
                break;
        }
    }

    /// <summary>A weather captures what is in force, to fade from it; the day cycle needs nothing.</summary>
    public virtual void Enter()
    {
        if (machine is null || IsInitial)
            return;
        startTime = machine.curTime;
        Capture();
        foreach (WeatherComp? component in ComponentArray)
            component?.OnEnter(machine);
    }

    /// <summary>Enters a weather that began <see cref="enterTime"/> hours ago, with no fade in.</summary>
    public virtual void ForceEnter()
    {
        if (forceEnter || machine is null)
            return;
        forceEnter = true;
        startTime = machine.curTime - enterTime;
        if (startTime < 0)
            startTime += 24;
        foreach (WeatherComp? component in ComponentArray)
            component?.OnEnter(machine);
    }

    /// <summary>Restores nothing: the fade out has already handed the values back to the day cycle.</summary>
    public virtual void Exit()
    {
        forceEnter = false;
        enterTime = 0;
        foreach (WeatherComp? component in ComponentArray)
            component?.OnExit();
    }

    public virtual void ForceExit(State? nextState) { }

    private void Capture()
    {
        ShaderGlobals globals = Shader.Globals;
        if (Sky is { } sky)
        {
            (startStar, startDarkness, startSunsetPower) = (sky.StarIntensity, sky.SkyDarkness, sky.SunsetPower);
            sunsetStart = sky.SunsetColor;
            Vector3 lambda = sky.GetLambdaValue();
            (lambdaRStart, lambdaGStart, lambdaBStart) = (lambda.X, lambda.Y, lambda.Z);
            if (sky.RealCloudy)
                (cloudyExStart, edgeColorStart, darkColorStart) = (sky.CloudExtinction, sky.EdgeColor, sky.DarkColor);
        }
        diffuseStart = globals.GetColor(DiffuseEndId);
        sunEndStart = globals.GetColor(SunEndId);
        fogEndStart = globals.GetColor(FogAddColorId);
        glowIntensityStart = globals.GetFloat(GlowIntensityId);
        glowThresholdStart = globals.GetFloat(GlowThresholdId);
        fogIntensityStart = globals.GetFloat(FogAddIntensityId);
        reflectionStart = RenderSettings.ReflectionIntensity;
        if (isCustomGrassScale)
            grassAmbientStart = globals.GetFloat(AmbientScaleId);
    }

    /// <summary>Blends from the captured values to the start of this weather's curves; returns the blend.</summary>
    public virtual float FadeIn()
    {
        float blend = fadeTime > 0 ? Elapsed / fadeTime : 1;
        ShaderGlobals globals = Shader.Globals;
        if (Sky is { } sky)
        {
            sky.SkyDarkness = Scalar.Lerp(startDarkness, SkyDarkness.Evaluate(0), blend);
            sky.StarIntensity = Scalar.Lerp(startStar, StarIntensity.Evaluate(0), blend);
            sky.SunsetPower = Scalar.Lerp(startSunsetPower, SunsetPower.Evaluate(0), blend);
        }
        globals.SetColor(DiffuseEndId, Color.Lerp(diffuseStart, AmbientGradient.Evaluate(0), blend));
        globals.SetColor(SunEndId, Color.Lerp(sunEndStart, SunColor.Evaluate(0), blend));
        if (Sky is { } sunsetSky)
            sunsetSky.SunsetColor = Color.Lerp(sunsetStart, SunsetColor.Evaluate(0), blend);
        globals.SetColor(FogAddColorId, Color.Lerp(fogEndStart, FogColor.Evaluate(0), blend));
        globals.SetFloat(FogAddIntensityId, Scalar.Lerp(fogIntensityStart, fogIntensity.Evaluate(0), blend));
        globals.SetFloat(GlowIntensityId, Scalar.Lerp(glowIntensityStart, GlowIntensity.Evaluate(0), blend));
        globals.SetFloat(GlowThresholdId, Scalar.Lerp(glowThresholdStart, GlowThreshold.Evaluate(0), blend));
        Sky?.SetLambdaValue(
            Scalar.Lerp(lambdaRStart, LambdaCurveR.Evaluate(0), blend),
            Scalar.Lerp(lambdaGStart, LambdaCurveG.Evaluate(0), blend),
            Scalar.Lerp(lambdaBStart, LambdaCurveB.Evaluate(0), blend)
        );
        RenderSettings.ReflectionIntensity = Scalar.Lerp(reflectionStart, ReflectIntensityCurve.Evaluate(0), blend);
        if (isCustomGrassScale)
            globals.SetFloat(AmbientScaleId, Scalar.Lerp(grassAmbientStart, GrassAmbientCurve.Evaluate(0), blend));
        if (Sky is { RealCloudy: true } cloudSky)
        {
            cloudSky.CloudExtinction = Scalar.Lerp(cloudyExStart, CloudExtinction.Evaluate(0), blend);
            cloudSky.DarkColor = Color.Lerp(darkColorStart, DarkColor.Evaluate(0), blend);
            cloudSky.EdgeColor = Color.Lerp(edgeColorStart, EdgeColor.Evaluate(0), blend);
        }
        foreach (WeatherComp? component in ComponentArray)
            component?.OnFadeIn(blend);
        return blend;
    }

    /// <summary>Plays the curves; returns the position along them, 0..1 across the time on (the day for the initial state).</summary>
    public virtual float Update()
    {
        float along = (machine?.curTime ?? 0) - startTime - fadeTime;
        if (along < 0)
            along += 24;
        float position = along / (IsInitial ? 24 : duration);
        ShaderGlobals globals = Shader.Globals;
        SkyBoxSetting? sky = Sky;
        if (sky is not null)
        {
            sky.SkyDarkness = SkyDarkness.Evaluate(position);
            sky.StarIntensity = StarIntensity.Evaluate(position);
            sky.SunsetPower = SunsetPower.Evaluate(position);
        }
        globals.SetColor(DiffuseEndId, AmbientGradient.Evaluate(position));
        globals.SetColor(SunEndId, SunColor.Evaluate(position));
        globals.SetColor(FogAddColorId, FogColor.Evaluate(position));
        globals.SetFloat(FogAddIntensityId, fogIntensity.Evaluate(position));
        globals.SetColor(SkyFogColorId, SkyFogColor.Evaluate(position));
        globals.SetFloat(SkyFogIntensityId, skyFogIntensity.Evaluate(position));
        globals.SetFloat(GlowIntensityId, GlowIntensity.Evaluate(position));
        globals.SetFloat(GlowThresholdId, GlowThreshold.Evaluate(position));
        if (sky is not null)
        {
            sky.SunsetColor = SunsetColor.Evaluate(position);
            sky.SetLambdaValue(
                LambdaCurveR.Evaluate(position),
                LambdaCurveG.Evaluate(position),
                LambdaCurveB.Evaluate(position)
            );
        }
        RenderSettings.ReflectionIntensity = ReflectIntensityCurve.Evaluate(position);
        if (isCustomGrassScale)
            globals.SetFloat(AmbientScaleId, GrassAmbientCurve.Evaluate(position));
        if (sky is { RealCloudy: true })
        {
            sky.CloudExtinction = CloudExtinction.Evaluate(position);
            sky.EdgeColor = EdgeColor.Evaluate(position);
            sky.DarkColor = DarkColor.Evaluate(position);
        }
        foreach (WeatherComp? component in ComponentArray)
            component?.OnUpdate(position);
        return position;
    }

    /// <summary>Blends from the end of this weather's curves to the day cycle as it will be when the fade ends.</summary>
    public virtual float FadeOut()
    {
        float blend = fadeTime > 0 ? (Elapsed - fadeTime - duration) / fadeTime : 1;
        float endHour = (machine?.curTime ?? 0) + fadeTime;
        if (endHour > 24)
            endHour %= 24;
        float end = endHour / 24;
        State day = machine?.InitialState ?? this;
        ShaderGlobals globals = Shader.Globals;
        SkyBoxSetting? sky = Sky;
        if (sky is not null)
        {
            sky.SkyDarkness = Scalar.Lerp(sky.SkyDarkness, day.SkyDarkness.Evaluate(end), blend);
            sky.StarIntensity = Scalar.Lerp(sky.StarIntensity, day.StarIntensity.Evaluate(end), blend);
            sky.SunsetPower = Scalar.Lerp(sky.SunsetPower, day.SunsetPower.Evaluate(end), blend);
            sky.SunsetColor = Color.Lerp(SunsetColor.Evaluate(1), day.SunsetColor.Evaluate(end), blend);
        }
        globals.SetColor(
            DiffuseEndId,
            Color.Lerp(AmbientGradient.Evaluate(1), day.AmbientGradient.Evaluate(end), blend)
        );
        globals.SetColor(SunEndId, Color.Lerp(SunColor.Evaluate(1), day.SunColor.Evaluate(end), blend));
        globals.SetColor(FogAddColorId, Color.Lerp(FogColor.Evaluate(1), day.FogColor.Evaluate(end), blend));
        globals.SetFloat(
            FogAddIntensityId,
            Scalar.Lerp(fogIntensity.Evaluate(1), day.fogIntensity.Evaluate(end), blend)
        );
        globals.SetFloat(
            GlowIntensityId,
            Scalar.Lerp(GlowIntensity.Evaluate(1), day.GlowIntensity.Evaluate(end), blend)
        );
        globals.SetFloat(
            GlowThresholdId,
            Scalar.Lerp(GlowThreshold.Evaluate(1), day.GlowThreshold.Evaluate(end), blend)
        );
        sky?.SetLambdaValue(
            Scalar.Lerp(LambdaCurveR.Evaluate(1), day.LambdaCurveR.Evaluate(end), blend),
            Scalar.Lerp(LambdaCurveG.Evaluate(1), day.LambdaCurveG.Evaluate(end), blend),
            Scalar.Lerp(LambdaCurveB.Evaluate(1), day.LambdaCurveB.Evaluate(end), blend)
        );
        RenderSettings.ReflectionIntensity = Scalar.Lerp(
            ReflectIntensityCurve.Evaluate(1),
            day.ReflectIntensityCurve.Evaluate(end),
            blend
        );
        if (isCustomGrassScale)
        {
            float grass = Scalar.Lerp(GrassAmbientCurve.Evaluate(1), day.GrassAmbientCurve.Evaluate(end), blend);
            globals.SetFloat(AmbientScaleId, grass);
        }
        if (sky is { RealCloudy: true })
        {
            sky.CloudExtinction = Scalar.Lerp(CloudExtinction.Evaluate(1), day.CloudExtinction.Evaluate(end), blend);
            sky.DarkColor = Color.Lerp(DarkColor.Evaluate(1), day.DarkColor.Evaluate(end), blend);
            sky.EdgeColor = Color.Lerp(EdgeColor.Evaluate(1), day.EdgeColor.Evaluate(end), blend);
        }
        foreach (WeatherComp? component in ComponentArray)
            component?.OnFadeOut(blend, end);
        return blend;
    }
}
