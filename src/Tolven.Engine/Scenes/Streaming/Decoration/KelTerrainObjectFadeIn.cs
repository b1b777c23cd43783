namespace KelEngine.Terrain;

/// <summary>Lets decoration that was streamed in grow out of its alpha cut-off, instead of popping up.</summary>
public sealed class KelTerrainObjectFadeIn : Behaviour
{
    public const string ClipPropertyStr = "_Cutoff";
    public const string ClipKewordStr = "_ENABLEALPHATEST";

    private static readonly ShaderId Cutoff = ClipPropertyStr;

    public float DurringTime = 2;

    /// <summary>The material for afterwards, and the one for the fade.</summary>
    public Material? targetMat;
    public Material? ReplaceMat;
    public float TargetCutoff;

    private Renderer? _renderer;

    public float LoadTime { get; private set; }

    /// <summary>Whether the fade is running.</summary>
    public bool Enable { get; set; }

    protected override void OnEnable()
    {
        (Enable, LoadTime) = (true, Time.Now);
        _renderer ??= GetComponent<Renderer>();
        _renderer?.SharedMaterial = ReplaceMat;
        _renderer?.Properties.SetFloat(Cutoff, 1);
        ReplaceMat?.EnableKeyword(ClipKewordStr);
    }

    protected override void OnUpdate()
    {
        if (!Enable)
            return;
        float elapsed = Time.Now - LoadTime;
        Enable = elapsed < DurringTime;
        _renderer?.Properties.SetFloat(
            Cutoff,
            Enable ? Scalar.Lerp(1, TargetCutoff, elapsed / DurringTime) : TargetCutoff
        );
        Enabled = Enable;
    }

    protected override void OnDisable()
    {
        ReplaceMat?.DisableKeyword(ClipKewordStr);
        _renderer?.SharedMaterial = targetMat;
    }
}
