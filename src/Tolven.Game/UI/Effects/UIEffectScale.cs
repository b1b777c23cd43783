namespace KelGame;

/// <summary>
/// Scales the particles of an effect shown in a window, gives all its renderers one sorting order, plays it a number
/// of times and then hides it.
/// </summary>
/// <remarks>
/// While any particle object below it is inactive, as a <see cref="Delay"/> keeps parts of it, the effect is cleared and
/// replayed every frame; effects with delays are timed by that.
/// </remarks>
public sealed class UIEffectScale : Behaviour
{
    private float mSize = 1;
    private float mOldSize = 1;
    private ScaleInfo[] mScaleInfoArray = [];
    private Renderer[] mRenderers = [];
    private bool mDirty = true;
    private int renderqueue = -1;
    private int oldRenderqueue = -1;
    public bool mAutoHide = true;

    /// <summary>Seconds that one play lasts: the longest duration of the particle systems.</summary>
    private float mLifeTime;
    private float mLeftLifeTime;
    private bool mIsFirstEnabled = true;

    /// <summary>Plays left, this one included.</summary>
    public int mPlayCount = 1;
    private Action? mAutoHideCallback;

    public float Scale
    {
        get => mSize;
        set => mSize = value;
    }

    /// <summary>The sorting order of every renderer; a negative one leaves them as they are.</summary>
    public int RenderQueue
    {
        get => renderqueue;
        set
        {
            if (renderqueue != value)
                renderqueue = value;
        }
    }

    public bool Dirty
    {
        get => mDirty;
        set => mDirty = value;
    }

    /// <summary>Called when the last play has ended. The same handler is never held twice.</summary>
    public Action? AutoHideCallback
    {
        set
        {
            mAutoHideCallback -= value;
            mAutoHideCallback += value;
        }
    }

    public void ResetLifeTime() => mLeftLifeTime = mLifeTime;

    /// <summary>Applies the scale and the order, and plays the particles from the start.</summary>
    public void SetSacle()
    {
        if (!SceneObject.IsAlive)
            return;

        foreach (ScaleInfo info in mScaleInfoArray)
        {
            if (!info.ps.IsAlive)
                continue;
            info.ps.StartSize = info.mOriginalScale;
            if (!info.ps.SceneObject.ActiveSelf)
                mDirty = true;
        }
        foreach (ScaleInfo info in mScaleInfoArray)
        {
            if (!info.ps.IsAlive)
                continue;
            info.ps.Clear(withChildren: true);
            info.ps.StartSize = info.mOriginalScale * mSize;
            info.ps.Play(withChildren: true);
        }
        if (renderqueue >= 0)
        {
            foreach (Renderer renderer in mRenderers)
                renderer.OrNull()?.SortingOrder = renderqueue;
        }
    }

    protected override void OnStart()
    {
        mRenderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        ParticleSystem[] systems = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        if (systems.Length == 0)
            return;

        mScaleInfoArray = new ScaleInfo[systems.Length];
        for (int i = 0; i < systems.Length; i++)
        {
            mScaleInfoArray[i] = new ScaleInfo { ps = systems[i], mOriginalScale = systems[i].StartSize };
            mLifeTime = Math.Max(mLifeTime, systems[i].Duration);
        }
        mLeftLifeTime = mLifeTime;
        SetSacle();
    }

    protected override void OnUpdate()
    {
        if (mSize != mOldSize || renderqueue != oldRenderqueue)
        {
            (mOldSize, oldRenderqueue) = (mSize, renderqueue);
            mDirty = true;
        }
        if (mDirty)
        {
            mDirty = false;
            SetSacle();
        }
        if (!mAutoHide)
            return;

        mLeftLifeTime -= Time.Delta;
        if (mLeftLifeTime > 0)
            return;
        if (--mPlayCount > 0)
        {
            mLeftLifeTime = mLifeTime;
            SetSacle();
            return;
        }
        mAutoHideCallback?.Invoke();
        SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (mIsFirstEnabled)
            mIsFirstEnabled = false;
        else
            SetSacle();
    }

    protected override void OnDisable()
    {
        mAutoHideCallback = null;
        foreach (ScaleInfo info in mScaleInfoArray)
            info.ps.OrNull()?.StartSize = info.mOriginalScale;
    }

    /// <summary>A particle system and the start size that it had when the component started.</summary>
    public sealed class ScaleInfo
    {
        public ParticleSystem ps = null!;
        public FloatRange mOriginalScale = 1;
    }
}
