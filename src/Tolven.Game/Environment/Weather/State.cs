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

    // What was in force at the enter, faded from: one for each of the channels.
    private Vector4[]? _starts;

    private Vector4[] Starts => _starts ??= new Vector4[Channels.Length];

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
        for (int i = 0; i < Channels.Length; i++)
        {
            if (Channels[i].Fades && Channels[i].Applies(this))
                Starts[i] = Channels[i].Read(this);
        }
    }

    /// <summary>Blends from the captured values to the start of this weather's curves; returns the blend.</summary>
    public virtual float FadeIn()
    {
        float blend = fadeTime > 0 ? Elapsed / fadeTime : 1;
        for (int i = 0; i < Channels.Length; i++)
        {
            Channel channel = Channels[i];
            if (channel.Fades && channel.Applies(this))
                channel.Write(this, Vector4.Lerp(Starts[i], channel.Curve(this, 0), blend));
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
        foreach (Channel channel in Channels)
        {
            if (channel.Applies(this))
                channel.Write(this, channel.Curve(this, position));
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
        foreach (Channel channel in Channels)
        {
            if (!channel.Fades || !channel.Applies(this))
                continue;
            Vector4 from = channel.FadesOutFromNow ? channel.Read(this) : channel.Curve(this, 1);
            channel.Write(this, Vector4.Lerp(from, channel.Curve(day, end), blend));
        }
        foreach (WeatherComp? component in ComponentArray)
            component?.OnFadeOut(blend, end);
        return blend;
    }

    private enum Holder
    {
        Scene,
        Sky,
        Clouds,
        Grass,
    }

    /// <summary>
    /// One value that a weather drives: where it lives, how it is read and written, and the curve of a state that it
    /// follows. Values that fade are captured at the enter and blended through both fades; the others only follow
    /// the curve while the weather is on.
    /// </summary>
    private sealed record Channel(
        Holder Holder,
        Func<State, Vector4> Read,
        Action<State, Vector4> Write,
        Func<State, float, Vector4> Curve,
        bool Fades = true,
        bool FadesOutFromNow = false
    )
    {
        public bool Applies(State state) =>
            Holder switch
            {
                Holder.Scene => true,
                Holder.Sky => state.Sky is not null,
                Holder.Clouds => state.Sky is { RealCloudy: true },
                _ => state.isCustomGrassScale,
            };
    }

    private static readonly ShaderId DiffuseEndId = "_DiffuseEnd",
        SunEndId = "_SunEnd",
        FogAddColorId = "_FogAddColor",
        FogAddIntensityId = "_FogAddIntensity",
        AmbientScaleId = "_AmbientScale",
        GlowIntensityId = "_blurIntensityAdd",
        GlowThresholdId = "_blurThresholdAdd",
        SkyFogColorId = "_SkyFogColor",
        SkyFogIntensityId = "_SkyFogIntensity";

    private static readonly Channel[] Channels =
    [
        SkyFloat(sky => sky.SkyDarkness, (sky, v) => sky.SkyDarkness = v, s => s.SkyDarkness, fromNow: true),
        SkyFloat(sky => sky.StarIntensity, (sky, v) => sky.StarIntensity = v, s => s.StarIntensity, fromNow: true),
        SkyFloat(sky => sky.SunsetPower, (sky, v) => sky.SunsetPower = v, s => s.SunsetPower, fromNow: true),
        new(
            Holder.Sky,
            s => s.Sky!.SunsetColor,
            (s, v) => s.Sky!.SunsetColor = v,
            (s, at) => s.SunsetColor.Evaluate(at)
        ),
        GlobalColor(DiffuseEndId, s => s.AmbientGradient),
        GlobalColor(SunEndId, s => s.SunColor),
        GlobalColor(FogAddColorId, s => s.FogColor),
        GlobalFloat(FogAddIntensityId, s => s.fogIntensity),
        GlobalColor(SkyFogColorId, s => s.SkyFogColor, fades: false),
        GlobalFloat(SkyFogIntensityId, s => s.skyFogIntensity, fades: false),
        GlobalFloat(GlowIntensityId, s => s.GlowIntensity),
        GlobalFloat(GlowThresholdId, s => s.GlowThreshold),
        new(
            Holder.Sky,
            s => new Vector4(s.Sky!.GetLambdaValue(), 0),
            (s, v) => s.Sky!.SetLambdaValue(v.X, v.Y, v.Z),
            (s, at) =>
                new Vector4(s.LambdaCurveR.Evaluate(at), s.LambdaCurveG.Evaluate(at), s.LambdaCurveB.Evaluate(at), 0)
        ),
        new(
            Holder.Scene,
            _ => new Vector4(RenderSettings.ReflectionIntensity, 0, 0, 0),
            (_, v) => RenderSettings.ReflectionIntensity = v.X,
            (s, at) => new Vector4(s.ReflectIntensityCurve.Evaluate(at), 0, 0, 0)
        ),
        GlobalFloat(AmbientScaleId, s => s.GrassAmbientCurve, Holder.Grass),
        new(
            Holder.Clouds,
            s => new Vector4(s.Sky!.CloudExtinction, 0, 0, 0),
            (s, v) => s.Sky!.CloudExtinction = v.X,
            (s, at) => new Vector4(s.CloudExtinction.Evaluate(at), 0, 0, 0)
        ),
        new(Holder.Clouds, s => s.Sky!.EdgeColor, (s, v) => s.Sky!.EdgeColor = v, (s, at) => s.EdgeColor.Evaluate(at)),
        new(Holder.Clouds, s => s.Sky!.DarkColor, (s, v) => s.Sky!.DarkColor = v, (s, at) => s.DarkColor.Evaluate(at)),
    ];

    private static Channel SkyFloat(
        Func<SkyBoxSetting, float> read,
        Action<SkyBoxSetting, float> write,
        Func<State, Curve> curve,
        bool fromNow
    ) =>
        new(
            Holder.Sky,
            s => new Vector4(read(s.Sky!), 0, 0, 0),
            (s, v) => write(s.Sky!, v.X),
            (s, at) => new Vector4(curve(s).Evaluate(at), 0, 0, 0),
            FadesOutFromNow: fromNow
        );

    private static Channel GlobalColor(ShaderId id, Func<State, Gradient> gradient, bool fades = true) =>
        new(
            Holder.Scene,
            _ => Shader.Globals.GetColor(id),
            (_, v) => Shader.Globals.SetColor(id, v),
            (s, at) => gradient(s).Evaluate(at),
            fades
        );

    private static Channel GlobalFloat(
        ShaderId id,
        Func<State, Curve> curve,
        Holder holder = Holder.Scene,
        bool fades = true
    ) =>
        new(
            holder,
            _ => new Vector4(Shader.Globals.GetFloat(id), 0, 0, 0),
            (_, v) => Shader.Globals.SetFloat(id, v.X),
            (s, at) => new Vector4(curve(s).Evaluate(at), 0, 0, 0),
            fades
        );
}
