namespace KelEngine;

/// <summary>The colours and the outline of one zone.</summary>
public sealed class Env
{
    public Color fog,
        ambientBake,
        ambientRealtime,
        sunBake,
        sunRealtime,
        reflectionCol;

    /// <summary>The seconds over which it fades in, and out when no other zone follows.</summary>
    public float time;

    /// <summary>For <see cref="CheckEnv2D"/>: see <see cref="Regions.InsideLines"/>.</summary>
    public Vector3[] Line = [];

    /// <summary>For <see cref="CheckEnv3D"/>: from the world into the zone's unit box.</summary>
    public Matrix4 matrix;
}

/// <summary>Fades the scene's light over to that of the zone in which the hub's target stands.</summary>
public class CheckEnvBase : Behaviour
{
    private const int NoZone = -1;

    // The globals that four of the colours are written to.
    public string AmbientBake = "_UEBakeDiffuseColor",
        AmbientRealTime = "_RealTimeDiffuseColor",
        SunBake = "_UEBakeSunColor",
        SunRealTime = "_RealTimeSunColor";

    /// <summary>Where they overlap, the point keeps the zone that it is in, or else takes the first.</summary>
    public Env[] envs = [];

    private Env _outside = new();
    private LightFaceEffect? lfe;
    private int lastEnvindex = NoZone;
    private float timeBegin;
    private bool isChanging;

    public static bool allowEvnLerp { get; set; } = true;

    public int curEnvindex { get; private set; } = NoZone;

    protected Vector3 pos { get; private set; }

    public virtual bool IsinEnv(int index) => false;

    public void DoStart()
    {
        if ((lfe = World.Find<LightFaceEffect>()) is null)
            return;

        _outside = new Env
        {
            fog = lfe.FogColorDepth,
            reflectionCol = lfe.SpecEnd,
            ambientBake = lfe.UEBakeDiffuseColor,
            ambientRealtime = lfe.RealTimeDiffuseColor,
            sunBake = lfe.UEBakeSunColor,
            sunRealtime = lfe.RealTimeSunColor,
        };
    }

    public void DoUpate()
    {
        if (isChanging)
            Fade();
        if (lfe.OrNull()?.LookAtTarget is not { } target)
            return;

        pos = target.Position;
        int zone = FindZone();
        if (zone != curEnvindex)
        {
            lastEnvindex = curEnvindex;
            curEnvindex = zone;
            timeBegin = Time.Now;
            isChanging = true;
        }
    }

    protected override void OnStart() => DoStart();

    protected override void OnUpdate() => DoUpate();

    private int FindZone()
    {
        if (curEnvindex != NoZone && IsinEnv(curEnvindex))
            return curEnvindex;

        for (int index = 0; index < envs.Length; index++)
        {
            if (IsinEnv(index))
                return index;
        }
        return NoZone;
    }

    private void Fade()
    {
        Env from = lastEnvindex == NoZone ? _outside : envs[lastEnvindex];
        Env to = curEnvindex == NoZone ? _outside : envs[curEnvindex];
        (float elapsed, float duration) = (Time.Now - timeBegin, (curEnvindex == NoZone ? from : to).time);
        isChanging = allowEvnLerp && lfe?.IsInStory != true && elapsed < duration;

        void Write(ShaderId name, Color a, Color b) =>
            Shader.Globals.SetColor(name, isChanging ? Color.Lerp(a, b, elapsed / duration) : b);
        Write(AmbientBake, from.ambientBake, to.ambientBake);
        Write(AmbientRealTime, from.ambientRealtime, to.ambientRealtime);
        Write(SunBake, from.sunBake, to.sunBake);
        Write(SunRealTime, from.sunRealtime, to.sunRealtime);
        Write("_FogColorDepth", from.fog, to.fog);
        Write("_SpecEnd", from.reflectionCol, to.reflectionCol);
    }
}

/// <summary>Zones that are convex pieces of the ground.</summary>
public sealed class CheckEnv2D : CheckEnvBase
{
    public override bool IsinEnv(int index) => Regions.InsideLines(envs[index].Line, pos);
}

/// <summary>Zones that are boxes.</summary>
public sealed class CheckEnv3D : CheckEnvBase
{
    public override bool IsinEnv(int index) => Regions.InsideUnitBox(envs[index].matrix, pos);
}
