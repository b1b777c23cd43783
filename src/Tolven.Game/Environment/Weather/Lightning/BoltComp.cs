namespace KelGame.Weather;

/// <summary>
/// Lightning: while its weather is on, bolts strike at random moments somewhere in front of the camera, each with a
/// flash of the whole scene that shaders read from the global "_Flash" (under the keyword "_FLASH"). The flash also
/// brightens the day's tints of the lit shaders, so that it shows where no image step reads "_Flash".
/// </summary>
public sealed class BoltComp : WeatherComp
{
    private static readonly ShaderId FlashKeyword = "_FLASH",
        FlashId = "_Flash",
        AmbientTintId = "_DiffuseEnd",
        SunTintId = "_SunEnd";

    /// <summary>Over the weather's time on; bolts strike only where it exceeds 0.8.</summary>
    public Curve boltIntensityCurve = new(
        new Keyframe(0, 0),
        new Keyframe(0.09f, 0),
        new Keyframe(0.1f, 1),
        new Keyframe(0.9f, 1),
        new Keyframe(0.91f, 0),
        new Keyframe(1, 0)
    );

    /// <summary>Mean seconds between strikes; never less than a flash.</summary>
    public float boltDelta = 5;

    /// <summary>Seconds of one flash.</summary>
    public float FlashCycleTime = 1;

    /// <summary>The scene's brightness over a flash, 0..1.</summary>
    public Curve FlashIntensityCurve = new(
        new Keyframe(0, 1),
        new Keyframe(0.1f, 3),
        new Keyframe(0.25f, 0.5f),
        new Keyframe(0.4f, 3),
        new Keyframe(0.7f, 1.2f),
        new Keyframe(1, 1)
    );
    public float LineIntensity = 1;
    public float LineWidth = 0.2f;
    public float GlowIntensity = 1;
    public float GlowWidthMultiplier = 3;
    public float Forkness = 0.6f;
    public float ChaosFactor = 0.2f;
    public Material? BoltMat;

    /// <summary>How far in front of the camera bolts strike.</summary>
    public float radius = 100;

    /// <summary>Degrees above the camera at which a bolt starts.</summary>
    public float elevationAngle = 45;

    /// <summary>How far a bolt reaches down.</summary>
    public float boltLength = 50;

    [NotStored]
    public BoltPool? boltPool;

    [NotStored]
    public Camera? cam;

    [NotStored]
    public float boltTimeSpace,
        timer,
        create_time,
        flashTimer;

    [NotStored]
    public List<ActiveBolt> activeBoltList = [];

    private bool isFlash;

    public bool IsFlash
    {
        get => isFlash;
        set
        {
            isFlash = value;
            flashTimer = 0;
            if (value)
                Shader.Globals.EnableKeyword(FlashKeyword);
            else
            {
                Shader.Globals.DisableKeyword(FlashKeyword);
                Shader.Globals.SetFloat(FlashId, 1);
            }
        }
    }

    public override void OnEnter(Machine m)
    {
        boltDelta = Math.Max(boltDelta, FlashCycleTime);
        (timer, create_time) = (0, 0);
        cam = Camera.Main;
        boltPool?.Clear();
        boltPool = new BoltPool(GetParameters(), 3);
        activeBoltList.Clear();
        boltTimeSpace = NextSpace();
        IsFlash = false;
    }

    public override void OnUpdate(float curTime)
    {
        float delta = Time.Delta;
        timer += delta;
        if (
            timer - create_time > boltTimeSpace
            && boltIntensityCurve.Evaluate(curTime) > 0.8f
            && CreateBolt() is { } bolt
        )
        {
            IsFlash = true;
            activeBoltList.Add(new ActiveBolt(bolt, timer, FlashCycleTime * 0.75f));
            boltTimeSpace = NextSpace();
            create_time = timer;
        }
        for (int i = activeBoltList.Count - 1; i >= 0; i--)
        {
            if (!activeBoltList[i].IsEnd(timer))
                continue;
            activeBoltList[i].bolt.Hide();
            boltPool?.Push(activeBoltList[i].bolt);
            activeBoltList.RemoveAt(i);
        }
        if (!IsFlash)
            return;
        flashTimer += delta;
        if (flashTimer > FlashCycleTime)
            EndFlash();
        float flash = FlashIntensityCurve.Evaluate(flashTimer / FlashCycleTime);
        Shader.Globals.SetFloat(FlashId, flash);
        LightScene(flash);
    }

    // A flash that ends in an update: the update writes "_Flash" next, from the curve's start, so the 1 that the
    // setter writes would be written over at once.
    private void EndFlash()
    {
        isFlash = false;
        flashTimer = 0;
        Shader.Globals.DisableKeyword(FlashKeyword);
    }

    // How much of a flash the lit scene takes: the full flash would wash it white.
    private const float SceneFlash = 0.6f;

    // The weather writes the tints afresh on every update, before its components run, so a flash never adds up.
    private static void LightScene(float flash)
    {
        float by = 1 + (flash - 1) * SceneFlash;
        Brighten(AmbientTintId, by);
        Brighten(SunTintId, by);
    }

    private static void Brighten(ShaderId tint, float by)
    {
        Color color = Shader.Globals.GetColor(tint);
        Shader.Globals.SetColor(tint, new Color(color.R * by, color.G * by, color.B * by, color.A));
    }

    public override void OnExit()
    {
        IsFlash = false;
        for (int i = activeBoltList.Count - 1; i >= 0; i--)
            activeBoltList[i].bolt.Destroy();
        activeBoltList.Clear();
        boltPool?.Clear();
    }

    public BoltParameters GetParameters() =>
        new()
        {
            LineWidth = LineWidth,
            LineIntensity = LineIntensity,
            GlowIntensity = GlowIntensity,
            GlowWidthMultiplier = GlowWidthMultiplier,
            Forkedness = Forkness,
            ChaosFactor = ChaosFactor,
            mat = BoltMat,
        };

    /// <summary>A bolt somewhere ahead, within 30 degrees either side of where the camera looks.</summary>
    public Bolt? CreateBolt()
    {
        if (!cam.IsAlive)
            return null;
        Vector3 ahead = Quaternion.AngleAxis(Chance.Range(-30f, 30f), Vector3.Up) * cam!.Transform.Forward;
        StartEnd strike = GetStartEnd(cam.Transform.Position, radius, elevationAngle, ahead);
        return CreateBolt(strike.start, strike.end);
    }

    public Bolt? CreateBolt(Vector3 start, Vector3 end)
    {
        if (boltPool?.Pop() is not { } bolt)
            return null;
        bolt.DisPlay(start, end);
        return bolt;
    }

    /// <summary>A bolt that starts high over a random point of the level view's lower edge at
    /// <paramref name="Radius"/>, and ends <see cref="boltLength"/> below, leaning across the view by up to half that.</summary>
    public StartEnd GetStartEnd(Vector3 Center, float Radius, float Angle, Vector3 CamDir)
    {
        Vector3 flat = new(CamDir.X, 0, CamDir.Z);
        Transform eye = cam!.Transform;
        Quaternion kept = eye.Rotation;
        eye.Rotation = Quaternion.Euler(0, kept.EulerAngles.Y, 0);
        float x = Chance.Range(0.1f * cam.PixelWidth, 0.9f * cam.PixelWidth);
        Vector3 below = cam.ScreenToWorldPoint(new Vector3(x, 0, radius));
        eye.Rotation = kept;
        Vector3 start = new(below.X, Center.Y + MathF.Sin(Angle * Scalar.DegToRad) * Radius, below.Z);
        Vector3 low = start - new Vector3(0, boltLength, 0);
        float lean = Chance.Range(-30f, 30f);
        Vector3 side = Vector3.Cross((start - low).Normalized, flat.Normalized);
        return new StartEnd(start, low + side * (boltLength * MathF.Sin(lean * Scalar.DegToRad)));
    }

    private float NextSpace() => boltDelta + Chance.Range(-0.25f * boltDelta, 0.25f * boltDelta);

    /// <summary>A bolt on show; a value, so that a strike adds nothing for the collector.</summary>
    public readonly struct ActiveBolt(Bolt bolt, float startTime, float flashLifeTime)
    {
        public readonly Bolt bolt = bolt;
        public readonly float startTime = startTime,
            flashLifeTime = flashLifeTime;

        public bool IsEnd(float nowTime) => flashLifeTime < nowTime - startTime;
    }

    public readonly record struct StartEnd(Vector3 start, Vector3 end);
}
