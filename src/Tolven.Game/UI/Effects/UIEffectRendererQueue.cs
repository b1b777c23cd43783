namespace KelGame;

/// <summary>Records the particle systems of an effect and changes nothing. Templates carry it, and must load.</summary>
public sealed class UIEffectRendererQueue : Behaviour
{
    private ScaleInfo[] mScaleInfoArray = [];
    private bool mDirty = true;
    public int renderqueue = 3100;
    public float mSize = 0.2f;
    private int oldRenderqueue = -1;

    public bool Dirty
    {
        get => mDirty;
        set => mDirty = value;
    }

    /// <summary>Does nothing.</summary>
    public void SetScale() { }

    protected override void OnStart() =>
        mScaleInfoArray = [
            .. GetComponentsInChildren<ParticleSystem>(includeInactive: true)
                .Select(system => new ScaleInfo
                {
                    ps = system,
                    fStartSize = system.StartSize.Max,
                    fStartSpeed = system.StartSpeed.Max,
                }),
        ];

    protected override void OnUpdate()
    {
        if (renderqueue != oldRenderqueue)
            (oldRenderqueue, mDirty) = (renderqueue, true);
        if (!mDirty)
            return;
        mDirty = false;
        SetScale();
    }

    public sealed class ScaleInfo
    {
        public ParticleSystem? ps;
        public float fStartSize = 1;
        public float fStartSpeed = 1;
    }
}

/// <summary>Has no behaviour. Templates carry it, and must load.</summary>
public sealed class UIFitScaler : Behaviour
{
    public static float curAspect = -1;
}
