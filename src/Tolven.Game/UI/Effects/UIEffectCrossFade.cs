namespace KelGame;

/// <summary>The base of the fades that windows play when they appear.</summary>
public abstract class UIEffect : Behaviour;

/// <summary>Fades a subtree in from transparent over a second of real time, so that it runs while the game is paused.</summary>
public sealed class UIEffectCrossFadeAlpha : UIEffect
{
    static UIEffectCrossFadeAlpha() => StaticState.OnResetRestoreFields(typeof(UIEffectCrossFadeAlpha));

    public static float duration = 1;
    public bool play = true;
    private CanvasGroup? canvasGroup;

    /// <summary>Seconds left.</summary>
    private float mDuration;

    /// <summary>One step of the fade.</summary>
    public void CrossFadeAlpha()
    {
        mDuration = Math.Max(mDuration - BrioUI.RealTime.deltaTime, 0);
        canvasGroup!.Alpha = EaseManager.EasingFromType(0, 1, 1 - mDuration / duration, EaseType.easeOutBack);
        if (mDuration > 0)
            return;
        canvasGroup.Alpha = 1;
        play = false;
    }

    protected override void OnCreate() => canvasGroup = SceneObject.GetOrAddComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        canvasGroup!.Alpha = 0;
        mDuration = duration;
        CrossFadeAlpha();
        play = true;
    }

    protected override void OnLateUpdate()
    {
        if (play)
            CrossFadeAlpha();
    }
}

/// <summary>Scales a window in from nothing: its canvas's scale factor, or else its object's scale.</summary>
public sealed class UIEffectCrossFadeScale : UIEffect
{
    public float duration = 0.3f;
    private float mDuration;
    private Canvas? canvas;
    private float scaleFactor;
    private Vector3 scaleFactorV3;
    public bool play;
    public EaseType type = EaseType.easeOutBack;

    /// <summary>Set while the canvas waits for the next late frame to start from nothing.</summary>
    private bool canvasDealy;

    public void Play()
    {
        if (canvas.IsAlive)
            canvasDealy = true;
        else
            Transform.LocalScale = Vector3.Zero;
        play = true;
        mDuration = duration;
    }

    protected override void OnCreate()
    {
        canvas = GetComponent<Canvas>();
        if (canvas.IsAlive)
            scaleFactor = canvas.ScaleFactor;
        else
            scaleFactorV3 = Transform.LocalScale;
        Play();
    }

    protected override void OnEnable() => Play();

    protected override void OnDisable() => play = false;

    protected override void OnLateUpdate()
    {
        if (!play)
            return;

        mDuration = Math.Max(mDuration - BrioUI.RealTime.deltaTime, 0);
        float progress = 1 - mDuration / duration;
        if (canvas.IsAlive)
        {
            if (canvasDealy)
                (canvasDealy, canvas.ScaleFactor) = (false, 0);
            canvas.ScaleFactor = EaseManager.EasingFromType(0, scaleFactor, progress, type);
            if (mDuration <= 0)
                (canvas.ScaleFactor, play) = (scaleFactor, false);
            return;
        }
        Transform.LocalScale = scaleFactorV3 * EaseManager.EasingFromType(0, 1, progress, type);
        if (mDuration <= 0)
            (play, Transform.LocalScale) = (false, scaleFactorV3);
    }
}
